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

    // This app's values; a new launch starts from the defaults.
    private sealed class State
    {
        public InputManager? Main;
        public bool GetDownNow;
        public bool GetHeldNow;
        public bool GetUpNow;
        public bool LockButtonInput;
    }

    private static State S => App.Current.Get<State>();

    private readonly GameButton?[] _hitboxAlloc = new GameButton?[HITBOX_ALLOC_SIZE];
    private readonly List<GameButton> _pressedObjects = new();
    private readonly List<GameButton> _hovered = new();
    private TimedSequence? _lockRoutine;

    public static bool GetDown() => S.GetDownNow;
    public static bool GetHeld() => S.GetHeldNow;
    public static bool GetUp() => S.GetUpNow;
    public static bool InputLocked => S.LockButtonInput;

    /// <summary>The pointer's world point (the camera is orthographic, so the depth of the ray does not matter).</summary>
    public static Vector2 TouchPosition()
    {
        if (S.Main is not { } main) return Vector2.Zero;
        return main.Scene.Camera.ScreenToWorld(main.Scene.Pointer.Position);
    }

    /// <summary>While locked, releasing a touch does not fire buttons; a lock lifts by itself after <paramref name="fallbackTime"/>.</summary>
    public static void LockInput(bool shouldLock, float fallbackTime)
    {
        S.LockButtonInput = shouldLock;
        if (S.Main is not { } main) return;
        // A newer lock keeps its own fallback; an older one must not lift it early.
        main.StopSequence(main._lockRoutine);
        main._lockRoutine = shouldLock ? main.StartSequence(main.LockInputDelay(fallbackTime)) : null;
    }

    public override void Awake()
    {
        S.Main = this;
        S.GetDownNow = S.GetHeldNow = S.GetUpNow = S.LockButtonInput = false;
    }

    public override void OnDestroy()
    {
        if (S.Main == this) S.Main = null;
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
        if (S.GetHeldNow)
        {
            S.GetDownNow = false;
            if (pointer.Held) return;
            S.GetHeldNow = false;
            S.GetUpNow = true;
            ReleaseButtonsUp();
            return;
        }
        S.GetUpNow = false;
        // A press while an SDK popup is up belongs to the popup, which covers the game.
        if (!pointer.Down || PopupManager.InPopup) return;
        S.GetDownNow = S.GetHeldNow = true;
        PressButtonsDown();
    }

    private void UpdateHover()
    {
        // Under a popup the game's buttons are covered; a held touch lights only what it pressed, not what it slides over.
        var found = PopupManager.InPopup ? 0 : QueryButtons(TouchPosition());
        // Cleared and set again within the frame; nothing draws in between.
        foreach (var button in _hovered) button.SetHovered(false);
        _hovered.Clear();
        for (var i = 0; i < found; i++)
        {
            var button = _hitboxAlloc[i]!;
            if (S.GetHeldNow && !_pressedObjects.Contains(button)) continue;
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
        if (!S.LockButtonInput)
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
        S.LockButtonInput = false;
        _lockRoutine = null;
    }
}
