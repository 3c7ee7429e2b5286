namespace Kav.Desktop.Analytics;

/// <summary>The crash reporter on the desktop: breadcrumbs, custom keys and the user id go to the events table.</summary>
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
}
