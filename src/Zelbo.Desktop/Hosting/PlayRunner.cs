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
        Guarded(stop => options.Autoplay is { } autoplay ? AutoplayRunner.Run(options, autoplay, stop) : Play(options, GameSession.Start, stop));

    /// <summary>Runs the session <paramref name="start"/> makes on the wall clock it is given.</summary>
    public static int Run(PlayOptions options, Func<PlayOptions, IClock, IDesktopSession> start) => Guarded(stop => Play(options, start, stop));

    private static int Play(PlayOptions options, Func<PlayOptions, IClock, IDesktopSession> start, CancellationToken stop) =>
        options.Headless ? RunHeadless(options, start, stop) : RunWindow(options, start, stop);

    // A second app on the same data folder, or a save file that cannot be opened, is the user's to resolve, not a crash.
    // A signal stops the run at the next frame, which closes the session as leaving the app does.
    internal static int Guarded(Func<CancellationToken, int> run)
    {
        try
        {
            return Interruption.Run(run);
        }
        catch (IOException e) when (e is DataDirException or SaveStoreUnavailableException)
        {
            return CommandErrors.Failure(e.Message);
        }
    }

    private static int RunWindow(PlayOptions options, Func<PlayOptions, IClock, IDesktopSession> start, CancellationToken stop) =>
        DesktopHost.Run(options, () => start(options, SystemClock.Instance), session => new DesktopHost(session, options).Play(options.ExitAfterFrames, options.Screenshot, stop));

    private static int RunHeadless(PlayOptions options, Func<PlayOptions, IClock, IDesktopSession> start, CancellationToken stop)
    {
        var wall = new FakeClock(DateTimeOffset.UtcNow);
        return Closed(start(options, wall), session =>
        {
            var host = new HeadlessHost(session.Scene, wall, 1f / session.Scene.TargetFrameRate);
            var frames = 0;
            while (frames < (options.Frames ?? 0) && !stop.IsCancellationRequested)
            {
                host.RunFrame();
                frames++;
            }
            Log.Info($"Headless run finished: {frames} frames, {session.Scene.Clock.Time:0.###} s of game time.");
            return Stopped(stop, ExitCodes.Success);
        });
    }

    /// <summary><paramref name="code"/>, or <see cref="ExitCodes.Interrupted"/> when a signal stopped the run before its end.</summary>
    internal static int Stopped(CancellationToken stop, int code)
    {
        if (!stop.IsCancellationRequested) return code;
        Log.Info("Stopped by a signal; closing.");
        return ExitCodes.Interrupted;
    }

    /// <summary>Runs <paramref name="session"/> and closes it; a run that closed with changes it could not save exits 1.</summary>
    internal static int Closed<TSession>(TSession session, Func<TSession, int> run) where TSession : IDesktopSession
    {
        int code;
        using (session) code = run(session);
        return WriteRetries.Of(session.Scene.App).ExitCode(code);
    }
}
