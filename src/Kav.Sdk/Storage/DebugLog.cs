using System.Runtime.CompilerServices;
using Kav.Engine;

namespace Kav.Sdk.Storage;

/// <summary>
/// One app's developer switches, kept in its save store and read from it on every access, and its debug log, which
/// writes to the native log only while developer mode is on.
/// </summary>
public sealed class DebugLog(SaveStore store, Func<INativeMiscPlugin> createMisc)
{
    /// <summary>The app's log, made on first use; it writes through whichever misc plugin the app has at the time.</summary>
    public static DebugLog Of(App app) => app.Single<DebugLog>().Value ??= Over(app);

    // Apart from Of, which every forwarded line goes through: a lambda there would make its closure on every call.
    private static DebugLog Over(App app) => new(SaveStore.Of(app), () => app.Platform.MiscFactory());

    /// <summary>Set by a host that runs the app inside an editor; "Init" lines are then always written.</summary>
    public bool RunningInEditor { get; set; }

    /// <summary>Developer mode: debug lines are written.</summary>
    public bool ShowDebugLogs => store.LoadValue("isDevModeEnabled", false);

    public KAVDebug.AdsMode AdsMode => (KAVDebug.AdsMode)store.LoadValue("kavAdsMode", 0, store.LoadInt);

    /// <summary>Writes "[file name] - message" while developer mode is on (or an "Init" line inside the editor).</summary>
    public void LogC(string message, [CallerMemberName] string memberName = "", [CallerFilePath] string fileName = "")
    {
        if (!ShowDebugLogs && !(RunningInEditor && message.StartsWith("Init", StringComparison.Ordinal)))
            return;
        var name = fileName[(fileName.LastIndexOf('/') + 1)..];
        if (name.Contains('\\'))
            name = name.Split('\\')[^1];
        createMisc().NativeLog("[" + name + "] - " + message);
    }

    /// <summary>The same line from an interpolated message, which is only formatted when it may be written.</summary>
    public void LogC([InterpolatedStringHandlerArgument("")] ref DebugLogMessage message, [CallerMemberName] string memberName = "", [CallerFilePath] string fileName = "")
    {
        if (message.IsEnabled)
            LogC(message.ToStringAndClear(), memberName, fileName);
    }

    /// <summary>The same with the values formatted by <paramref name="provider"/>.</summary>
    public void LogC(IFormatProvider? provider, [InterpolatedStringHandlerArgument("", nameof(provider))] ref DebugLogMessage message,
        [CallerMemberName] string memberName = "", [CallerFilePath] string fileName = "")
    {
        if (message.IsEnabled)
            LogC(message.ToStringAndClear(), memberName, fileName);
    }
}
