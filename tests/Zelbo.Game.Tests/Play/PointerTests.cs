/*
 * Drives the tutorial hand through its drag and tap demonstrations in a headless scene and judges
 * it by its local position and X scale, where 0 is put away and 1 is fully shown. The constructor
 * builds the scene, an input manager and the hand, then runs one frame; each test starts a
 * demonstration and advances the host by seconds or until a condition holds. The waits are sums of
 * the tuning's own durations with a small margin, so they follow the tuning when its values
 * change.
 */
using System.Numerics;
using Kav.Engine;
using Zelbo.Game.Play;

namespace Zelbo.Game.Tests.Play;

public sealed class PointerTests
{
    private readonly HeadlessHost _host;
    private readonly Pointer _pointer;
    private readonly TutorialTuning _tuning = TutorialTuning.Default;

    public PointerTests()
    {
        var scene = new Scene(new FakeClock(0));
        _host = new HeadlessHost(scene, new FakeClock(0));
        // The hand steps aside while the player's finger is down, which it learns from the input manager.
        var input = scene.CreateObject("InputManager").AddComponent(new InputManager { Popups = NoPopups.Manager(scene.App) });
        _pointer = Pointer.Create(scene, scene.CreateObject("Tutorial"), _tuning, input);
        _host.RunFrame();
    }

    private Vector3 Position => _pointer.Transform.LocalPosition;
    private float Scale => _pointer.Transform.LocalScale.X;

    [Fact]
    public void The_hand_is_hidden_until_a_demonstration_pops_it_in()
    {
        Assert.Equal(0f, Scale);
        _pointer.ActivatePointer();
        // Stops 0.05 s short of the startup delay. The next run covers that rest and the whole
        // puff-in, with 0.05 s to spare.
        _host.RunSeconds(_tuning.StartupDelay - 0.05);
        Assert.Equal(0f, Scale);
        _host.RunSeconds(_tuning.HandPuff.PuffInDuration + 0.1);
        Assert.Equal(1f, Scale, 4);
        Assert.Equal(_tuning.VectorZero.ToVector3(), Position);
    }

    [Fact]
    public void The_drag_demonstration_ends_exactly_on_its_target_pops_out_and_comes_again()
    {
        _pointer.ActivatePointer();
        _host.RunSeconds(_tuning.StartupDelay + _tuning.PauseTime + _tuning.MoveTime + 0.05);
        Assert.Equal(_tuning.TargetPosition.ToVector3(), Position);
        // The wait for zero has to come first: the hand is still showing here, so a wait for a
        // scale over 0.5 would be met at once.
        Assert.True(_host.RunUntil(() => Scale == 0f, 600));
        // Until the tutorial moves on, it shows the drag again from the piece.
        Assert.True(_host.RunUntil(() => Scale > 0.5f, 600));
        Assert.True(_pointer.Demonstrating);
        Assert.Equal(_tuning.VectorZero.ToVector3(), Position);
    }

    [Fact]
    public void A_finger_down_puts_the_hand_away_until_it_lifts()
    {
        _pointer.ActivatePointer();
        _host.RunSeconds(_tuning.StartupDelay + _tuning.PauseTime + 0.3);
        Assert.True(Scale > 0.5f);
        _host.PointerDown(new Vector2(10f, 10f));
        _host.RunSeconds(0.5);
        Assert.Equal(0f, Scale, 4);
        _host.RunSeconds(3);
        Assert.Equal(0f, Scale, 4);
        _host.PointerUp();
        Assert.True(_host.RunUntil(() => Scale > 0.5f, 600));
        Assert.True(_pointer.Demonstrating);
    }

    [Fact]
    public void The_tap_demonstration_presses_twice_with_a_ripple_each_time_and_again_until_stopped()
    {
        var ripple = _host.Scene.Find("TapRipple")!.GetComponent<SpriteRenderer>()!;
        var pressed = 0;
        var wasVisible = false;
        _pointer.ActivateTap();
        var hidden = false;
        // A press is counted on the frame the ripple turns visible, not on each frame it stays so.
        // Requiring a press before a zero scale counts keeps the startup delay, when the hand is
        // also at 0, from ending the wait.
        Assert.True(_host.RunUntil(() =>
        {
            if (ripple.Visible && !wasVisible) pressed++;
            wasVisible = ripple.Visible;
            hidden |= pressed > 0 && Scale == 0f;
            return hidden;
        }, 900));
        Assert.Equal(2, pressed);
        Assert.Equal(_tuning.TapPosition.ToVector3(), Position);
        // And taps twice again in the next showing.
        Assert.True(_host.RunUntil(() =>
        {
            // The count and the last visibility carry over from the first showing, so two more
            // ripples bring the total to 4.
            if (ripple.Visible && !wasVisible) pressed++;
            wasVisible = ripple.Visible;
            return pressed == 4;
        }, 900));
    }

    [Fact]
    public void A_new_demonstration_or_a_cancel_stops_the_running_one()
    {
        _pointer.ActivateTap();
        _host.RunSeconds(_tuning.StartupDelay + 0.3);
        _pointer.CancelPointer();
        _host.RunSeconds(0.4);
        Assert.False(_pointer.Demonstrating);
        Assert.Equal(0f, Scale, 4);
        _pointer.ActivatePointer();
        // Looks 0.05 s after the delay, while the drag still stands at its starting position.
        _host.RunSeconds(_tuning.StartupDelay + 0.05);
        Assert.Equal(_tuning.VectorZero.ToVector3(), Position);
    }
}
