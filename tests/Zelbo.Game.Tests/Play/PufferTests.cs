using Kav.Engine;
using Zelbo.Game.Play;

namespace Zelbo.Game.Tests.Play;

public sealed class PufferTests
{
    private readonly HeadlessHost _host;
    private readonly Puffer _puffer;

    public PufferTests()
    {
        var scene = new Scene(new FakeClock(0));
        _host = new HeadlessHost(scene, new FakeClock(0));
        _puffer = scene.CreateObject("Puffed").AddComponent<Puffer>();
        _puffer.Tuning = new PufferTuning(1f, 1.5f, Curve.Linear(), 0.2f, 0.2f, Curve.Linear(), 0.2f, false);
        _host.RunFrame();
    }

    private float Scale => _puffer.Transform.LocalScale.X;

    [Fact]
    public void A_full_puff_reaches_the_puffed_scale_then_rests_exactly_at_the_default()
    {
        _puffer.PuffFull(0f, 0);
        _host.RunSeconds(0.25);
        Assert.Equal(1.5f, Scale, 5);
        Assert.True(_puffer.InPuffing);
        _host.RunSeconds(0.5);
        Assert.Equal(1f, Scale, 5);
        Assert.False(_puffer.InPuffing);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_puff_out_cuts_into_a_full_puff_only_with_override(bool overridePrevious)
    {
        _puffer.Tuning = _puffer.Tuning with { MidDelay = 0f, OverridePrevious = overridePrevious };
        _puffer.PuffFull(0f, 0);
        _host.RunSeconds(0.1);
        _puffer.PuffOut(0f);
        // 0.25 s in: an override is nearly back at 1; the uncut puff has just left its peak of 1.5.
        _host.RunSeconds(0.15);
        Assert.Equal(overridePrevious, Scale < 1.2f);
    }

    [Fact]
    public void Loops_repeat_the_whole_puff()
    {
        _puffer.Tuning = _puffer.Tuning with { MidDelay = 0f };
        _puffer.PuffFull(0f, 0);
        var frames = FramesUntilRest();
        _puffer.PuffFull(0f, 2);
        Assert.InRange(FramesUntilRest(), 3 * frames - 3, 3 * frames + 3);
        Assert.Equal(1f, Scale, 5);
    }

    private int FramesUntilRest()
    {
        var frames = 0;
        while (_puffer.InPuffing && frames < 600)
        {
            _host.RunFrame();
            frames++;
        }
        return frames;
    }

    [Fact]
    public void A_puffer_on_an_inactive_object_does_not_start()
    {
        _puffer.SceneObject.SetActive(false);
        _puffer.PuffIn(0f);
        _host.RunSeconds(0.3);
        Assert.False(_puffer.InPuffing);
        Assert.Equal(1f, Scale, 5);
    }

    [Fact]
    public void Starting_a_puff_shrinks_the_puffers_it_stops()
    {
        var other = _host.Scene.CreateObject("Other").AddComponent<Puffer>();
        other.Tuning = new PufferTuning(1f, 2f, Curve.Linear(), 0.1f, 0f, Curve.Linear(), 0.1f, true);
        _puffer.StopPuffers.Add(other);
        other.PuffIn(0f);
        _host.RunSeconds(0.2);
        Assert.Equal(2f, other.Transform.LocalScale.X, 5);
        _puffer.PuffIn(0f);
        _host.RunSeconds(0.2);
        Assert.Equal(1f, other.Transform.LocalScale.X, 5);
    }
}
