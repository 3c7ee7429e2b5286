using System.Globalization;
using Kav.Desktop.Platform;
using Kav.Engine;
using Zelbo.Desktop.Cli;
using Zelbo.Game;

namespace Zelbo.Desktop.Replay;

/// <summary>
/// The data folder as a run found it, taken before the services read it and the scene changes it: every stored
/// value and the files the services read; with the options, the seed and the clock it makes the recording's header.
/// </summary>
public sealed class RecordingStart
{
    /// <summary>A data file larger than this is not what the services read, and is left out.</summary>
    private const int MaxFileBytes = 1024 * 1024;

    private readonly PlayOptions _options;
    private readonly App _app;
    private readonly long _startMillis;
    private readonly long _realStartMillis = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
    private readonly IReadOnlyList<StoredEntry> _store;
    private readonly Dictionary<string, string> _files = new(StringComparer.Ordinal);
    private readonly Task<string> _assets;

    public RecordingStart(PlayOptions options, App app, DesktopPlatformSession platform)
    {
        _options = options;
        _app = app;
        _startMillis = app.Wall.UtcNowMillis;
        _assets = Task.Run(() => AssetsFingerprint.Of(app.AssetRoot));
        platform.Saving.Initialize();
        _store = platform.Saving.Entries().Select(e => new StoredEntry(e.Key, e.Kind, e.Number, e.Text)).ToList();
        foreach (var name in Recording.DataFiles)
        {
            // The server's file may be one given on the command line; the replay finds it under the usual name.
            var path = name == Kav.Desktop.RemoteConfig.DesktopRemoteConfig.DefaultFileName && options.RemoteConfig?.File is { } given
                ? given
                : Path.Combine(platform.DataDir, name);
            if (Read(path) is { } text) _files[name] = text;
        }
    }

    public ReplayHeader Header(ZelboScene game) => new()
    {
        ProgramVersion = ProgramVersion.Text,
        Assets = _assets.GetAwaiter().GetResult(),
        Seed = _app.RandomSeed,
        StartMillis = _startMillis,
        RealStartMillis = _realStartMillis,
        WindowWidth = (int)game.Scene.Camera.ScreenSize.X,
        WindowHeight = (int)game.Scene.Camera.ScreenSize.Y,
        Headless = _options.Headless,
        Player = _options.Autoplay is { } autoplay ? (_options.Pieces != null ? "the bot's game, autoplay " : "autoplay ") + (autoplay.HeuristicB ? "B" : "A") : "person",
        Geo = _options.Geo,
        LimitAdTracking = _options.LimitAdTracking,
        Culture = CultureInfo.CurrentCulture.Name,
        TimeZone = TimeZoneInfo.Local.Id,
        Ads = _options.Ads,
        RemoteConfigFail = _options.RemoteConfig?.Fail?.ToString(),
        RemoteConfigDelaySeconds = _options.RemoteConfig?.FetchDelay?.TotalSeconds,
        AttributionData = _options.Attribution?.ConversionData?.ToJsonString(),
        AttributionFailure = _options.Attribution?.Failure,
        AttributionDelaySeconds = _options.Attribution?.Delay?.TotalSeconds,
        LogLevel = _options.LogLevel?.ToString(),
        Profile = game.Difficulty.StoredIndex,
        TestTag = game.Analytics.Data.kavTestTag,
        Pieces = _options.Pieces,
        Store = _store,
        Files = _files,
    };

    private static string? Read(string path)
    {
        try
        {
            var info = new FileInfo(path);
            return info.Exists && info.Length <= MaxFileBytes ? File.ReadAllText(path) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"{path} cannot be read for the recording ({e.Message}); a replay starts without it.");
            return null;
        }
    }
}
