namespace Kav.Desktop.Analytics;

/// <summary>
/// The crash reporter on the desktop: breadcrumbs, custom keys and the user id go to the events table, and so does a
/// crash, written before the process ends (<see cref="RecordCrash"/>, which the session hooks to unhandled exceptions).
/// </summary>
public sealed class DesktopCrashReporter : Kav.Sdk.Services.ICrashReporterService
{
    public const string ServiceName = "crashlytics";

    private readonly EventRecorder _recorder;

    public DesktopCrashReporter(EventRecorder recorder) => _recorder = recorder;

    public void Log(string breadcrumb) => _recorder.Record(ServiceName, "breadcrumb", breadcrumb, []);

    public void SetCustomKey(string key, string? value) =>
        _recorder.Record(ServiceName, "custom_key", key, [new("value", EventRecorder.Text(value))]);

    public void SetUserId(string? userId) =>
        _recorder.Record(ServiceName, "user_id", "user_id", [new("value", EventRecorder.Text(userId))]);

    /// <summary>An exception nobody catches, on a thread of its own, so no handler of the app's can stop it ending the process.</summary>
    public void Crash(string reason)
    {
        var crash = new Thread(() => throw new ForcedCrashException(reason)) { Name = "forced crash" };
        crash.Start();
        // The main thread goes no further: the process ends with the crash.
        crash.Join();
    }

    /// <summary>
    /// Records a fatal exception, with the recording of the run that was playing when there is one, and waits until
    /// it is on disk, since the process ends right after.
    /// </summary>
    public static void RecordCrash(EventRecorder recorder, Exception exception, string? replay = null)
    {
        var stack = exception.StackTrace ?? string.Empty;
        KeyValuePair<string, RecordedValue>[] values =
            [new("message", EventRecorder.Text(exception.Message)), new("stack", EventRecorder.Text(stack.Length > 4000 ? stack[..4000] : stack))];
        if (replay != null) values = [.. values, new("replay", EventRecorder.Text(replay))];
        recorder.Record(ServiceName, "crash", exception.GetType().Name, values);
        recorder.WaitUntilWritten(TimeSpan.FromSeconds(3));
    }
}
