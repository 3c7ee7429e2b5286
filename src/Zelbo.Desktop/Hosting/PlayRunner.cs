using Kav.Engine;
using Zelbo.Desktop.Cli;

namespace Zelbo.Desktop.Hosting;

/// <summary>Plays the game as the command line asked: in a window, or headless for a number of frames.</summary>
public static class PlayRunner
{
    public static int Run(PlayOptions options) => options.Headless ? RunHeadless(options) : RunWindow(options);

    private static int RunWindow(PlayOptions options)
    {
        using var session = GameSession.Start(options, SystemClock.Instance);
        var host = new DesktopHost(session, options.Window);
        return host.Run(options.ExitAfterFrames, options.Screenshot);
    }

    private static int RunHeadless(PlayOptions options)
    {
        var wall = new FakeClock(DateTimeOffset.UtcNow);
        using var session = GameSession.Start(options, wall);
        var host = new HeadlessHost(session.Scene, wall, 1f / session.Scene.TargetFrameRate);
        var frames = options.Frames ?? 0;
        host.RunFrames(frames);
        Log.Info($"Headless run finished: {frames} frames, {session.Scene.Clock.Time:0.###} s of game time.");
        return 0;
    }
}
