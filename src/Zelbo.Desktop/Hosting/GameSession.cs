using Kav.Desktop.Ads;
using Kav.Desktop.Analytics;
using Kav.Desktop.Platform;
using Kav.Engine;
using Zelbo.Desktop.Cli;
using Zelbo.Game;

namespace Zelbo.Desktop.Hosting;

/// <summary>
/// One start of the game, the same for the window and for headless runs: the desktop platform and the
/// outside services are installed, then the scene is built on the given wall clock. Disposing it is the
/// app leaving.
/// </summary>
public sealed class GameSession : IDesktopSession
{
    private readonly EventRecorder _events;
    private readonly UnhandledExceptionEventHandler _recordCrash;

    private GameSession(DesktopPlatformSession platform, EventRecorder events, Scene scene, ZelboScene game)
    {
        Platform = platform;
        _events = events;
        Scene = scene;
        Game = game;
        // A crash is on disk before the process ends, where the next start's `zelbo events` finds it.
        _recordCrash = (_, e) =>
        {
            if (e.ExceptionObject is Exception exception)
                DesktopCrashReporter.RecordCrash(_events, exception);
        };
        AppDomain.CurrentDomain.UnhandledException += _recordCrash;
    }

    public Scene Scene { get; }
    public ZelboScene Game { get; }
    public DesktopPlatformSession Platform { get; }

    public static GameSession Start(PlayOptions options, IClock wall)
    {
        var (scene, platform) = IDesktopSession.OpenApp(options, wall);
        EventRecorder? events = null;
        try
        {
            // A headless run has nobody at the screen: links it opens are recorded, not launched.
            events = DesktopServices.Install(scene.App, platform.DataDir, launchLinks: !options.Headless, options.RemoteConfig, options.Attribution,
                AdSettings.Load(platform.DataDir, options.Ads));
            var game = ZelboScene.Build(scene);
            // The store is open once the scene is built; a run without --log-level takes the stored level from here on.
            if (options.LogLevel == null) platform.LogFile.MinimumLevel = StoredLogLevel(platform.Saving) ?? LogLevel.Info;
            return new GameSession(platform, events, scene, game);
        }
        catch
        {
            events?.Dispose();
            platform.Dispose();
            throw;
        }
    }

    public void Dispose()
    {
        AppDomain.CurrentDomain.UnhandledException -= _recordCrash;
        IDesktopSession.Leave(Scene, _events, Platform);
    }

    /// <summary>The store key of the log level a run without --log-level uses (`zelbo prefs set ZBLogLevel debug`).</summary>
    private const string LogLevelKey = "ZBLogLevel";

    private static LogLevel? StoredLogLevel(SqliteSavingPlugin saving)
    {
        if (!saving.KeyExists(LogLevelKey)) return null;
        string text;
        try
        {
            text = saving.LoadString(LogLevelKey);
        }
        catch (InvalidOperationException e)
        {
            Log.Warn($"Stored {LogLevelKey} cannot be read ({e.Message}); info is used.");
            return null;
        }
        if (Enum.TryParse<LogLevel>(text, ignoreCase: true, out var level) && Enum.IsDefined(level)) return level;
        Log.Warn($"Stored {LogLevelKey} '{text}' is not debug, info, warning or error; info is used.");
        return null;
    }
}
