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
        _pointer = Pointer.Create(scene, scene.CreateObject("Tutorial"), _tuning);
        _host.RunFrame();
    }

    private Vector3 Position => _pointer.Transform.LocalPosition;
    private float Scale => _pointer.Transform.LocalScale.X;

    [Fact]
    public void The_hand_is_hidden_until_a_demonstration_pops_it_in()
    {
        Assert.Equal(0f, Scale);
        _pointer.ActivatePointer();
        _host.RunSeconds(_tuning.StartupDelay - 0.05);
        Assert.Equal(0f, Scale);
        _host.RunSeconds(_tuning.HandPuff.PuffInDuration + 0.1);
        Assert.Equal(1f, Scale, 4);
        Assert.Equal(_tuning.VectorZero.ToVector3(), Position);
    }

    [Fact]
    public void The_drag_demonstration_ends_exactly_on_its_target_and_pops_out()
    {
        _pointer.ActivatePointer();
        _host.RunSeconds(_tuning.StartupDelay + _tuning.PauseTime + _tuning.MoveTime + 0.05);
        Assert.Equal(_tuning.TargetPosition.ToVector3(), Position);
        Assert.True(_host.RunUntil(() => !_pointer.Demonstrating, 600));
        Assert.Equal(0f, Scale, 4);
    }

    [Fact]
    public void The_tap_demonstration_presses_twice_with_a_ripple_each_time()
    {
        var ripple = _host.Scene.Find("TapRipple")!.GetComponent<SpriteRenderer>()!;
        var pressed = 0;
        var wasVisible = false;
        _pointer.ActivateTap();
        Assert.True(_host.RunUntil(() =>
        {
            if (ripple.Visible && !wasVisible) pressed++;
            wasVisible = ripple.Visible;
            return !_pointer.Demonstrating;
        }, 900));
        Assert.Equal(2, pressed);
        Assert.Equal(_tuning.TapPosition.ToVector3(), Position);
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
        _host.RunSeconds(_tuning.StartupDelay + 0.05);
        Assert.Equal(_tuning.VectorZero.ToVector3(), Position);
    }
}
