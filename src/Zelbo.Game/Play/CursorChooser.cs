using System.Numerics;
using Kav.Engine;
using Kav.Sdk.Popups;

namespace Zelbo.Game.Play;

/// <summary>
/// Picks the mouse cursor from what a press at the pointer would do: a pointing hand over a button (the game's or
/// an open popup's) or a popup's link, the move cursor over the piece that can be dragged and while dragging it, else the arrow.
/// Created after the input manager and the spawner, so it sees this frame's hover and touch.
/// </summary>
public sealed class CursorChooser : Component
{
    public required InputManager Input { get; init; }
    public required DieSpawner Spawner { get; init; }

    /// <summary>The SDK's popups, which cover the game while one is up.</summary>
    public required PopupManager Popups { get; init; }

    public override void Update(float dt) => Scene.Cursor = Choose();

    private PointerCursor Choose()
    {
        if (Popups.ShowingPopup) return OverPopupButtonOrLink() ? PointerCursor.PointingHand : PointerCursor.Default;
        if (Spawner.InTouch) return PointerCursor.Move;
        if (Input.Hovered.Count > 0) return PointerCursor.PointingHand;
        if (Input.GetHeld()) return PointerCursor.Default;
        return Spawner.GameClock.Running && Vector2.Distance(Input.TouchPosition(), Spawner.Center) < Spawner.GrabTouchRadius
            ? PointerCursor.Move
            : PointerCursor.Default;
    }

    private bool OverPopupButtonOrLink()
    {
        var at = Scene.Pointer.Position;
        var components = Scene.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is PopupButtonDisplay { IsActiveAndEnabled: true } button && button.Contains(at)) return true;
            if (components[i] is PopupHyperlinks links && links.LinkAt(at) != null) return true;
        }
        return false;
    }
}
