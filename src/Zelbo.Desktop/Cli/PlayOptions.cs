using Kav.Desktop.RemoteConfig;

namespace Zelbo.Desktop.Cli;

/// <summary>How one run of the game goes, as the command line asked for it.</summary>
/// <param name="Screenshot">Full path of the PNG to write at frame <paramref name="ExitAfterFrames"/>, or null.</param>
/// <param name="ExitAfterFrames">In a window: the frame after which the game closes; null to play until closed.</param>
/// <param name="Frames">With <paramref name="Headless"/>: how many frames to run.</param>
/// <param name="Geo">Two-letter country code that replaces the device's, or null.</param>
/// <param name="Autoplay">The bot plays the game through the pointer; null when a person plays.</param>
/// <param name="RemoteConfig">How the desktop remote-config service serves its values.</param>
/// <param name="Ads">The --ads settings as given, laid over the data folder's ads.json; null for that file alone.</param>
/// <param name="LimitAdTracking">What the device reports as its limit-ad-tracking setting.</param>
/// <param name="LogLevel">The least important lines the log keeps; null for the stored setting, else Info.</param>
/// <param name="Attribution">What the desktop AppsFlyer client reports about the install; null for an organic install.</param>
/// <param name="FrameStats">
/// In a window: the frames until <paramref name="ExitAfterFrames"/> are timed, drawn so, and their times printed at
/// exit; null for none.
/// </param>
/// <param name="Pieces">The pieces the game draws first, in order, as the store keeps them ("3!45…"): a bot's game; null for the game's own draw.</param>
/// <param name="Replaying">Set when the run replays a recording: its seed and device, and no new recording.</param>
/// <param name="WindowGiven">
/// <paramref name="Window"/> was asked for on the command line, so it wins over the size remembered from the last run.
/// </param>
public sealed record PlayOptions(
    string DataDir,
    WindowSize Window,
    string? Screenshot,
    int? ExitAfterFrames,
    bool Headless,
    int? Frames,
    string? Geo,
    AutoplayOptions? Autoplay = null,
    RemoteConfigOptions? RemoteConfig = null,
    string? Ads = null,
    bool LimitAdTracking = false,
    bool WindowGiven = false,
    Kav.Engine.LogLevel? LogLevel = null,
    Kav.Desktop.Analytics.AttributionOptions? Attribution = null,
    FramePacing? FrameStats = null,
    Replay.ReplayStart? Replaying = null,
    string? Pieces = null);
