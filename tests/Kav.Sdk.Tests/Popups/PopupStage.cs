using System.Numerics;
using Kav.Engine;
using Kav.Sdk.Popups;
using Kav.Sdk.Services;
using Kav.Sdk.Storage;
using Kav.Tests;
using Kav.Toolkit;

namespace Kav.Sdk.Tests.Popups;

/// <summary>
/// The popup framework alone in a headless scene of a fresh app: a popup manager over a fake clock, the engine's bare
/// camera on a 540 × 960 screen and a link opener that opens nothing.
/// </summary>
internal sealed class PopupStage : IDisposable
{
    private readonly TestApp _app;

    public PopupStage(ITextMeasure? measure = null)
    {
        var wall = new FakeClock(0);
        _app = new TestApp(wall);
        if (measure != null) _app.App.TextMeasure = measure;
        Scene = new Kav.Engine.Scene(_app.App);
        Scene.Camera.ScreenSize = new Vector2(540, 960);
        Host = new HeadlessHost(Scene, wall);
        Manager = Scene.CreateObject("PopupManager").AddComponent(new PopupManager { Debug = DebugLog.Of(_app.App), Links = new NoPages(), Sounds = SoundPlayer.Of(_app.App), Haptics = Haptics.Of(_app.App) });
        Host.RunFrame();
    }

    public Kav.Engine.Scene Scene { get; }
    public HeadlessHost Host { get; }
    public PopupManager Manager { get; }
    public PopupDisplay Display => Manager.display;
    public IReadOnlyList<string> LogLines => _app.Lines;

    /// <summary>Shows <paramref name="popup"/> and lets its show sequence finish.</summary>
    public void Show(Popup popup)
    {
        Manager.ShowPopup(popup);
        Settle();
    }

    /// <summary>Runs frames past the longest show or hide sequence.</summary>
    public void Settle() => Host.RunSeconds(Manager.animateDuration + 0.1);

    public void Press(PopupButtonDisplay button) => Host.TapWorld(Flat(button.Transform.Position));

    public PopupButtonDisplay Button(int index) => Display.buttonDisplays[index];

    public static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    public static Popup Titled(string title, int buttons = 1) => new()
    {
        Name = title, Title = title, Buttons = Enumerable.Range(0, buttons).Select(i => new PopupButtonData { ButtonText = "B" + i }).ToList(),
    };

    private sealed class NoPages : ILinkOpener
    {
        public void OpenUrl(string url)
        {
        }
    }

    public void Dispose()
    {
        Scene.DestroyAll();
        _app.Dispose();
    }
}
