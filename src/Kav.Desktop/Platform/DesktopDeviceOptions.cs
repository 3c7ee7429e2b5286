namespace Kav.Desktop.Platform;

/// <summary>Device facts a desktop cannot know or a tester sets: the country, the limit-ad-tracking setting, the time zone.</summary>
/// <param name="Geo">A two-letter country code that replaces the carrier and locale countries; anything else is logged and ignored.</param>
/// <param name="TimeZoneId">The device's time zone (an IANA or system id); null for the machine's own.</param>
/// <param name="Culture">The device's language and region; null for the current culture.</param>
public sealed record DesktopDeviceOptions(string? Geo = null, bool LimitAdTracking = false, string? TimeZoneId = null, System.Globalization.CultureInfo? Culture = null);
