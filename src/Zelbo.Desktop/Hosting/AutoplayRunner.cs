/*
 * Runs an autoplayer against a game session, which reaches the game only as the pointer source of
 * a host. The windowed path hands it to a DesktopHost, which owns the frame loop; the headless
 * path steps a HeadlessHost in its own loop and measures the frames after warm-up. Both paths
 * build the player the same way, so finished games print as they end, and both close with a
 * summary over the player's list of games.
 */
using System.Diagnostics;
using System.Globalization;
using Kav.Engine;
using Zelbo.Desktop.Cli;
using Zelbo.Game.Bot;
using Zelbo.Game.Play.Autoplay;

namespace Zelbo.Desktop.Hosting;

/// <summary>
/// The game playing itself: in the window at a person's pace (an attract mode), or headless as fast as the
/// frames allow for soak runs. Each finished game is printed; with --stats the headless run is measured.
/// </summary>
public static class AutoplayRunner
{
    /// <summary>Frames of a --frames run that count as warm-up when no game has ended by then: the first half.</summary>
    private const int WarmupShare = 2;

    public static int Run(PlayOptions options, AutoplayOptions autoplay, CancellationToken stop) =>
        options.Headless ? RunHeadless(options, autoplay, stop) : RunWindow(options, autoplay, stop);

    /// <summary>
    /// The session starts on a second thread while the window opens on this one, so PlayWindow runs
    /// only once both are ready.
    /// </summary>
    private static int RunWindow(PlayOptions options, AutoplayOptions autoplay, CancellationToken stop) =>
        DesktopHost.Run(options, () => GameSession.Start(options, SystemClock.Instance), session => PlayWindow(session, options, autoplay, stop));

    private static int PlayWindow(GameSession session, PlayOptions options, AutoplayOptions autoplay, CancellationToken stop)
    {
        var player = CreatePlayer(session, autoplay, AutoplayPace.Load().ScaledBy(autoplay.Speed));
        // The host asks StopWhen after each drawn frame; without a game count it stays false, and
        // the window runs until it is closed, signalled or reaches its frame limit.
        var host = new DesktopHost(session, options)
        {
            PointerSource = player,
            StopWhen = () => autoplay.Games is { } games && player.Games.Count >= games,
        };
        var code = host.Play(options.ExitAfterFrames, options.Screenshot, stop);
        PrintSummary(player);
        return code;
    }

    /// <summary>
    /// Session and host must share this one clock, or the session's wall time would not be the one
    /// the host runs on.
    /// </summary>
    private static int RunHeadless(PlayOptions options, AutoplayOptions autoplay, CancellationToken stop)
    {
        var wall = new FakeClock(DateTimeOffset.UtcNow);
        return PlayRunner.Closed(GameSession.Start(options, wall), session => PlayHeadless(session, wall, options, autoplay, stop));
    }

    private static int PlayHeadless(GameSession session, FakeClock wall, PlayOptions options, AutoplayOptions autoplay, CancellationToken stop)
    {
        var player = CreatePlayer(session, autoplay, AutoplayPace.Instant);
        var pointer = new AllocationCountingPointer(player);
        var host = new HeadlessHost(session.Scene, wall, 1f / session.Scene.TargetFrameRate) { PointerSource = pointer };

        var frameLimit = options.Frames ?? int.MaxValue;
        // With 1001 frames, warm-up ends at frame 500 at the latest; with no frame limit only a
        // finished game ends it.
        var warmupLimit = options.Frames is { } f ? f / WarmupShare : int.MaxValue;
        var steadyFrom = -1;
        var steadyBytes = 0L;
        var clock = new Stopwatch();
        var frame = 0;
        // The conditions are tested before a frame, so a limit of zero frames or zero games runs
        // none.
        while (frame < frameLimit && !(autoplay.Games is { } games && player.Games.Count >= games) && !player.Stalled && !stop.IsCancellationRequested)
        {
            // Runs once, before the frame it starts with: if the first game ends in the frame that
            // brings the count to 400, steadyFrom is 400 and that frame still counts as warm-up.
            if (steadyFrom < 0 && (player.Games.Count > 0 || frame >= warmupLimit))
            {
                // From here on the die views, caches and code paths of a whole game exist.
                steadyFrom = frame;
                // Every thread's: the SDK's writers and the store allocate off the frame's thread too.
                steadyBytes = GC.GetTotalAllocatedBytes(precise: true);
                // Reset together with the total above, so that both counts cover the same frames
                // and can be subtracted.
                pointer.Reset();
                clock.Start();
            }
            host.RunFrame();
            frame++;
        }
        clock.Stop();
        // If the steady part never began, this is the whole process's total, which PrintStats
        // discards because steadyFrom is still -1.
        var allocated = GC.GetTotalAllocatedBytes(precise: true) - steadyBytes;

        Log.Info($"Headless autoplay finished: {frame} frames, {session.Scene.Clock.Time:0.###} s of game time.");
        PrintSummary(player);
        // The total includes the pointer's bytes: 900,000 in all with 200,000 from the pointer
        // leaves 700,000 for game and SDK.
        if (autoplay.Stats) PrintStats(frame, steadyFrom, clock.Elapsed, allocated - pointer.Allocated, pointer.Allocated);
        return PlayRunner.Stopped(stop, player.Stalled ? ExitCodes.Failure : ExitCodes.Success);
    }

    /// <summary>
    /// PrintGame is attached before any frame runs, so the first game's end is not missed.
    /// </summary>
    private static Autoplayer CreatePlayer(GameSession session, AutoplayOptions autoplay, AutoplayPace pace)
    {
        var player = new Autoplayer(session.Game, BOTHeuristicMutator.LoadShipped(autoplay.HeuristicB), pace);
        player.GameEnded += PrintGame;
        return player;
    }

    private static void PrintGame(AutoplayGame game)
    {
        var notes = (game.Resumed ? " (resumed: moves of this run only)" : string.Empty)
            + (game.Ending == AutoplayEnding.NoMove ? " (ended: no move could be made)" : string.Empty);
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "Game {0}: score {1}, {2} moves{3}", game.Number, game.Score, game.Moves, notes));
    }

    private static void PrintSummary(Autoplayer player)
    {
        var games = player.Games;
        if (games.Count == 0)
        {
            Console.WriteLine("Autoplay: no game finished.");
            return;
        }
        // The sum is a long, so many large scores cannot overflow it; scores 100 and 151 give mean
        // 125.5 and best 151.
        var best = 0;
        var total = 0L;
        foreach (var game in games)
        {
            best = Math.Max(best, game.Score);
            total += game.Score;
        }
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "Autoplay: {0} games, mean score {1:0.#}, best {2}.", games.Count, total / (double)games.Count, best));
    }

    private static void PrintStats(int frames, int steadyFrom, TimeSpan elapsed, long allocated, long autoplayerAllocated)
    {
        // Zero here also guards the divisions below. For 1000 frames with steadyFrom 400, 600 are
        // steady; over 3 s that is 200 frames/s and 5 ms a frame.
        var steady = steadyFrom < 0 ? 0 : frames - steadyFrom;
        if (steady == 0)
        {
            Console.WriteLine($"Stats: nothing measured; the steady part begins after the first game, and this run of {frames} frames ended there.");
            return;
        }
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "Stats: {0} steady frames (after {1} warm-up frames) in {2:0.00} s: {3:0} frames/s, {4:0.0000} ms a frame; "
            + "{5:0.0} bytes allocated a frame by the game and SDK on all threads, {6:0.0} by the autoplayer choosing its moves.",
            steady, steadyFrom, elapsed.TotalSeconds, steady / elapsed.TotalSeconds, elapsed.TotalMilliseconds / steady, allocated / (double)steady,
            autoplayerAllocated / (double)steady));
    }
}
