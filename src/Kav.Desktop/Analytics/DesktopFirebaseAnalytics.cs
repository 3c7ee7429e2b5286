using Kav.Sdk.Services;

namespace Kav.Desktop.Analytics;

/// <summary>
/// Firebase Analytics on the desktop: the default app appears one frame after it is created, as the real
/// client reports it from its own thread; events, user properties and the user id are recorded. Events logged
/// while collection is off are recorded as "dropped", since the service would not keep them.
/// </summary>
public sealed class DesktopFirebaseAnalytics : IFirebaseAnalyticsService
{
    public const string ServiceName = "firebase";

    private readonly EventRecorder _recorder;
    private volatile bool _appExists;
    private bool _collectionEnabled = true;

    public DesktopFirebaseAnalytics(EventRecorder recorder) => _recorder = recorder;

    public bool DefaultAppExists => _appExists;

    public void CreateApp()
    {
        _recorder.Record(ServiceName, "config", "create_app", []);
        _recorder.App.MainThread().Post(() => _appExists = true);
    }

    public void SetAnalyticsCollectionEnabled(bool enabled)
    {
        _collectionEnabled = enabled;
        _recorder.Record(ServiceName, "config", "collection_enabled", [new("enabled", EventRecorder.Of(enabled))]);
    }

    public void LogEvent(string name, IReadOnlyList<FirebaseParameter> parameters)
    {
        var row = _recorder.Row(ServiceName, _collectionEnabled ? "event" : "dropped", name);
        for (var i = 0; i < parameters.Count; i++)
            row.Add(parameters[i].Name, EventRecorder.Of(parameters[i]));
        row.Record();
    }

    public void SetUserProperty(string name, string? value) =>
        _recorder.Record(ServiceName, "user_property", name, [new("value", EventRecorder.Text(value))]);

    public void SetUserId(string? userId) =>
        _recorder.Record(ServiceName, "user_id", "user_id", [new("value", EventRecorder.Text(userId))]);
}
