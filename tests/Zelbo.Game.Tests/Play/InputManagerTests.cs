/*
 * Tries the input manager in a bare scene, without the game or its popups: three buttons are set
 * up and the headless host feeds pointer events frame by frame. Each button adds its name to one
 * shared list when it fires, so a test reads from that list which buttons reacted and in what
 * order. Pointer calls only take effect in the checks once a frame has run, which is why nearly
 * every step is followed by one.
 */
using System.Numerics;
using Kav.Engine;
using Kav.Toolkit;
using Zelbo.Game.Play;

namespace Zelbo.Game.Tests.Play;

public sealed class InputManagerTests : IDisposable
{
    private readonly HeadlessHost _host;
    private readonly IDisposable _current;
    private readonly List<string> _fired = new();
    private readonly InputManager _input;

    public InputManagerTests()
    {
        var scene = new Scene(new FakeClock(0));
        // The buttons' sounds and haptics reach the current app's statics.
        _current = scene.App.MakeCurrent();
        _host = new HeadlessHost(scene, new FakeClock(0));
        _input = scene.CreateObject("Input").AddComponent(new InputManager { Popups = NoPopups.Manager(scene.App) });
        // The first two buttons stand 0.4 apart, close enough that a touch between them hits both;
        // the third is far from either.
        AddButton("left", new Vector2(-1f, 0f));
        AddButton("overlap", new Vector2(-0.6f, 0f));
        AddButton("right", new Vector2(2f, 0f));
        // One frame runs before any test touches the pointer, so the buttons and the input manager
        // are already part of a running scene.
        _host.RunFrame();
    }

    public void Dispose() => _current.Dispose();

    private GameButton AddButton(string name, Vector2 at)
    {
        var obj = _host.Scene.CreateObject(name);
        obj.Transform.LocalPosition = new Vector3(at, 0f);
        var button = obj.AddComponent(new GameButton { Sounds = SoundPlayer.Of(_host.Scene.App), Haptics = Haptics.Of(_host.Scene.App) });
        button.Puffer = obj.AddComponent<Puffer>();
        button.PressButton.Add(() => _fired.Add(name));
        return button;
    }

    private Vector2 Screen(float x, float y) => _host.Scene.Camera.WorldToScreen(new Vector2(x, y));

    [Fact]
    public void Down_and_up_each_last_exactly_one_frame()
    {
        // Each entry is (down, held, up) as seen after a frame. The press gives down and held
        // together in its first frame, held alone in the next two, and the release gives up
        // without held for a single frame.
        var seen = new List<(bool, bool, bool)>();
        _host.PointerDown(Screen(0f, 3f));
        for (var i = 0; i < 3; i++)
        {
            _host.RunFrame();
            seen.Add((_input.GetDown(), _input.GetHeld(), _input.GetUp()));
        }
        _host.PointerUp();
        for (var i = 0; i < 2; i++)
        {
            _host.RunFrame();
            seen.Add((_input.GetDown(), _input.GetHeld(), _input.GetUp()));
        }
        Assert.Equal(new[] { (true, true, false), (false, true, false), (false, true, false), (false, false, true), (false, false, false) }, seen);
    }

    [Fact]
    public void Touch_position_is_the_pointer_in_world_units()
    {
        _host.MovePointer(Screen(1.5f, -2f));
        _host.RunFrame();
        var p = _input.TouchPosition();
        Assert.Equal(1.5f, p.X, 3);
        Assert.Equal(-2f, p.Y, 3);
    }

    /// <summary>
    /// At x = -1.2 only "left" is in reach, being 0.2 away while "overlap" is 0.6 away. At -0.8
    /// both are 0.2 away and both fire, and at 0 neither is reached.
    /// </summary>
    [Theory]
    [InlineData(2f, 2f, "right")]
    [InlineData(2f, 4f, "")]
    [InlineData(-1.2f, -1.2f, "left")]
    [InlineData(-0.8f, -0.8f, "left,overlap")]
    [InlineData(-0.8f, 2f, "")]
    [InlineData(0f, 0f, "")]
    public void Buttons_fire_only_when_the_touch_begins_and_ends_on_them(float downX, float upX, string expected)
    {
        _host.PointerDown(Screen(downX, 0f));
        _host.RunFrame();
        _host.MovePointer(Screen(upX, 0f));
        _host.RunFrame();
        _host.PointerUp();
        _host.RunFrame();
        Assert.Equal(expected, string.Join(",", _fired));
    }

    [Fact]
    public void Pushing_a_button_shrinks_it_and_releasing_brings_it_back_even_when_slid_off()
    {
        var button = _host.Scene.Find("right")!.GetComponent<GameButton>()!;
        // The tuning is set by the test so that the pressed scale is known to be 0.9 and 0.3
        // seconds are enough to reach it.
        button.Puffer!.Tuning = new PufferTuning(1f, 0.9f, Curve.Linear(), 0.1f, 0f, Curve.Linear(), 0.2f, true);
        _host.PointerDown(Screen(2f, 0f));
        _host.RunSeconds(0.3);
        Assert.True(button.IsPressed);
        Assert.Equal(0.9f, button.Transform.LocalScale.X, 4);
        // The move and the release come before the same frame, so the button must recover its size
        // although the pointer is no longer over it.
        _host.MovePointer(Screen(0f, 3f));
        _host.PointerUp();
        _host.RunSeconds(0.5);
        Assert.False(button.IsPressed);
        Assert.Equal(1f, button.Transform.LocalScale.X, 4);
        Assert.Empty(_fired);
    }

    [Fact]
    public void A_locked_release_gives_feedback_only_and_the_lock_lifts_after_its_fallback()
    {
        // The lock is given a fallback of one second. The first tap falls inside it and fires
        // nothing; after 1.05 more seconds the lock has lifted by itself and the same tap fires.
        _input.LockInput(true, 1f);
        _host.Tap(Screen(2f, 0f));
        Assert.Empty(_fired);
        Assert.False(_host.Scene.Find("right")!.GetComponent<GameButton>()!.IsPressed);
        _host.RunSeconds(1.05);
        Assert.False(_input.InputLocked);
        _host.Tap(Screen(2f, 0f));
        Assert.Equal("right", string.Join(",", _fired));
    }

    [Fact]
    public void Inactive_and_pause_only_buttons_do_not_fire()
    {
        // Three ways to be out of play are covered: the button component switched off, a button
        // that works only in pause, and a whole scene object switched off. Each tap is placed
        // where no working button is in reach.
        _host.Scene.Find("left")!.GetComponent<GameButton>()!.SetActive(false);
        _host.Scene.Find("right")!.GetComponent<GameButton>()!.MustBeInPause = true;
        _host.Tap(Screen(-1.2f, 0f));
        _host.Tap(Screen(2f, 0f));
        _host.Scene.Find("overlap")!.SetActive(false);
        _host.Tap(Screen(-0.5f, 0f));
        Assert.Empty(_fired);
    }
}
