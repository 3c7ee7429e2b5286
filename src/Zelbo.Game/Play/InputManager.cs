using System.Numerics;
using Kav.Engine;

namespace Zelbo.Game.Play;

/// <summary>
/// Turns the scene's pointer into per-frame down / held / up flags and a world position, and drives the
/// <see cref="GameButton"/>s under it. Created before the objects that read the flags, so they see this
/// frame's values.
/// </summary>
public sealed class InputManager : Component
{
    public const int HITBOX_ALLOC_SIZE = 10;

    private static InputManager? _main;
    private static bool _getDown;
    private static bool _getHeld;
    private static bool _getUp;
    private static bool _lockButtonInput;

    private readonly GameButton?[] _hitboxAlloc = new GameButton?[HITBOX_ALLOC_SIZE];
    private readonly List<GameButton> _pressedObjects = new();
    private TimedSequence? _lockRoutine;

    public static bool GetDown() => _getDown;
    public static bool GetHeld() => _getHeld;
    public static bool GetUp() => _getUp;
    public static bool InputLocked => _lockButtonInput;

    /// <summary>The pointer's world point (the camera is orthographic, so the depth of the ray does not matter).</summary>
    public static Vector2 TouchPosition()
    {
        if (_main is not { } main) return Vector2.Zero;
        return main.Scene.Camera.ScreenToWorld(main.Scene.Pointer.Position);
    }

    /// <summary>While locked, releasing a touch does not fire buttons; a lock lifts by itself after <paramref name="fallbackTime"/>.</summary>
    public static void LockInput(bool shouldLock, float fallbackTime)
    {
        _lockButtonInput = shouldLock;
        if (_main is not { } main) return;
        // A newer lock keeps its own fallback; an older one must not lift it early.
        main.StopSequence(main._lockRoutine);
        main._lockRoutine = shouldLock ? main.StartSequence(main.LockInputDelay(fallbackTime)) : null;
    }

    public override void Awake()
    {
        _main = this;
        _getDown = _getHeld = _getUp = _lockButtonInput = false;
    }

    public override void OnDestroy()
    {
        if (_main == this) _main = null;
    }

    public override void Update(float dt)
    {
        var pointer = Scene.Pointer;
        if (_getHeld)
        {
            _getDown = false;
            if (pointer.Held) return;
            _getHeld = false;
            _getUp = true;
            ReleaseButtonsUp();
            return;
        }
        _getUp = false;
        if (!pointer.Down) return;
        _getDown = _getHeld = true;
        PressButtonsDown();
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
        if (!_lockButtonInput)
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
        _lockButtonInput = false;
        _lockRoutine = null;
    }
}
