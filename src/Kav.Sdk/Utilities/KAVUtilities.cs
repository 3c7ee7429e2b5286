using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Text;
using System.Text.Json;
using Kav.Engine;
using Kav.Sdk.Storage;

namespace Kav.Sdk.Utilities;

/// <summary>
/// The SDK's toolbox by the names outside callers use. Time stamps and calendar days, strings, inverted maps and the
/// helper dump need nothing of the app; what reads it (the clock, the device's facts, the screen, links, locale and
/// random strings) forwards to the current app's <see cref="KAVAppUtilities"/>. The developer menus and keywords
/// forward to the app's developer tools, which sit above every helper.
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

    // The records are the store's: its generated metadata lists their fields.
    private static readonly JsonSerializerOptions IndentedOptions = new(SaveStore.JsonOptions) { WriteIndented = true };

    public static DateTime UNIX_EPOCH => DateTime.UnixEpoch;


    /// <summary>The current app's toolbox, which the SDK's root makes; the names below that read the app forward to it.</summary>
    private static KAVAppUtilities AppUtilities =>
        App.Current.Single<KAVAppUtilities>().Value ?? throw new InvalidOperationException("The toolbox is used before the SDK is built.");

    public static long NOW_MILLI => AppUtilities.Wall.UtcNowMillis;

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

    public static string RandomStringWithLength(int length) => AppUtilities.RandomStringWithLength(length);

    /// <summary>Each value becomes a key mapping to its former key; two keys sharing a value fail.</summary>
    public static Dictionary<string, string> InvertStringDictionary(IReadOnlyDictionary<string, string> dict)
    {
        var inverted = new Dictionary<string, string>(dict.Count, StringComparer.Ordinal);
        foreach (var (key, value) in dict)
            inverted.Add(value, key);
        return inverted;
    }

    public static int GetAppBuildOrVC() => AppUtilities.Device.VersionCode;

    public static string GetAppVersion() => AppUtilities.Device.AppVersion;

    public static int GetAndroidSDKInt() => AppUtilities.Device.OsApiLevel;

    public static string GetAndroidSDKRelease() => AppUtilities.Device.OsRelease;

    public static string GetIosVersionNumberString() => "Android";

    public static string GetLocaleString() => AppUtilities.GetLocaleString();

    public static string GetLocaleLanguageCode() => AppUtilities.GetLocaleLanguageCode();

    public static float GetNativeDisplayDensityScale() => AppUtilities.GetNativeDisplayDensityScale();

    public static int SCREEN_WIDTH => AppUtilities.ScreenWidth;

    public static int SCREEN_HEIGHT => AppUtilities.ScreenHeight;

    public static bool IS_PORTRAIT => AppUtilities.IsPortrait;

    public static bool IS_TABLET => AppUtilities.IsTablet;

    public static void GoToAppStoreListing() => AppUtilities.GoToAppStoreListing();

    public static void GoToUrl(string url) => AppUtilities.GoToUrl(url);

    public static void BigScreamingLog(string message)
    {
        if (!KAVDebug.SHOW_DEBUG_LOGS)
            return;
        var line = "!!!!!!!!!!!!!!!!!! " + message.ToUpperInvariant() + " !!!!!!!!!!!!!!!!!!!";
        for (var i = 0; i < 1000; i++)
            KAVDebug.LogC(line, nameof(BigScreamingLog));
    }

    public static void LogHelperPropertiesDetails<[DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicProperties | DynamicallyAccessedMemberTypes.PublicFields)] T>(object? helperInstance) =>
        LogHelperPropertiesDetails<T>(KAVDebug.Current, helperInstance);

    /// <summary>One helper's public members into <paramref name="debug"/>, the log the developer tools are handed.</summary>
    internal static void LogHelperPropertiesDetails<[DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicProperties | DynamicallyAccessedMemberTypes.PublicFields)] T>(DebugLog debug, object? helperInstance)
    {
        var type = typeof(T);
        foreach (var property in type.GetProperties(BindingFlags.Public | BindingFlags.Instance | BindingFlags.Static))
        {
            if (property.IsDefined(typeof(ObsoleteAttribute)) || property.DeclaringType != type || property.Name == "Shared")
                continue;
            LogMember(debug, type, property.Name, property.GetValue(helperInstance));
        }
        // Instance fields, then static ones, then constants, each group as declared: the JIT's reflection lists them so,
        // the native game's in declaration order alone, and the dump reads the same from either.
        foreach (var field in type.GetFields(BindingFlags.Public | BindingFlags.Instance | BindingFlags.Static).OrderBy(f => f.IsLiteral ? 2 : f.IsStatic ? 1 : 0))
            LogMember(debug, type, field.Name, field.GetValue(helperInstance));
    }

    /// <summary>
    /// A record as indented JSON under <paramref name="label"/>, in chunks of at most 20 lines the log can hold; one
    /// more chunk, empty when the lines came out even, ends it.
    /// </summary>
    internal static void LogRecordInChunks(DebugLog debug, string label, object? record)
    {
        var chunk = new StringBuilder();
        var inChunk = 0;
        foreach (var line in IndentedJson(record).Split('\n'))
        {
            chunk.Append(line).Append('\n');
            if (++inChunk < 20)
                continue;
            debug.LogC($"Property Dump {label}: {chunk}", nameof(LogHelperPropertiesDetails));
            chunk.Clear();
            inChunk = 0;
        }
        debug.LogC($"Property Dump {label}: {chunk}", nameof(LogHelperPropertiesDetails));
    }

    /// <summary>A helper's record as the dumps write it: indented JSON of its fields.</summary>
    private static string IndentedJson(object? value) =>
        value is null ? "null" : JsonSerializer.Serialize(value, IndentedOptions.GetTypeInfo(value.GetType()));

    /// <summary>One member's line; the persistent record "Data" (a field, or a property returning the stored record) as indented JSON.</summary>
    private static void LogMember(DebugLog debug, Type type, string name, object? value)
    {
        if (name == "Data")
            debug.LogC($"Property Dump {type.Name} {name}: {IndentedJson(value)}", nameof(LogHelperPropertiesDetails));
        else
            debug.LogC($"Property Dump {type.Name} {name}: {value}", nameof(LogHelperPropertiesDetails));
    }

    /// <summary>The app's developer tools, which the SDK's root installs; the names below forward to them.</summary>
    private static IDeveloperTools Developer =>
        App.Current.Single<IDeveloperTools>().Value ?? throw new InvalidOperationException("The developer tools are used before the SDK is built.");

    public static void ShowDevModePopup() => Developer.ShowDevModePopup();

    public static void ShowPublicDevModePopup() => Developer.ShowPublicDevModePopup();

    public static void LogHelperProperties() => Developer.LogHelperProperties();

    public static List<string> GetKeywords() => Developer.GetKeywords();

    public static bool RemoteKeywordsApply(IReadOnlyList<string?>? remoteKw) => Developer.RemoteKeywordsApply(remoteKw);

    public static void LogLocalKeywords() => Developer.LogLocalKeywords();
}
