using System.Globalization;
using Kav.Engine;

namespace Kav.Desktop.Analytics;

/// <summary>
/// The crash reporter on the desktop: custom keys and the user id go to the events table; breadcrumbs are kept in a
/// ring in memory and go there with a crash, written before the process ends (<see cref="RecordCrash"/>, which the
/// session hooks to unhandled exceptions).
/// </summary>
public sealed class DesktopCrashReporter : Kav.Sdk.Services.ICrashReporterService
{
    public const string ServiceName = "crashlytics";

    /// <summary>How many of the latest breadcrumbs a crash carries: a start-up and a few ad rounds.</summary>
    public const int KeptBreadcrumbs = 128;

    private readonly EventRecorder _recorder;
    private readonly BreadcrumbRing _breadcrumbs = new(KeptBreadcrumbs);
    private readonly bool _replaying;

    /// <param name="replaying">The run replays a recorded one: a forced crash is where the recording ends, and is only logged.</param>
    public DesktopCrashReporter(EventRecorder recorder, bool replaying = false)
    {
        _recorder = recorder;
        _replaying = replaying;
    }

    public void Log(string breadcrumb) => _breadcrumbs.Add(_recorder.NowMillis, breadcrumb);

    public void SetCustomKey(string key, string? value) =>
        _recorder.Record(ServiceName, "custom_key", key, [new("value", EventRecorder.Text(value))]);

    public void SetUserId(string? userId) =>
        _recorder.Record(ServiceName, "user_id", "user_id", [new("value", EventRecorder.Text(userId))]);

    /// <summary>An exception nobody catches, on a thread of its own, so no handler of the app's can stop it ending the process.</summary>
    public void Crash(string reason)
    {
        if (_replaying)
        {
            Kav.Engine.Log.Info($"The recorded run crashed here ({reason}); its recording ends at this frame.");
            return;
        }
        var crash = new Thread(() => throw new ForcedCrashException(reason)) { Name = "forced crash" };
        crash.Start();
        // The main thread goes no further: the process ends with the crash.
        crash.Join();
    }

    /// <summary>
    /// Records a fatal exception with the breadcrumbs kept before it (a line each, oldest first, behind its UTC time)
    /// and the recording of the run that was playing when there is one, and waits until it is on disk, since the
    /// process ends right after.
    /// </summary>
    public void RecordCrash(Exception exception, string? replay = null)
    {
        var stack = exception.StackTrace ?? string.Empty;
        KeyValuePair<string, RecordedValue>[] values =
        [
            new("message", EventRecorder.Text(exception.Message)), new("stack", EventRecorder.Text(stack.Length > 4000 ? stack[..4000] : stack)),
            new("breadcrumbs", EventRecorder.Text(BreadcrumbText())),
        ];
        if (replay != null) values = [.. values, new("replay", EventRecorder.Text(replay))];
        _recorder.Record(ServiceName, "crash", exception.GetType().Name, values);
        _recorder.WaitUntilWritten(TimeSpan.FromSeconds(3));
    }

    private string BreadcrumbText()
    {
        var text = new System.Text.StringBuilder();
        foreach (var (at, line) in _breadcrumbs.Snapshot())
        {
            if (text.Length > 0) text.Append('\n');
            text.Append(UnixTime.ToInstant(at).UtcDateTime.ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture)).Append(' ').Append(line);
        }
        return text.ToString();
    }
}
