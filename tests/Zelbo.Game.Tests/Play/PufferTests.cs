/*
 * Checks a pulse that scales an object up to a puffed size, holds it there and brings it back to a
 * default size. Most tests request a puff on a shared puffer, let the headless host run for a time
 * chosen to fall inside a certain phase, and read the X scale. The last test instead runs a plain
 * yield routine of the same pulse beside the puffer and compares the two after each frame.
 */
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
        // Default scale 1, puffed scale 1.5, 0.2 s in, 0.2 s hold, 0.2 s out, both curves linear,
        // no override. A full puff therefore lasts about 0.6 s: 0.25 s falls in the hold and 0.75
        // s after the end.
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
        // The hold comes before the out half even when only a puff out is asked for, so it must be
        // 0 here for the override to start shrinking at once.
        _puffer.Tuning = _puffer.Tuning with { MidDelay = 0f, OverridePrevious = overridePrevious };
        _puffer.PuffFull(0f, 0);
        _host.RunSeconds(0.1);
        _puffer.PuffOut(0f);
        // 0.25 s in: an override is nearly back at 1; the uncut puff has just left its peak of 1.5.
        _host.RunSeconds(0.15);
        // Cut at 0.1 s, the scale is about 1.25 and has gone three quarters of the way back to 1
        // after 0.15 s, about 1.06. Uncut, it is a quarter of the way down from 1.5, about 1.375.
        // The bound of 1.2 lies between them.
        Assert.Equal(overridePrevious, Scale < 1.2f);
    }

    [Fact]
    public void Loops_repeat_the_whole_puff()
    {
        _puffer.Tuning = _puffer.Tuning with { MidDelay = 0f };
        _puffer.PuffFull(0f, 0);
        var frames = FramesUntilRest();
        _puffer.PuffFull(0f, 2);
        // The loop argument counts repeats after the first pass, so 2 gives three passes. The
        // margin allows one frame of rounding for each pass.
        Assert.InRange(FramesUntilRest(), 3 * frames - 3, 3 * frames + 3);
        Assert.Equal(1f, Scale, 5);
    }

    /// <summary>
    /// Runs frames until the puffer rests and returns how many it took, 0 if it is already at rest.
    /// The cap of 600 turns a pulse that never ends into a failed range check instead of a hang.
    /// </summary>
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
        // The other puffer has no puff out of its own request, so it would stay at 2. Being
        // stopped sends it back to its default of 1, which takes 0.1 s of the 0.2 s run below.
        _puffer.StopPuffers.Add(other);
        other.PuffIn(0f);
        _host.RunSeconds(0.2);
        Assert.Equal(2f, other.Transform.LocalScale.X, 5);
        _puffer.PuffIn(0f);
        _host.RunSeconds(0.2);
        Assert.Equal(1f, other.Transform.LocalScale.X, 5);
    }

    /// <summary>The pulse as a yield routine: delay, then per pass the in half, the hold and the out half.</summary>
    private static IEnumerator<Wait> ReferencePulse(Transform target, PufferTuning tuning, FrameClock clock, float delay, int loop, bool puffIn, bool puffOut)
    {
        // The start scale is read when the first step is taken, not at the call, so the out half
        // begins where the in half ended. Time is added after the yield, so the first frame
        // evaluates the curve at 0. The exact target is set without a yield, and the next phase
        // begins in that same frame.
        IEnumerable<Wait> ScaleTo(float to, Curve curve, float duration)
        {
            var start = target.LocalScale.X;
            for (var t = 0f; t < 1f; t += clock.DeltaTime / duration)
            {
                var s = start + (to - start) * curve.Evaluate(t);
                target.LocalScale = new System.Numerics.Vector3(s, s, s);
                yield return default;
            }
            target.LocalScale = new System.Numerics.Vector3(to, to, to);
        }
        // A delay of 0.01 s or less is skipped altogether and costs no frame; the hold below
        // follows the same rule.
        if (delay > 0.01f) yield return Wait.ForSeconds(delay);
        for (var pass = loop; pass >= 0; pass--)
        {
            if (puffIn) foreach (var step in ScaleTo(tuning.PuffScale, tuning.PuffInCurve, tuning.PuffInDuration)) yield return step;
            if (tuning.MidDelay > 0.01f) yield return Wait.ForRealSeconds(tuning.MidDelay);
            if (puffOut) foreach (var step in ScaleTo(tuning.DefaultScale, tuning.PuffOutCurve, tuning.PuffOutDuration)) yield return step;
        }
    }

    // Frame by frame against the routine it replaces, over frames of changing length, for each request.
    [Theory]
    [InlineData("full", 0.15f, 1, 0.05f)]
    [InlineData("full", 0f, 0, 0f)]
    [InlineData("in", 0.05f, 0, 0.1f)]
    [InlineData("out", 0f, 0, 0.1f)]
    public void A_pulse_scales_frame_by_frame_as_its_routine_does(string request, float delay, int loop, float midDelay)
    {
        var reference = _host.Scene.CreateObject("Reference").AddComponent<Puffer>();
        var tuning = _puffer.Tuning with { PuffInCurve = Curve.EaseInOut(), MidDelay = midDelay };
        _puffer.Tuning = tuning;
        // Starts at 1.2, neither the default nor the puffed scale, so a pulse that assumed either
        // one as its start would differ from the routine.
        _puffer.Transform.LocalScale = reference.Transform.LocalScale = new System.Numerics.Vector3(1.2f, 1.2f, 1.2f);
        switch (request)
        {
            case "full": _puffer.PuffFull(delay, loop); break;
            case "in": _puffer.PuffIn(delay); break;
            default: _puffer.PuffOut(delay); break;
        }
        // Each single request rules out the other half: "in" runs without the out half, "out"
        // without the in half, and "full" runs both.
        reference.StartSequence(ReferencePulse(reference.Transform, tuning, _host.Scene.Clock, delay, loop, request != "out", request != "in"));

        for (var frame = 0; frame < 120; frame++)
        {
            // Cycles the time scale through 0.6, 0.9, 1.2 and 1.5. The comparison below has no
            // tolerance, so the puffer must add up time and evaluate its curves in the same order
            // as the routine.
            _host.Scene.Clock.TimeScale = 0.6f + frame % 4 * 0.3f;
            _host.RunFrame();
            Assert.Equal(reference.Transform.LocalScale.X, Scale);
        }
        Assert.False(_puffer.InPuffing);
    }
}
