/*
 * Runs a Tween and an equivalent iterator loop side by side on one owner and clock, and compares
 * what they logged. Recorded turns the tween's begin, apply and finish hooks into log lines, while
 * ForLoop and WhileLoop write the same lines by hand. The test runs the pair twice, first cut
 * short and then to the end, with the same tween object both times.
 */
namespace Kav.Engine.Tests.Sequences;

/// <summary>A tween must step exactly as the yield loop it stands for, frame by frame, however the frame times vary.</summary>
public sealed class TweenTests
{
    private sealed class Owner : Component
    {
    }

    private sealed class Recorded(Component owner, bool stepsOnResume, List<string> log) : Tween(owner, stepsOnResume)
    {
        /// <summary>
        /// A full run takes half a second of game time, the same rate as in the loops below.
        /// </summary>
        protected override float StepOf(float deltaTime) => deltaTime / 0.5f;
        protected override void Begin() => log.Add("begin");
        protected override void Apply(float t) => log.Add($"apply {t:R}");
        protected override void Finish() => log.Add("finish");
    }

    /// <summary>
    /// Advances t after the yield, so it uses the delta of the frame it resumes in.
    /// </summary>
    private static IEnumerator<Wait> ForLoop(Component owner, List<string> log)
    {
        log.Add("begin");
        for (var t = 0f; t < 1f; t += owner.Clock.DeltaTime / 0.5f)
        {
            // The round-trip format makes the comparison exact, so even the last bit of t must
            // agree.
            log.Add($"apply {t:R}");
            yield return default;
        }
        log.Add("finish");
    }

    /// <summary>
    /// Advances t before the yield, so it uses the delta of the frame that applied the value, one
    /// frame earlier than ForLoop.
    /// </summary>
    private static IEnumerator<Wait> WhileLoop(Component owner, List<string> log)
    {
        log.Add("begin");
        var t = 0f;
        while (t < 1f)
        {
            log.Add($"apply {t:R}");
            t += owner.Clock.DeltaTime / 0.5f;
            yield return default;
        }
        log.Add("finish");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_tween_steps_as_its_yield_loop_does_and_runs_again_after_a_stop(bool stepsOnResume)
    {
        var wall = new FakeClock(0);
        var scene = new Kav.Engine.Scene(wall);
        var owner = scene.CreateObject("owner").AddComponent<Owner>();
        var host = new HeadlessHost(scene, wall, step: 0.1f);
        var expected = new List<string>();
        var actual = new List<string>();
        var tween = new Recorded(owner, stepsOnResume, actual);

        void Run(int frames)
        {
            var loop = owner.StartSequence(stepsOnResume ? ForLoop(owner, expected) : WhileLoop(owner, expected));
            // Puts the reused tween back to its start; it was stopped partway in the run before.
            tween.Restart();
            var running = owner.StartSequence(tween);
            for (var i = 0; i < frames; i++)
            {
                // Frames of different lengths tell the step of the frame a loop resumes in from the one before it.
                scene.Clock.TimeScale = 0.5f + i % 3 * 0.7f;
                host.RunFrame();
            }
            owner.StopSequence(loop);
            owner.StopSequence(running);
        }

        // Three frames at scales 0.5, 1.2 and 1.9 add 0.1, 0.24 and 0.38 to t, 0.72 in all, so
        // this run is stopped unfinished.
        Run(frames: 3);
        Run(frames: 20);

        Assert.Equal(expected, actual);
        Assert.Equal("finish", actual[^1]);
        Assert.Equal(2, actual.Count(line => line == "begin"));
    }
}
