using System.Numerics;
using Kav.Engine;
using Kav.Sdk.Popups;

namespace Kav.Sdk.Tests.Developer;

/// <summary>Works the popups of a running app by pointer: the swipe codes, the buttons and the input field.</summary>
internal sealed class DevMenuDriver(HeadlessHost host)
{
    public PopupManager Manager => PopupManager.Main!;

    public Popup Current => Manager.currentPopup!;

    public void Settle() => host.RunSeconds(Manager.animateDuration + 0.1);

    /// <summary>Shows a plain popup, swipes the code of the chosen menu on its corner and presses the popup's closing button.</summary>
    public void OpenMenu(bool internalMenu = true)
    {
        Manager.ShowPopup(new Popup { Name = "Any", Title = "Any popup", Buttons = [new PopupButtonData { ButtonText = "OK" }] });
        Settle();
        var code = internalMenu ? Manager.codeButtonInternal : Manager.codeButtonPublic;
        var screen = host.Scene.Camera.ScreenSize;
        var side = code.Size * screen.X;
        var start = new Vector2(internalMenu ? side / 2f : screen.X - side / 2f, side / 2f);
        foreach (var step in code.passcode)
            host.Drag(start, start + new Vector2(step.X, -step.Y) * 40f, frames: 3);
        Press(0);
    }

    /// <summary>Presses the shown popup's button <paramref name="index"/> where it is drawn.</summary>
    public void Press(int index)
    {
        var button = Manager.display.buttonDisplays[index];
        Assert.True(button.SceneObject.ActiveInHierarchy, $"button {index} of {Current.Name} is not shown");
        host.TapWorld(new Vector2(button.Transform.Position.X, button.Transform.Position.Y));
        Settle();
    }

    /// <summary>The index of the shown popup's button labelled <paramref name="text"/>.</summary>
    public int IndexOf(string text) => Current.Buttons.FindIndex(b => b.ButtonText == text) is var i and >= 0 ? i : throw new ArgumentException($"{Current.Name} has no button \"{text}\"");

    public void Press(string text) => Press(IndexOf(text));

    /// <summary>Presses the input field and types <paramref name="text"/> into it.</summary>
    public void Type(string text)
    {
        var field = Manager.display.InputField;
        host.TapWorld(new Vector2(field.Transform.Position.X, field.Transform.Position.Y));
        host.TypeText(text);
        host.RunFrame();
    }
}
