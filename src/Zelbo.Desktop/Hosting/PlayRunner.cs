using Kav.Desktop.Platform;
using Kav.Desktop.Writes;
using Kav.Engine;
using Zelbo.Desktop.Cli;

namespace Zelbo.Desktop.Hosting;

/// <summary>Runs a session as the command line asked: in a window, or headless for a number of frames.</summary>
public static class PlayRunner
{
    /// <summary>Plays the game itself, or lets the bot play it.</summary>
    public static int Run(PlayOptions options) =>
        Guarded(() => options.Autoplay is { } autoplay ? AutoplayRunner.Run(options, autoplay) : Play(options, GameSession.Start));

    /// <summary>Runs the session <paramref name="start"/> makes on the wall clock it is given.</summary>
    public static int Run(PlayOptions options, Func<PlayOptions, IClock, IDesktopSession> start) => Guarded(() => Play(options, start));

    private static int Play(PlayOptions options, Func<PlayOptions, IClock, IDesktopSession> start) =>
        options.Headless ? RunHeadless(options, start) : RunWindow(options, start);

    // A second app on the same data folder, or a save file that cannot be opened, is the user's to resolve, not a crash.
    internal static int Guarded(Func<int> run)
    {
        try
        {
            return run();
        }
        catch (IOException e) when (e is DataDirException or SaveStoreUnavailableException)
        {
            Console.Error.WriteLine(e.Message);
            return 1;
        }
    }

    private static int RunWindow(PlayOptions options, Func<PlayOptions, IClock, IDesktopSession> start) =>
        DesktopHost.Run(options, () => start(options, SystemClock.Instance), session => new DesktopHost(session, options).Play(options.ExitAfterFrames, options.Screenshot));

    private static int RunHeadless(PlayOptions options, Func<PlayOptions, IClock, IDesktopSession> start)
    {
        var wall = new FakeClock(DateTimeOffset.UtcNow);
        return Closed(start(options, wall), session =>
        {
            var host = new HeadlessHost(session.Scene, wall, 1f / session.Scene.TargetFrameRate);
            var frames = options.Frames ?? 0;
            host.RunFrames(frames);
            Log.Info($"Headless run finished: {frames} frames, {session.Scene.Clock.Time:0.###} s of game time.");
            return 0;
        });
    }

    /// <summary>Runs <paramref name="session"/> and closes it; a run that closed with changes it could not save exits 1.</summary>
    internal static int Closed<TSession>(TSession session, Func<TSession, int> run) where TSession : IDesktopSession
    {
        int code;
        using (session) code = run(session);
        return WriteRetries.Of(session.Scene.App).ExitCode(code);
    }
}
