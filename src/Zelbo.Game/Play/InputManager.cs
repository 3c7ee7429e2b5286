using System.Numerics;
using Kav.Engine;
using Kav.Sdk.Popups;

namespace Zelbo.Game.Play;

/// <summary>
/// Turns the scene's pointer into per-frame down / held / up flags and a world position, and drives the
/// <see cref="GameButton"/>s under it. Created before the objects that read the flags, so they see this
/// frame's values.
/// </summary>
public sealed class InputManager : Component
{
    public const int HITBOX_ALLOC_SIZE = 10;

    private readonly GameButton?[] _hitboxAlloc = new GameButton?[HITBOX_ALLOC_SIZE];
    private readonly List<GameButton> _pressedObjects = new();
    private readonly List<GameButton> _hovered = new();
    private TimedSequence? _lockRoutine;
    private bool _down;
    private bool _held;
    private bool _up;

    /// <summary>The SDK's popups: a press while one is up belongs to it.</summary>
    public required PopupManager Popups { get; init; }

    public bool GetDown() => _down;
    public bool GetHeld() => _held;
    public bool GetUp() => _up;
    public bool InputLocked { get; private set; }

    /// <summary>The pointer's world point (the camera is orthographic, so the depth of the ray does not matter).</summary>
    public Vector2 TouchPosition() => Scene.Camera.ScreenToWorld(Scene.Pointer.Position);

    /// <summary>While locked, releasing a touch does not fire buttons; a lock lifts by itself after <paramref name="fallbackTime"/>.</summary>
    public void LockInput(bool shouldLock, float fallbackTime)
    {
        InputLocked = shouldLock;
        // A newer lock keeps its own fallback; an older one must not lift it early.
        StopSequence(_lockRoutine);
        _lockRoutine = shouldLock ? StartSequence(LockInputDelay(fallbackTime)) : null;
    }

    /// <summary>The buttons under the mouse: while a touch is held, only those it pressed.</summary>
    public IReadOnlyList<GameButton> Hovered => _hovered;

    public override void Update(float dt)
    {
        UpdateFlags();
        UpdateHover();
    }

    private void UpdateFlags()
    {
        var pointer = Scene.Pointer;
        if (_held)
        {
            _down = false;
            if (pointer.Held) return;
            _held = false;
            _up = true;
            ReleaseButtonsUp();
            return;
        }
        _up = false;
        // A press while an SDK popup is up belongs to the popup, which covers the game.
        if (!pointer.Down || Popups.ShowingPopup) return;
        _down = _held = true;
        PressButtonsDown();
    }

    private void UpdateHover()
    {
        // Under a popup the game's buttons are covered; a held touch lights only what it pressed, not what it slides over.
        var found = Popups.ShowingPopup ? 0 : QueryButtons(TouchPosition());
        // Cleared and set again within the frame; nothing draws in between.
        foreach (var button in _hovered) button.SetHovered(false);
        _hovered.Clear();
        for (var i = 0; i < found; i++)
        {
            var button = _hitboxAlloc[i]!;
            if (_held && !_pressedObjects.Contains(button)) continue;
            button.SetHovered(true);
            _hovered.Add(button);
        }
        Array.Clear(_hitboxAlloc);
    }

    private void PressButtonsDown()
    {
        _pressedObjects.Clear();
        var found = QueryButtons(TouchPosition());
        for (var i = 0; i < found; i++)
        {
            var button = _hitboxAlloc[i]!;
            button.PushDownButton();
            _pressedObjects.Add(button);
        }
        Array.Clear(_hitboxAlloc);
    }

    private void ReleaseButtonsUp()
    {
        foreach (var button in _pressedObjects) button.LetGo();
        if (!InputLocked)
        {
            // Only buttons still under the pointer fire: sliding off a button cancels it.
            var found = QueryButtons(TouchPosition());
            for (var i = 0; i < found; i++)
                if (_pressedObjects.Contains(_hitboxAlloc[i]!)) _hitboxAlloc[i]!.CompleteButtonPress();
        }
        Array.Clear(_hitboxAlloc);
    }

    private int QueryButtons(Vector2 world)
    {
        var found = 0;
        var components = Scene.Components;
        for (var i = 0; i < components.Count && found < HITBOX_ALLOC_SIZE; i++)
        {
            if (components[i] is GameButton button && button.IsActiveAndEnabled && button.Contains(world)) _hitboxAlloc[found++] = button;
        }
        return found;
    }

    private IEnumerator<Wait> LockInputDelay(float fallback)
    {
        // Real time: the lock often covers a paused game (an ad), whose game clock stands still.
        yield return Wait.ForRealSeconds(fallback);
        InputLocked = false;
        _lockRoutine = null;
    }
}
