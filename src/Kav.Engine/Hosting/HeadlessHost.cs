using System.Numerics;
using System.Text;

namespace Kav.Engine;

/// <summary>
/// Runs a scene with no window: a fixed step, a fake wall clock that moves with the frames, and pointer and
/// keyboard input scripted in screen pixels and keystrokes. Tests and the bot drive the real scene through it.
/// </summary>
public sealed class HeadlessHost
{
    private Vector2 _pointerPosition;
    private bool _held;
    private bool _pressNext;
    private bool _releaseNext;
    private readonly StringBuilder _keysNext = new();
    private readonly StringBuilder _typedNext = new();
    private int _backspacesNext;
    private GameKey _gameKeysNext;
    private bool _pasteNext;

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
        var keys = TakeKeys();
        _pressNext = _releaseNext = false;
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

    public void PressKey(char key) => _keysNext.Append(key);

    /// <summary>Presses each of <paramref name="keys"/> in the next frame; like <see cref="PressKey"/>, it types nothing.</summary>
    public void PressKeys(params GameKey[] keys)
    {
        foreach (var key in keys) _gameKeysNext |= key;
    }

    /// <summary>Types <paramref name="text"/> in the next frame; its letters, digits and question marks are key presses too, as on a keyboard.</summary>
    public void TypeText(string text)
    {
        _typedNext.Append(text);
        foreach (var c in text)
        {
            if (char.IsAsciiLetterOrDigit(c)) _keysNext.Append(c);
            else if (c == '?') _gameKeysNext |= GameKey.QuestionMark;
        }
    }

    public void PressBackspace() => _backspacesNext++;

    public void PressEscape() => _gameKeysNext |= GameKey.Escape;

    /// <summary>The paste shortcut in the next frame; the reader takes the app's clipboard text.</summary>
    public void Paste() => _pasteNext = true;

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

    private KeyboardState TakeKeys()
    {
        if (_keysNext.Length == 0 && _typedNext.Length == 0 && _backspacesNext == 0 && _gameKeysNext == GameKey.None && !_pasteNext)
            return KeyboardState.None;
        var keys = new KeyboardState(_keysNext.ToString(), _typedNext.ToString(), _backspacesNext, paste: _pasteNext, gameKeys: _gameKeysNext);
        _keysNext.Clear();
        _typedNext.Clear();
        _backspacesNext = 0;
        _gameKeysNext = GameKey.None;
        _pasteNext = false;
        return keys;
    }

    /// <summary>The app goes to the background for <paramref name="duration"/> of wall time and comes back.</summary>
    public void Background(TimeSpan duration)
    {
        Scene.SetFocus(false);
        Wall.Advance(duration);
        Scene.SetFocus(true);
        RunFrame();
    }
}
