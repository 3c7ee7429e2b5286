using System.Numerics;

namespace Kav.Sdk.Popups;

/// <summary>
/// A hidden square in a top corner of the popup screen that keeps the latest swipes made on it, so that a secret
/// sequence of swipes followed by a press of a closing button opens a developer menu.
/// </summary>
public sealed class PopupCodeButton : PopupPressTarget
{
    private readonly List<SwipeDirection> _pastSwipes = new();
    private readonly IReadOnlyList<SwipeDirection> _passcode = [];

    public required IReadOnlyList<SwipeDirection> passcode
    {
        get => _passcode;
        init => _passcode = value.Count > 0 ? value : throw new ArgumentException("An empty passcode would match any swipes.", nameof(passcode));
    }

    /// <summary>Which top corner: 0 the left, 1 the right.</summary>
    public required float AnchorX { get; init; }

    /// <summary>The square's side as a share of the screen's width.</summary>
    public required float Size { get; init; }

    /// <summary>Where the current press began, in screen pixels.</summary>
    public Vector2 basePosition { get; private set; }

    public IReadOnlyList<SwipeDirection> pastSwipes => _pastSwipes;

    public override bool Contains(Vector2 screen)
    {
        var screenSize = Scene.Camera.ScreenSize;
        var side = Size * screenSize.X;
        var left = AnchorX * (screenSize.X - side);
        return screen.X >= left && screen.X <= left + side && screen.Y >= 0f && screen.Y <= side;
    }

    protected override void OnPress(Vector2 screen) => basePosition = screen;

    protected override void OnRelease(Vector2 screen, bool over)
    {
        // Screen pixels grow downward; swipes count y upward.
        _pastSwipes.Add(SwipeDirection.Of(new Vector2(screen.X - basePosition.X, basePosition.Y - screen.Y)));
        if (_pastSwipes.Count > _passcode.Count + 1) _pastSwipes.RemoveAt(0);
    }

    /// <summary>Whether the latest swipes are the passcode.</summary>
    public bool PasscodeMatches()
    {
        if (_pastSwipes.Count < _passcode.Count) return false;
        for (var i = 1; i <= _passcode.Count; i++)
            if (_pastSwipes[^i] != _passcode[^i]) return false;
        return true;
    }

    public void ClearCodeQueue() => _pastSwipes.Clear();
}
