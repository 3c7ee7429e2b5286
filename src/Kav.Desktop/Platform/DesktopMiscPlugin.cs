using System.Globalization;
using Kav.Engine;

namespace Kav.Desktop.Platform;

/// <summary>
/// The native misc plugin on the desktop: the native log goes to the app's log file, locale facts come from the
/// current culture, and there is no mobile network, so the carrier country is empty unless overridden.
/// </summary>
public sealed class DesktopMiscPlugin : INativeMiscPlugin
{
    private readonly DesktopLogFile _log;
    private readonly string? _geoOverride;
    private readonly Func<float> _densityScale;
    private readonly CultureInfo _culture;

    public DesktopMiscPlugin(DesktopLogFile log, string? geoOverride, Func<float> densityScale, CultureInfo culture)
    {
        _log = log;
        _geoOverride = geoOverride;
        _densityScale = densityScale;
        _culture = culture;
    }

    public void NativeLog(string line) => _log.Write(LogLevel.Debug, "native", line);

    public string? GetCarrierGeo() => _geoOverride ?? "";

    public string? GetLocaleGeo() => _geoOverride ?? RegionOf(_culture);

    /// <summary>Language and region joined by an underscore ("en_US"), as the mobile platform writes a locale.</summary>
    public string GetLocaleString() => _culture.Name.Replace('-', '_');

    /// <summary>The culture's language; the C locale of a minimal system (the invariant culture) is English, the language its messages are in.</summary>
    public string GetLocaleLanguageCode() => _culture.Name.Length == 0 ? "en" : _culture.TwoLetterISOLanguageName;

    public float ScreenDensityScale() => _densityScale();

    public void SendKeywordCheckResult(string adId, bool matches) =>
        _log.Write(LogLevel.Info, "native", $"custom ad {adId}: keyword check {(matches ? "matches" : "does not match")}");

    private static string RegionOf(CultureInfo culture)
    {
        // Neutral and invariant cultures name no country.
        if (culture.IsNeutralCulture || culture.Name.Length == 0)
            return "";
        try
        {
            return new RegionInfo(culture.Name).TwoLetterISORegionName;
        }
        catch (ArgumentException)
        {
            return "";
        }
    }
}
