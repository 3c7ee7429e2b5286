using Kav.Desktop.Ads;
using Kav.Desktop.Analytics;
using Kav.Desktop.Platform;
using Kav.Engine;
using Zelbo.Desktop.Cli;
using Zelbo.Desktop.Replay;
using Zelbo.Game;
using Zelbo.Game.Play;

namespace Zelbo.Desktop.Hosting;

/// <summary>
/// One start of the game, the same for the window and for headless runs: the desktop platform and the
/// outside services are installed, then the scene is built on the given wall clock. Disposing it is the
/// app leaving.
/// </summary>
public sealed class GameSession : IDesktopSession
{
    private readonly DesktopServiceSession _services;
    private readonly UnhandledExceptionEventHandler _recordCrash;

    private GameSession(DesktopPlatformSession platform, DesktopServiceSession services, Scene scene, ZelboScene game, SessionRecorder? recorder)
    {
        Platform = platform;
        _services = services;
        Scene = scene;
        Game = game;
        Recorder = recorder;
        // A crash is on disk before the process ends, where the next start's `zelbo events` finds it, with the breadcrumbs before it and the recording of the run.
        _recordCrash = (_, e) =>
        {
            if (e.ExceptionObject is Exception exception)
                _services.CrashReporter.RecordCrash(exception, Recorder?.Crashed());
        };
        AppDomain.CurrentDomain.UnhandledException += _recordCrash;
    }

    public Scene Scene { get; }
    public ZelboScene Game { get; }
    public DesktopPlatformSession Platform { get; }

    /// <summary>What records this run; null for a replay, or when the replays folder cannot be written.</summary>
    public SessionRecorder? Recorder { get; }

    /// <summary>
    /// Starts the game on <paramref name="wall"/>. A run of its own is recorded from its first frame on a wall clock
    /// that each frame reads once; a replay (<see cref="PlayOptions.Replaying"/>) runs on the clock it is given.
    /// </summary>
    public static GameSession Start(PlayOptions options, IClock wall)
    {
        var latched = options.Replaying == null ? new LatchedClock(wall) : null;
        var (scene, platform) = IDesktopSession.OpenApp(options, latched ?? wall);
        DesktopServiceSession? services = null;
        SessionRecorder? recorder = null;
        try
        {
            RecordingStart? start = null;
            if (latched != null)
            {
                start = new RecordingStart(options, scene.App, platform);
                recorder = SessionRecorder.Open(scene, latched, platform.DataDir);
            }
            else
            {
                scene.App.RandomStreamOpened = options.Replaying!.OpenedStreams.Add;
            }
            // A headless run or a replay has nobody at the screen asking: links it opens are recorded, not launched.
            services = DesktopServices.Install(scene.App, platform.DataDir, launchLinks: !options.Headless && options.Replaying == null, options.RemoteConfig,
                options.Attribution, AdSettings.Load(platform.DataDir, options.Ads), replaying: options.Replaying != null);
            var game = ZelboScene.Build(scene, scriptedPieces: options.Pieces is { } pieces ? StoredPiece.ParseAll(pieces) : null);
            // The store is open once the scene is built; a run without --log-level takes the stored level from here on.
            if (options.LogLevel == null) platform.LogFile.MinimumLevel = StoredLogLevel(platform.Saving) ?? LogLevel.Info;
            if (recorder != null)
            {
                recorder.Start(start!.Header(game), game);
                game.Sdk.DevMode.AddDevModeAction(SaveReplayButtonText, () => SaveReplay(recorder, platform.DataDir));
            }
            return new GameSession(platform, services, scene, game, recorder);
        }
        catch
        {
            recorder?.Close();
            services?.Dispose();
            platform.Dispose();
            throw;
        }
    }

    /// <summary>The internal developer menu's button that keeps the recording of the run so far.</summary>
    public const string SaveReplayButtonText = "Save replay of this game";

    private static void SaveReplay(SessionRecorder recorder, string dataDir)
    {
        var folder = Path.Combine(ReplayFolder.PathIn(dataDir), ReplayFolder.SavedFolderName);
        var path = Path.Combine(folder, Path.GetFileName(recorder.LivePath).Replace(ReplayFolder.LiveSuffix, "-saved", StringComparison.Ordinal));
        try
        {
            Kav.Desktop.Platform.PrivateFiles.CreateFolder(folder);
            recorder.SaveCopy(path);
            Log.Info($"Replay of this game saved to {path}; `zelbo replay {path}` plays it.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ReplayFileException)
        {
            Log.Warn($"The replay of this game could not be saved to {path}: {e.Message}");
        }
    }

    public void Dispose()
    {
        AppDomain.CurrentDomain.UnhandledException -= _recordCrash;
        try
        {
            IDesktopSession.Leave(Scene, _services, Platform);
        }
        finally
        {
            // Last, so the leaving's focus change is in it.
            if (Recorder?.Close() is { } path) Log.Info($"This run's recording: {path}");
        }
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
        if (LogLevelNames.Parse(text) is { } level) return level;
        Log.Warn($"Stored {LogLevelKey} '{text}' is not {LogLevelNames.Choices}; info is used.");
        return null;
    }
}
