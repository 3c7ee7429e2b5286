using System.Globalization;
using Kav.Sdk.Services;
using Kav.Sdk.Storage;
using Kav.Sdk.Utilities;

namespace Kav.Desktop.Analytics;

/// <summary>
/// AppsFlyer on the desktop: events sent before the client starts are held and recorded, with their own
/// times, when it starts. The AppsFlyer id is made once per data folder and kept. The developer key is
/// recorded only in redacted form.
/// </summary>
public sealed class DesktopAppsFlyer : IAppsFlyerService
{
    public const string ServiceName = "appsflyer";

    private readonly EventRecorder _recorder;
    private readonly string _appsFlyerId;
    private readonly List<(long Time, string Name, KeyValuePair<string, RecordedValue>[] Values)> _held = new();
    private bool _started;

    public DesktopAppsFlyer(EventRecorder recorder)
    {
        _recorder = recorder;
        _appsFlyerId = recorder.GetOrCreateMeta("appsflyer_id", () =>
            _recorder.NowMillis.ToString(CultureInfo.InvariantCulture) + "-" + Random.Shared.NextInt64(1_000_000_000_000_000_000L, long.MaxValue).ToString(CultureInfo.InvariantCulture));
    }

    public bool IsStarted => _started;

    public void SetIsDebug(bool enabled) =>
        _recorder.Record(ServiceName, "config", "debug", [new("enabled", EventRecorder.Of(enabled))]);

    public void InitSDK(string? devKey, string? appId) =>
        _recorder.Record(ServiceName, "config", "init", [new("devKey", EventRecorder.Text(Specials.Redact(devKey))), new("appId", EventRecorder.Text(appId))]);

    public void AnonymizeUser(bool anonymize) =>
        _recorder.Record(ServiceName, "config", "anonymize_user", [new("anonymize", EventRecorder.Of(anonymize))]);

    public void StartSDK()
    {
        if (_started)
            return;
        _started = true;
        _recorder.Record(ServiceName, "config", "start", []);
        foreach (var (time, name, values) in _held)
            _recorder.Record(ServiceName, "event", name, [new("queuedAtMs", new RecordedValue("long", time.ToString(CultureInfo.InvariantCulture))), .. values]);
        _held.Clear();
    }

    public string GetAppsFlyerId() => _appsFlyerId;

    public void SetCustomerUserId(string customerUserId) =>
        _recorder.Record(ServiceName, "user_id", "customer_user_id", [new("value", EventRecorder.Text(customerUserId))]);

    public void SendEvent(string eventName, IReadOnlyDictionary<string, string?> eventValues)
    {
        var values = new KeyValuePair<string, RecordedValue>[eventValues.Count];
        var i = 0;
        foreach (var (key, value) in eventValues)
            values[i++] = new(key, EventRecorder.Text(value));
        if (_started)
            _recorder.Record(ServiceName, "event", eventName, values);
        else
            _held.Add((_recorder.NowMillis, eventName, values));
    }

    public void SetSharingFilterForPartners(IReadOnlyList<string> partners) =>
        _recorder.Record(ServiceName, "config", "sharing_filter", [new("partners", EventRecorder.Text(string.Join(",", partners)))]);
}
