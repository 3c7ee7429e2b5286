using Kav.Engine;

namespace Kav.Sdk.Storage;

/// <summary>
/// The keys of the app's specials and the current app's specials (<see cref="AppSpecials"/>), for callers outside
/// the SDK.
/// </summary>
public static class Specials
{
    /// <summary>Every member the app reads; each must be a JSON string.</summary>
    public static readonly IReadOnlyList<string> KnownKeys =
    [
        "APPLOVIN_KEY", "APS_APP_ID", "APPSFLYER_DEV_KEY", "APP_DISP_NAME_SHORT",
        "ADMOB_INTERSTITIAL_ONRESUME", "ADMOB_INTERSTITIAL_NEWGAME", "ADMOB_INTERSTITIAL_GAMEWON", "ADMOB_BANNER",
        "APPLOVIN_INTERSTITIAL_ONRESUME", "APPLOVIN_INTERSTITIAL_NEWGAME", "APPLOVIN_INTERSTITIAL_GAMEWON", "APPLOVIN_BANNER",
        "APS_ADMOB_BANNER", "APS_ADMOB_VIDEO_NEWGAME", "APS_ADMOB_VIDEO_GAMEWON",
        "APS_APPLOVIN_BANNER", "APS_APPLOVIN_VIDEO_NEWGAME", "APS_APPLOVIN_VIDEO_GAMEWON",
    ];

    /// <summary>Keys a build may leave out, read as text where given: a value of another kind reads as absent too.</summary>
    public static readonly IReadOnlyList<string> OptionalTextKeys = [Utilities.KAVUtilities.SupportAddressKey];

    private static AppSpecials Current => AppSpecials.Of(App.Current);

    /// <inheritdoc cref="AppSpecials.InitializeSpecials"/>
    public static void InitializeSpecials(string file) => Current.InitializeSpecials(file);

    /// <inheritdoc cref="AppSpecials.InitializeFromAsset"/>
    public static void InitializeFromAsset(string relativePath) => Current.InitializeFromAsset(relativePath);

    /// <inheritdoc cref="AppSpecials.Get(string)"/>
    public static string? Get(string key) => Current.Get(key);

    /// <inheritdoc cref="AppSpecials.Get{T}(string)"/>
    public static T? Get<T>(string key) => Current.Get<T>(key);

    /// <summary>A form of a service key that is safe to log: only its length and last four characters.</summary>
    public static string Redact(string? secret) =>
        string.IsNullOrEmpty(secret) ? "(none)" : $"({secret.Length} chars, ...{secret[^Math.Min(4, secret.Length)..]})";
}
