using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization;
using Kav.Engine;
using Kav.Sdk.Services;
using Kav.Sdk.Storage;

namespace Kav.Sdk.Utilities;

/// <summary>
/// The SDK's stateless toolbox: time stamps and calendar days, string helpers, app and device facts, links and
/// developer dumps. Time and screen are the current app's wall clock and its scene's camera. The developer menus and
/// keywords keep their names here as forwards to the app's developer tools, which sit above every helper.
/// </summary>
public static class KAVUtilities
{
    public const string RandomAlphabet = "0123456789ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz";
    public const int LimitLength = 100;

    /// <summary>The developer switches in the save store.</summary>
    public const string DevModeKey = "isDevModeEnabled";
    public const string ShowDebugLogsKey = "KAVDebug.SHOW_DEBUG_LOGS";
    public const string AdsModeKey = "kavAdsMode";

    /// <summary>The specials key of the address the support message is written to.</summary>
    public const string SupportAddressKey = "SUPPORT_EMAIL";

    private const double TabletMinDiagonalInches = 6.5;
    private const int TabletMinWidthExclusive = 727;

    private static readonly JsonSerializerOptions IndentedOptions = new()
    {
        IncludeFields = true, WriteIndented = true, NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
    };

    private static Camera Screen =>
        App.Current.Scene?.Camera ?? throw new InvalidOperationException("The screen is read before the app's scene exists.");

    public static DateTime UNIX_EPOCH => DateTime.UnixEpoch;

    public static long NOW_MILLI => App.Current.Wall.UtcNowMillis;

    /// <summary>The day of an instant on the device's own calendar.</summary>
    public static DateOnly LocalDate(long millis) => DateOnly.FromDateTime(LocalDateTime(millis));

    /// <summary>The device's wall-clock reading at an instant, in the device's time zone.</summary>
    public static DateTime LocalDateTime(long millis) =>
        TimeZoneInfo.ConvertTime(UnixTime.ToInstant(millis), DeviceTimeZone()).DateTime;

    /// <summary>The time zone the device reports; the machine's own when that one is unknown here.</summary>
    public static TimeZoneInfo DeviceTimeZone()
    {
        var name = NativePlatform.Device.TimeZoneName;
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

    public static DateOnly UtcDate(long millis) =>
        DateOnly.FromDateTime(UnixTime.ToInstant(millis).UtcDateTime);

    /// <summary>UTC midnights between two instants, earlier one first.</summary>
    public static int CalendarDayDifference(long firstTimestamp, long secondTimeStamp)
    {
        // A clock set back puts the later time first; counting the other way keeps the sign honest
        // instead of adding a boundary in the wrong direction.
        if (secondTimeStamp < firstTimestamp)
            return -CalendarDayDifference(secondTimeStamp, firstTimestamp);
        var a = UnixTime.ToInstant(firstTimestamp).UtcDateTime;
        var b = UnixTime.ToInstant(secondTimeStamp).UtcDateTime;
        var days = (int)(b - a).TotalDays;
        var c = a.AddDays(days);
        return days + (c.Day != b.Day ? 1 : 0);
    }

    public static string LimitToNChars(string val, int n) => val.Length < n ? val : val[..n];

    public static string LimitTo100Chars(string val) => LimitToNChars(val, LimitLength);

    public static string RandomStringWithLength(int length)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(length);
        var random = App.Current.Get<RandomStrings>().Stream;
        var chars = new char[length];
        for (var i = 0; i < length; i++)
            chars[i] = RandomAlphabet[random.Range(0, RandomAlphabet.Length)];
        return new string(chars);
    }

    /// <summary>Each value becomes a key mapping to its former key; two keys sharing a value fail.</summary>
    public static Dictionary<string, string> InvertStringDictionary(IReadOnlyDictionary<string, string> dict)
    {
        var inverted = new Dictionary<string, string>(dict.Count, StringComparer.Ordinal);
        foreach (var (key, value) in dict)
            inverted.Add(value, key);
        return inverted;
    }

    public static int GetAppBuildOrVC() => NativePlatform.Device.VersionCode;

    public static string GetAppVersion() => NativePlatform.Device.AppVersion;

    public static int GetAndroidSDKInt() => NativePlatform.Device.OsApiLevel;

    public static string GetAndroidSDKRelease() => NativePlatform.Device.OsRelease;

    public static string GetIosVersionNumberString() => "Android";

    public static string GetLocaleString() => NativePlatform.CreateMisc().GetLocaleString();

    public static string GetLocaleLanguageCode() => NativePlatform.CreateMisc().GetLocaleLanguageCode();

    public static float GetNativeDisplayDensityScale() => NativePlatform.CreateMisc().ScreenDensityScale();

    public static int SCREEN_WIDTH => (int)Screen.ScreenSize.X;

    public static int SCREEN_HEIGHT => (int)Screen.ScreenSize.Y;

    public static bool IS_PORTRAIT => SCREEN_WIDTH < SCREEN_HEIGHT;

    public static bool IS_TABLET
    {
        get
        {
            var width = SCREEN_WIDTH;
            var height = SCREEN_HEIGHT;
            var dpi = Screen.ScreenDpi;
            var xInches = width / dpi;
            var yInches = height / dpi;
            var diagonalInches = Math.Sqrt((double)xInches * xInches + (double)yInches * yInches);
            KAVDebug.LogC("==========", "Device Size");
            KAVDebug.LogC($"aspectRatio = {(height == 0 ? 0 : width / height)}", "Device Size");
            KAVDebug.LogC($"SCREEN_WIDTH = {width}", "Device Size");
            KAVDebug.LogC($"SCREEN_HEIGHT = {height}", "Device Size");
            KAVDebug.LogC($"xInches = {xInches}", "Device Size");
            KAVDebug.LogC($"yInches = {yInches}", "Device Size");
            KAVDebug.LogC($"diagonalInches = {diagonalInches}", "Device Size");
            KAVDebug.LogC($"Screen.dpi = {dpi}", "Device Size");
            KAVDebug.LogC("==========", "Device Size");
            // A dpi of 0 makes the diagonal NaN, which is "not below" the threshold: the width alone decides.
            return !(diagonalInches < TabletMinDiagonalInches) && width > TabletMinWidthExclusive;
        }
    }

    public static void GoToAppStoreListing() =>
        KAVServices.Links.OpenUrl("market://details?id=" + Uri.EscapeDataString(NativePlatform.Device.PackageName));

    public static void GoToUrl(string url) => KAVServices.Links.OpenUrl(url);

    public static void BigScreamingLog(string message)
    {
        if (!KAVDebug.SHOW_DEBUG_LOGS)
            return;
        var line = "!!!!!!!!!!!!!!!!!! " + message.ToUpperInvariant() + " !!!!!!!!!!!!!!!!!!!";
        for (var i = 0; i < 1000; i++)
            KAVDebug.LogC(line, nameof(BigScreamingLog));
    }

    public static void LogHelperPropertiesDetails<T>(object? helperInstance)
    {
        var type = typeof(T);
        foreach (var property in type.GetProperties(BindingFlags.Public | BindingFlags.Instance | BindingFlags.Static))
        {
            if (property.IsDefined(typeof(ObsoleteAttribute)) || property.DeclaringType != type || property.Name == "Shared")
                continue;
            LogMember(type, property.Name, property.GetValue(helperInstance));
        }
        foreach (var field in type.GetFields(BindingFlags.Public | BindingFlags.Instance | BindingFlags.Static))
            LogMember(type, field.Name, field.GetValue(helperInstance));
    }

    /// <summary>A helper's record as the dumps write it: indented JSON of its fields.</summary>
    internal static string IndentedJson(object? value) => JsonSerializer.Serialize(value, IndentedOptions);

    /// <summary>One member's line; the persistent record "Data" (a field, or a property returning the stored record) as indented JSON.</summary>
    private static void LogMember(Type type, string name, object? value)
    {
        if (name == "Data")
            KAVDebug.LogC($"Property Dump {type.Name} {name}: {IndentedJson(value)}", nameof(LogHelperPropertiesDetails));
        else
            KAVDebug.LogC($"Property Dump {type.Name} {name}: {value}", nameof(LogHelperPropertiesDetails));
    }

    /// <summary>The app's developer tools, which the SDK's root installs; the names below forward to them.</summary>
    internal static IDeveloperTools Developer =>
        App.Current.Single<IDeveloperTools>().Value ?? throw new InvalidOperationException("The developer tools are used before the SDK is built.");

    public static void AddDevModeAction(string buttonText, Action action) => Developer.AddDevModeAction(buttonText, action);

    public static void RemoveDevModeAction(Action action) => Developer.RemoveDevModeAction(action);

    public static void ShowDevModePopup() => Developer.ShowDevModePopup();

    public static void ShowPublicDevModePopup() => Developer.ShowPublicDevModePopup();

    public static void LogHelperProperties() => Developer.LogHelperProperties();

    public static List<string> GetKeywords() => Developer.GetKeywords();

    public static bool RemoteKeywordsApply(IReadOnlyList<string?>? remoteKw) => Developer.RemoteKeywordsApply(remoteKw);

    public static void LogLocalKeywords() => Developer.LogLocalKeywords();

    private sealed class RandomStrings
    {
        public readonly IRandom Stream = App.Current.RandomStream("random strings");
    }
}
