using System.Numerics;

namespace Kav.Engine;

/// <summary>
/// Runs a scene with no window: a fixed step, a fake wall clock that moves with the frames, and pointer
/// input scripted in screen pixels. Tests and the bot drive the real scene through it.
/// </summary>
public sealed class HeadlessHost
{
    private Vector2 _pointerPosition;
    private bool _held;
    private bool _pressNext;
    private bool _releaseNext;
    private string _keysNext = string.Empty;

    public HeadlessHost(Scene scene, FakeClock wall, float step = 1f / 60f)
    {
        Scene = scene;
        Wall = wall;
        Step = step;
    }

    public Scene Scene { get; }
    public FakeClock Wall { get; }
    public float Step { get; }
    public Vector2 PointerPosition => _pointerPosition;

    /// <summary>When set, it drives the pointer and the scripted pointer calls are not used.</summary>
    public IPointerSource? PointerSource { get; set; }

    public void RunFrame()
    {
        var pointer = PointerSource?.NextPointer() ?? new PointerState(_pressNext, _held, _releaseNext, _pointerPosition);
        var keys = _keysNext.Length == 0 ? KeyboardState.None : new KeyboardState(_keysNext);
        _pressNext = _releaseNext = false;
        _keysNext = string.Empty;
        Wall.AdvanceSeconds(Step);
        Scene.Tick(Step, pointer, keys);
    }

    public void RunFrames(int frames)
    {
        for (var i = 0; i < frames; i++) RunFrame();
    }

    public void RunSeconds(double seconds) => RunFrames((int)System.Math.Ceiling(seconds / Step - 1e-6));

    /// <summary>Runs until <paramref name="condition"/> holds; false if it did not within the frame budget.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 100_000)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            RunFrame();
        }
        return condition();
    }

    public void MovePointer(Vector2 screen) => _pointerPosition = screen;

    public void PointerDown(Vector2 screen)
    {
        _pointerPosition = screen;
        _held = true;
        _pressNext = true;
    }

    public void PointerUp()
    {
        _held = false;
        _releaseNext = true;
    }

    public void PressKey(char key) => _keysNext += key;

    /// <summary>A press and release at one point, one frame apart.</summary>
    public void Tap(Vector2 screen)
    {
        PointerDown(screen);
        RunFrame();
        PointerUp();
        RunFrame();
    }

    /// <summary>Presses at <paramref name="from"/>, moves in a straight line over <paramref name="frames"/> frames and releases.</summary>
    public void Drag(Vector2 from, Vector2 to, int frames = 12)
    {
        PointerDown(from);
        RunFrame();
        for (var i = 1; i <= frames; i++)
        {
            MovePointer(Vector2.Lerp(from, to, i / (float)frames));
            RunFrame();
        }
        PointerUp();
        RunFrame();
    }

    public void TapWorld(Vector2 world) => Tap(Scene.Camera.WorldToScreen(world));

    public void DragWorld(Vector2 from, Vector2 to, int frames = 12) =>
        Drag(Scene.Camera.WorldToScreen(from), Scene.Camera.WorldToScreen(to), frames);

    /// <summary>The app goes to the background for <paramref name="duration"/> of wall time and comes back.</summary>
    public void Background(TimeSpan duration)
    {
        Scene.SetFocus(false);
        Wall.Advance(duration);
        Scene.SetFocus(true);
        RunFrame();
    }
}
