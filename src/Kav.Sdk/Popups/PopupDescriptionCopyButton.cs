using System.Numerics;

namespace Kav.Sdk.Popups;

/// <summary>The invisible button over a popup's description: a tap copies the description when the popup allows it.</summary>
public sealed class PopupDescriptionCopyButton : PopupPressTarget
{
    public required PopupManager Manager { get; init; }

    protected override void OnRelease(Vector2 screen, bool over)
    {
        if (over) Manager.TryCopyDescription();
    }
}
