/*
 * Checks when sequences, iterators that yield a Wait, are resumed, paused and ended by the scene
 * that runs them. Most tests take a host and an owner component from Setup, start the Steps
 * iterator and read its log: one entry means it is still waiting, two that it has finished. Time
 * passes only through the host's frames, 0.1 seconds each in Setup, so waits can be counted in
 * frames. Later tests cover failures, the reuse of ended sequences and start order.
 */
namespace Kav.Engine.Tests.Sequences;

public sealed class TimedSequenceTests
{
    private sealed class Owner : Component
    {
    }

    /// <summary>Starts its sequence from its first Update, as game components do on a touch.</summary>
    private sealed class StartsInUpdate : Component
    {
        public List<string> Log { get; } = new();
        public IEnumerator<Wait>? Routine { get; set; }

        public override void Update(float dt)
        {
            Log.Add($"frame {Clock.FrameCount}");
            if (Routine == null) return;
            // Runs the routine up to its first yield before returning, which is why "before"
            // follows this frame's entry in the log.
            StartSequence(Routine);
            // Cleared so that later updates log their frame and start nothing.
            Routine = null;
        }
    }

    private static (HeadlessHost host, Owner owner) Setup()
    {
        var wall = new FakeClock(0);
        var scene = new Kav.Engine.Scene(wall);
        var owner = scene.CreateObject("owner").AddComponent<Owner>();
        return (new HeadlessHost(scene, wall, step: 0.1f), owner);
    }

    /// <summary>
    /// As an iterator it runs nothing when called; "before" is logged when the sequence takes its
    /// first step.
    /// </summary>
    private static IEnumerator<Wait> Steps(List<string> log, Wait wait)
    {
        log.Add("before");
        yield return wait;
        log.Add("after");
    }

    [Theory]
    [InlineData(WaitKind.NextFrame, 0.0, 1)]
    [InlineData(WaitKind.GameSeconds, 0.3, 3)]
    [InlineData(WaitKind.RealSeconds, 0.3, 3)]
    public void A_wait_resumes_on_the_first_frame_it_is_over(WaitKind kind, double seconds, int framesUntilResume)
    {
        var (host, owner) = Setup();
        var log = new List<string>();
        var wait = kind switch
        {
            WaitKind.GameSeconds => Wait.ForSeconds(seconds),
            WaitKind.RealSeconds => Wait.ForRealSeconds(seconds),
            _ => Wait.NextFrame,
        };
        owner.StartSequence(Steps(log, wait));
        // The first step is taken inside StartSequence, with no frame run.
        Assert.Equal(new[] { "before" }, log);

        // Stops one frame short of the end: a 0.3 second wait at 0.1 a frame must still hold after
        // two frames and end on the third. For NextFrame this runs zero frames.
        host.RunFrames(framesUntilResume - 1);
        Assert.Single(log);
        host.RunFrame();
        Assert.Equal(new[] { "before", "after" }, log);
    }

    [Fact]
    public void A_sequence_started_in_an_update_waits_for_the_next_frame_not_the_rest_of_this_one()
    {
        var wall = new FakeClock(0);
        var scene = new Kav.Engine.Scene(wall);
        var owner = scene.CreateObject("owner").AddComponent<StartsInUpdate>();
        owner.Routine = Steps(owner.Log, Wait.NextFrame);
        var host = new HeadlessHost(scene, wall);

        host.RunFrames(2);

        // If the sequence were also stepped later in the frame it started in, "after" would come
        // before "frame 2".
        Assert.Equal(new[] { "frame 1", "before", "frame 2", "after" }, owner.Log);
    }

    [Theory]
    [InlineData("time scale 0")]
    [InlineData("app away")]
    public void Game_time_waits_pause_while_real_time_waits_go_on(string pause)
    {
        var (host, owner) = Setup();
        var game = new List<string>();
        var real = new List<string>();
        owner.StartSequence(Steps(game, Wait.ForSeconds(0.2)));
        owner.StartSequence(Steps(real, Wait.ForRealSeconds(0.2)));
        // Two ways to stop game time, by losing focus or by a zero time scale, must have the same
        // effect on both waits.
        void Pause(bool paused)
        {
            if (pause == "app away") host.Scene.SetFocus(!paused);
            else host.Scene.Clock.TimeScale = paused ? 0f : 1f;
        }
        Pause(true);

        // Five frames are 0.5 seconds, well past both 0.2 second waits, but the game clock stays
        // at 0.
        host.RunFrames(5);
        Assert.Single(game);
        Assert.Equal(2, real.Count);
        Assert.Equal(0, host.Scene.Clock.Time);

        Pause(false);
        // None of the game wait was used up during the pause, so it takes its full two frames now.
        host.RunFrames(2);
        Assert.Equal(2, game.Count);
    }

    [Fact]
    public void Until_waits_for_its_condition()
    {
        var (host, owner) = Setup();
        var log = new List<string>();
        var open = false;
        // The lambda captures the variable itself, so setting it later is seen the next time the
        // condition is checked.
        owner.StartSequence(Steps(log, Wait.Until(() => open)));
        host.RunFrames(10);
        Assert.Single(log);
        open = true;
        host.RunFrame();
        Assert.Equal(2, log.Count);
    }

    [Fact]
    public void Sequences_stop_with_their_owner()
    {
        var (host, owner) = Setup();
        var log = new List<string>();
        var sequence = owner.StartSequence(Steps(log, Wait.ForSeconds(0.2)));
        owner.SceneObject.SetActive(false);
        // Deactivating the owner ends the sequence at once, before any frame runs.
        Assert.False(sequence.IsRunning);
        host.RunFrames(5);
        Assert.Single(log);

        owner.SceneObject.SetActive(true);
        var second = owner.StartSequence(Steps(log, Wait.ForSeconds(0.2)));
        owner.SceneObject.Destroy();
        // Destruction takes effect at the end of the frame, so one must run before the sequence is
        // seen to stop.
        host.RunFrame();
        Assert.False(second.IsRunning);
        Assert.Equal(0, host.Scene.Sequences.Count);
    }

    [Fact]
    public void A_failing_sequence_is_logged_and_does_not_stop_the_others()
    {
        var (host, owner) = Setup();
        var log = new List<string>();
        // Yields once before throwing, so the exception comes up while the host runs a frame and
        // not inside StartSequence.
        static IEnumerator<Wait> Throws()
        {
            yield return default;
            throw new InvalidOperationException("boom");
        }
        var errors = new List<string>();
        host.Scene.App.LogSink = (level, line) => { if (level == LogLevel.Error) errors.Add(line); };

        var bad = owner.StartSequence(Throws());
        // Started after the failing one, so it shows that the rest of the frame's sequences still
        // get their step.
        owner.StartSequence(Steps(log, Wait.NextFrame));
        host.RunFrame();
        Assert.False(bad.IsRunning);
        Assert.Equal(2, log.Count);
        Assert.Contains(errors, e => e.Contains("boom"));
    }

    // The state behind an ended sequence serves the next one started; a handle to the old one must not reach it.
    [Theory]
    [InlineData("ends at its first step")]
    [InlineData("ends a frame later")]
    [InlineData("is stopped")]
    public void A_handle_kept_past_its_sequence_end_neither_runs_nor_stops_the_next_one(string end)
    {
        var (host, owner) = Setup();
        var log = new List<string>();
        // An empty enumerator is over on its first step; the other cases yield once and end either
        // in the frame below or by the explicit stop.
        var old = end switch
        {
            "ends at its first step" => owner.StartSequence(Enumerable.Empty<Wait>().GetEnumerator()),
            _ => owner.StartSequence(Steps(log, Wait.NextFrame)),
        };
        if (end == "is stopped") owner.StopSequence(old);
        host.RunFrame();
        Assert.False(old.IsRunning);

        var next = owner.StartSequence(Steps(log, Wait.ForSeconds(0.2)));
        // Both ways of stopping through the old handle must leave the new sequence running.
        old.Stop();
        owner.StopSequence(old);
        Assert.False(old.IsRunning);
        Assert.True(next.IsRunning);
        host.RunFrames(3);
        Assert.False(next.IsRunning);
        Assert.Equal("after", log[^1]);
        // A handle that was never given a sequence reads as not running.
        Assert.False(default(TimedSequence).IsRunning);
    }

    [Fact]
    public void Sequences_that_end_and_start_within_a_frame_keep_their_start_order()
    {
        var (host, owner) = Setup();
        var log = new List<string>();
        IEnumerator<Wait> Named(string name, int frames)
        {
            for (var i = 0; i < frames; i++)
            {
                log.Add($"{name}{i}");
                yield return default;
            }
        }
        owner.StartSequence(Named("a", 1));
        owner.StartSequence(Named("b", 3));
        host.RunFrame();
        // By now a has ended and b is still going. Although c may reuse what a left behind, it
        // must step after b: the frames then give b2, c1 and c2.
        owner.StartSequence(Named("c", 3));
        host.RunFrames(2);

        Assert.Equal(new[] { "a0", "b0", "b1", "c0", "b2", "c1", "c2" }, log);
    }
}
