using System.Globalization;
using System.Text.Json.Nodes;
using Kav.Engine;
using Kav.Sdk.Services;
using Kav.Sdk.Storage;

namespace Kav.Desktop.Analytics;

/// <summary>
/// AppsFlyer on the desktop: events sent before the client starts are held and recorded, with their own
/// times, when it starts. The AppsFlyer id is made once per data folder and kept. The developer key is
/// recorded only in redacted form. Once started, the client answers the conversion-data receiver after the
/// attribution delay, on the main thread, at every start: "is_first_launch" is true only the first time for the folder.
/// </summary>
public sealed class DesktopAppsFlyer : IAppsFlyerService
{
    public const string ServiceName = "appsflyer";

    private readonly EventRecorder _recorder;
    private readonly string _appsFlyerId;
    private readonly AttributionOptions _attribution;
    private IAppsFlyerConversionData? _receiver;
    /// <summary>
    /// Time is the wall clock in ms at the SendEvent call; filled only before the start and emptied
    /// by it.
    /// </summary>
    private readonly List<(long Time, string Name, KeyValuePair<string, RecordedValue>[] Values)> _held = new();
    private bool _started;

    public DesktopAppsFlyer(EventRecorder recorder, AttributionOptions? attribution = null)
    {
        _recorder = recorder;
        _attribution = attribution ?? new AttributionOptions();
        // The lambda runs only when the meta table yields no id, and it reads _recorder, which
        // must therefore be assigned first. The random part is always 19 digits.
        _appsFlyerId = recorder.GetOrCreateMeta("appsflyer_id", () =>
            _recorder.NowMillis.ToString(CultureInfo.InvariantCulture) + "-" + Random.Shared.NextInt64(1_000_000_000_000_000_000L, long.MaxValue).ToString(CultureInfo.InvariantCulture));
    }

    public void SetIsDebug(bool enabled) =>
        _recorder.Record(ServiceName, "config", "debug", [new("enabled", EventRecorder.Of(enabled))]);

    public void InitSDK(string? devKey, string? appId, IAppsFlyerConversionData? conversionDataReceiver)
    {
        _receiver = conversionDataReceiver;
        _recorder.Record(ServiceName, "config", "init", [new("devKey", EventRecorder.Text(Specials.Redact(devKey))), new("appId", EventRecorder.Text(appId))]);
    }

    public void AnonymizeUser(bool anonymize) =>
        _recorder.Record(ServiceName, "config", "anonymize_user", [new("anonymize", EventRecorder.Of(anonymize))]);

    public void StartSDK()
    {
        // A second start would schedule another answer to the receiver.
        if (_started)
            return;
        _started = true;
        _recorder.Record(ServiceName, "config", "start", []);
        // Record stamps each row with the time of the start, so the time of the call travels as
        // queuedAtMs, ahead of the event's own values.
        foreach (var (time, name, values) in _held)
            _recorder.Record(ServiceName, "event", name, [new("queuedAtMs", new RecordedValue("long", time.ToString(CultureInfo.InvariantCulture))), .. values]);
        _held.Clear();
        // The receiver is captured here, so a later InitSDK does not redirect the pending answer.
        // With the default delay, a start at 10,000 ms is due at 12,000.
        if (_receiver is { } receiver)
            _recorder.App.MainThread().PostWhenDue(_recorder.App.Wall, _recorder.NowMillis + (long)_attribution.EffectiveDelay.TotalMilliseconds, () => Deliver(receiver));
    }

    private void Deliver(IAppsFlyerConversionData receiver)
    {
        if (_attribution.Failure is { } failure)
        {
            _recorder.Record(ServiceName, "attribution", "conversion_data_failed", [new("error", EventRecorder.Text(failure))]);
            receiver.onConversionDataFail(failure);
            return;
        }
        var data = (JsonObject?)_attribution.ConversionData?.DeepClone() ?? new JsonObject { ["af_status"] = "Organic" };
        var now = _recorder.NowMillis.ToString(CultureInfo.InvariantCulture);
        var firstAt = _recorder.GetOrCreateMeta("appsflyer_first_conversion_ms", () => now);
        data.TryAdd("is_first_launch", firstAt == now);
        data.TryAdd("install_time", UnixTime.ToInstant(InstallMillis(now)).ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture));
        _recorder.Record(ServiceName, "attribution", "conversion_data",
            data.Select(e => new KeyValuePair<string, RecordedValue>(e.Key, EventRecorder.Text(e.Value?.ToString()))).ToArray());
        receiver.onConversionDataSuccess(data.ToJsonString());
    }

    /// <summary>When the folder's first delivery was, as kept in the events file; another program's edit that is no time counts as now.</summary>
    private long InstallMillis(string now)
    {
        var kept = _recorder.GetOrCreateMeta(InstallMetaKey, () => now);
        if (long.TryParse(kept, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var millis) && UnixTime.IsTime(millis))
            return millis;
        Log.Warn($"The kept {InstallMetaKey} '{kept}' is no time; the install time reported is now.");
        return _recorder.NowMillis;
    }

    private const string InstallMetaKey = "appsflyer_install_ms";

    public string GetAppsFlyerId() => _appsFlyerId;

    public void SetCustomerUserId(string customerUserId) =>
        _recorder.Record(ServiceName, "user_id", "customer_user_id", [new("value", EventRecorder.Text(customerUserId))]);

    public void SendEvent(string eventName, IReadOnlyDictionary<string, string?> eventValues)
    {
        if (_started)
        {
            // Straight into a row of the recorder's: an event carries some fifty values.
            var row = _recorder.Row(ServiceName, "event", eventName);
            foreach (var (key, value) in eventValues)
                row.Add(key, EventRecorder.Text(value));
            row.Record();
            return;
        }
        var values = new KeyValuePair<string, RecordedValue>[eventValues.Count];
        var i = 0;
        foreach (var (key, value) in eventValues)
            values[i++] = new(key, EventRecorder.Text(value));
        _held.Add((_recorder.NowMillis, eventName, values));
    }

    public void SetSharingFilterForPartners(IReadOnlyList<string> partners) =>
        _recorder.Record(ServiceName, "config", "sharing_filter", [new("partners", EventRecorder.Text(string.Join(",", partners)))]);
}
