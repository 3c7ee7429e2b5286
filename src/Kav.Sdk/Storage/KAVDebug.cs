using System.Runtime.CompilerServices;
using System.Text.Json;
using System.Text.Json.Serialization;
using Kav.Engine;

namespace Kav.Sdk.Storage;

/// <summary>
/// The developer switches kept in the save store and the SDK's debug log, which writes to the native log only
/// while developer mode is on. The switches are read from the store on every access.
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

    /// <summary>Set by a host that runs the app inside an editor; "Init" lines are then always written.</summary>
    public static bool RunningInEditor
    {
        get => App.Current.Get<EditorFlag>().Value;
        set => App.Current.Get<EditorFlag>().Value = value;
    }

    private sealed class EditorFlag
    {
        public bool Value;
    }

    public static bool SHOW_DEBUG_LOGS => StoredValue.Load("isDevModeEnabled", false, KAVSave.LoadBool, _ => null);

    public static AdsMode ADS_MODE => (AdsMode)StoredValue.Load("kavAdsMode", 0, KAVSave.LoadInt, _ => null);

    public static void LogC(string message, [CallerMemberName] string memberName = "", [CallerFilePath] string fileName = "")
    {
        if (!SHOW_DEBUG_LOGS && !(RunningInEditor && message.StartsWith("Init", StringComparison.Ordinal)))
            return;
        var name = fileName[(fileName.LastIndexOf('/') + 1)..];
        if (name.Contains('\\'))
            name = name.Split('\\')[^1];
        NativePlatform.CreateMisc().NativeLog("[" + name + "] - " + message);
    }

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
