using System.Runtime.CompilerServices;
using System.Text.Json;
using System.Text.Json.Serialization;
using Kav.Engine;

namespace Kav.Sdk.Storage;

/// <summary>
/// The current app's developer switches and debug log (<see cref="DebugLog"/>), for callers that are not handed
/// the app's log.
/// </summary>
public static class KAVDebug
{
    /// <summary>JSON for log lines: compact, and a NaN or infinity in a value is written rather than thrown on.</summary>
    internal static readonly JsonSerializerOptions LogJson = new()
    {
        NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
        TypeInfoResolver = DebugLogJson.Default,
    };

    public enum AdsMode
    {
        AppDefault = 0,
        ForceOff = 1,
        ForceOn = 2,
    }

    public const bool SHOW_DEBUG_LOGS_DEV = false;
    public const AdsMode ADS_MODE_DEV = AdsMode.AppDefault;
    public const bool IS_DEVELOPER = false;

    /// <summary>The current app's debug log, which every name here forwards to.</summary>
    internal static DebugLog Current => DebugLog.Of(App.Current);

    /// <inheritdoc cref="DebugLog.RunningInEditor"/>
    public static bool RunningInEditor
    {
        get => Current.RunningInEditor;
        set => Current.RunningInEditor = value;
    }

    public static bool SHOW_DEBUG_LOGS => Current.ShowDebugLogs;

    public static AdsMode ADS_MODE => Current.AdsMode;

    public static void LogC(string message, [CallerMemberName] string memberName = "", [CallerFilePath] string fileName = "") =>
        Current.LogC(message, memberName, fileName);

    /// <summary>The same line from an interpolated message, which is only formatted when it may be written.</summary>
    public static void LogC(ref DebugLogMessage message, [CallerMemberName] string memberName = "", [CallerFilePath] string fileName = "")
    {
        if (message.IsEnabled)
            LogC(message.ToStringAndClear(), memberName, fileName);
    }

    /// <summary>The same with the values formatted by <paramref name="provider"/>.</summary>
    public static void LogC(IFormatProvider? provider, [InterpolatedStringHandlerArgument(nameof(provider))] ref DebugLogMessage message,
        [CallerMemberName] string memberName = "", [CallerFilePath] string fileName = "")
    {
        if (message.IsEnabled)
            LogC(message.ToStringAndClear(), memberName, fileName);
    }

    public static void Log(string details) => Kav.Engine.Log.Info(details);
}
