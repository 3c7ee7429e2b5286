using Kav.Engine;
using Kav.Sdk.Services;
using Kav.Sdk.Storage;

namespace Kav.Sdk.Utilities;

/// <summary>
/// The toolbox's operations that read the app they run in: its clock, the device's facts and calendar, the screen, the
/// store listing and links, the locale and random strings. The SDK's root makes one per app and hands it on; <see cref="KAVUtilities"/>'s
/// names for these forward to the current app's.
/// </summary>
public sealed class KAVAppUtilities
{
    private const double TabletMinDiagonalInches = 6.5;
    private const int TabletMinWidthExclusive = 727;

    private IRandom? _randomStrings;

    public required IClock Wall { get; init; }
    public required IDeviceFacts Device { get; init; }

    /// <summary>Makes the native plugin object each locale or density question is asked of.</summary>
    public required Func<INativeMiscPlugin> Misc { get; init; }

    /// <summary>The scene's camera, whose screen size and dpi are the device's.</summary>
    public required Camera Screen { get; init; }

    public required ILinkOpener Links { get; init; }

    /// <summary>Writes the tablet test's device-size lines.</summary>
    public required DebugLog Debug { get; init; }

    /// <summary>Opens the app's random stream of a purpose; the random strings' one is opened at their first use.</summary>
    public required Func<string, IRandom> OpenRandomStream { get; init; }

    /// <summary>The day of an instant on the device's own calendar.</summary>
    public DateOnly LocalDate(long millis) => DateOnly.FromDateTime(LocalDateTime(millis));

    /// <summary>The device's wall-clock reading at an instant, in the device's time zone.</summary>
    public DateTime LocalDateTime(long millis) =>
        TimeZoneInfo.ConvertTime(UnixTime.ToInstant(millis), DeviceTimeZone()).DateTime;

    /// <summary>The time zone the device reports; the machine's own when that one is unknown here.</summary>
    public TimeZoneInfo DeviceTimeZone()
    {
        var name = Device.TimeZoneName;
        try
        {
            return TimeZoneInfo.FindSystemTimeZoneById(name);
        }
        catch (Exception e) when (e is TimeZoneNotFoundException or InvalidTimeZoneException)
        {
            Log.Warn($"Time zone '{name}' is unknown here ({e.Message}); the machine's own zone is used.");
            return TimeZoneInfo.Local;
        }
    }

    public string RandomStringWithLength(int length)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(length);
        var random = _randomStrings ??= OpenRandomStream("random strings");
        var chars = new char[length];
        for (var i = 0; i < length; i++)
            chars[i] = KAVUtilities.RandomAlphabet[random.Range(0, KAVUtilities.RandomAlphabet.Length)];
        return new string(chars);
    }

    public string GetLocaleString() => Misc().GetLocaleString();

    public string GetLocaleLanguageCode() => Misc().GetLocaleLanguageCode();

    public float GetNativeDisplayDensityScale() => Misc().ScreenDensityScale();

    public int ScreenWidth => (int)Screen.ScreenSize.X;

    public int ScreenHeight => (int)Screen.ScreenSize.Y;

    public bool IsPortrait => ScreenWidth < ScreenHeight;

    public bool IsTablet
    {
        get
        {
            var width = ScreenWidth;
            var height = ScreenHeight;
            var dpi = Screen.ScreenDpi;
            var xInches = width / dpi;
            var yInches = height / dpi;
            var diagonalInches = Math.Sqrt((double)xInches * xInches + (double)yInches * yInches);
            Debug.LogC("==========", "Device Size");
            Debug.LogC($"aspectRatio = {(height == 0 ? 0 : width / height)}", "Device Size");
            Debug.LogC($"SCREEN_WIDTH = {width}", "Device Size");
            Debug.LogC($"SCREEN_HEIGHT = {height}", "Device Size");
            Debug.LogC($"xInches = {xInches}", "Device Size");
            Debug.LogC($"yInches = {yInches}", "Device Size");
            Debug.LogC($"diagonalInches = {diagonalInches}", "Device Size");
            Debug.LogC($"Screen.dpi = {dpi}", "Device Size");
            Debug.LogC("==========", "Device Size");
            // A dpi of 0 makes the diagonal NaN, which is "not below" the threshold: the width alone decides.
            return !(diagonalInches < TabletMinDiagonalInches) && width > TabletMinWidthExclusive;
        }
    }

    public void GoToAppStoreListing() => Links.OpenUrl("market://details?id=" + Uri.EscapeDataString(Device.PackageName));

    public void GoToUrl(string url) => Links.OpenUrl(url);
}
