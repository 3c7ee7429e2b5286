using System.Globalization;
using System.Runtime.InteropServices;
using Kav.Desktop.Analytics;
using Kav.Desktop.Writes;
using Kav.Engine;
using Kav.Sdk.Services;

namespace Kav.Desktop.RemoteConfig;

/// <summary>
/// Remote config on the desktop. A JSON file plays the server. A fetch from it completes after the fetch delay,
/// on a later frame; fetched values are kept aside and become active only on activation. Within the minimum
/// fetch interval of the last server fetch, a fetch is served from what the device already holds, as the real
/// client does. Fetched and active values survive restarts. Every step is recorded as an event, and every
/// completion runs on the main thread. A state the disk refuses holds in memory and is written again at the retries.
/// </summary>
public sealed class DesktopRemoteConfig : IRemoteConfigService, IRetriedWriter
{
    public const string ServiceName = "remote_config";
    public const string DefaultFileName = "remote-config.json";
    public const string StateFileName = "remote-config-state.json";

    /// <summary>The client's own minimum fetch interval until the app sets one (12 hours).</summary>
    public const long ClientDefaultMinimumFetchIntervalMillis = 43_200_000;

    private readonly EventRecorder _recorder;
    private readonly RemoteConfigOptions _options;
    private readonly string _statePath;
    private readonly RemoteConfigState _state;
    private Dictionary<string, string> _defaults = new(StringComparer.Ordinal);
    /// <summary>
    /// Not part of the saved state: after a restart the 12 hours apply again until
    /// SetConfigSettings is called.
    /// </summary>
    private long _minimumFetchIntervalMillis = ClientDefaultMinimumFetchIntervalMillis;
    private LastFetchStatus _status;
    /// <summary>
    /// Set only by a failed fetch and kept through later successes, so it has meaning only while
    /// the status is Failure.
    /// </summary>
    private FetchFailureReason _failureReason = FetchFailureReason.Invalid;

    public DesktopRemoteConfig(EventRecorder recorder, string dataDir, RemoteConfigOptions options)
    {
        _recorder = recorder;
        _options = options;
        var fullDir = Path.GetFullPath(dataDir);
        // A relative path in the options resolves against the working directory; only the default
        // name is placed in the data folder.
        FilePath = Path.GetFullPath(options.File ?? Path.Combine(fullDir, DefaultFileName));
        _statePath = Path.Combine(fullDir, StateFileName);
        _state = RemoteConfigState.Load(_statePath);
        // Repair may reset an impossible fetch time to 0, so it must run before the status is
        // derived from that time. A state with a usable time starts as Success although this run
        // has fetched nothing yet.
        _state.Repair(recorder.NowMillis, _statePath);
        _status = _state.FetchTimeMillis != 0 ? LastFetchStatus.Success : LastFetchStatus.Pending;
    }

    public string What => "Remote settings";

    /// <summary>The file that plays the server.</summary>
    public string FilePath { get; }

    public RemoteConfigFetchInfo Info => new(_status, _failureReason, _state.FetchTimeMillis);

    /// <summary>
    /// The interval is compared when FetchAsync is called, so a change affects later calls and not
    /// a fetch already waiting for its delay.
    /// </summary>
    public void SetConfigSettings(long fetchTimeoutMillis, long minimumFetchIntervalMillis)
    {
        _minimumFetchIntervalMillis = minimumFetchIntervalMillis;
        _recorder.Record(ServiceName, "config", "settings",
        [
            new("fetchTimeoutMillis", Number(fetchTimeoutMillis)), new("minimumFetchIntervalMillis", Number(minimumFetchIntervalMillis)),
        ]);
    }

    public void SetDefaultsAsync(IReadOnlyDictionary<string, object?> defaults, Action<ServiceTaskResult> completion)
    {
        var texts = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (key, value) in defaults)
            texts[key] = value switch
            {
                null => string.Empty,
                bool b => b ? "true" : "false",
                _ => Convert.ToString(value, CultureInfo.InvariantCulture) ?? string.Empty,
            };
        _recorder.Record(ServiceName, "config", "defaults", Values(texts));
        // Readable at once, as the real client's are: the ad start-up reads its mediator later in the same frame.
        _defaults = texts;
        _recorder.App.MainThread().Post(() => completion(ServiceTaskResult.Completed));
    }

    public void FetchAsync(Action<ServiceTaskResult> completion)
    {
        var start = _recorder.NowMillis;
        _status = LastFetchStatus.Pending;
        _recorder.Record(ServiceName, "fetch", "started", [new("file", EventRecorder.Text(FilePath))]);

        // A forced failure skips this branch, so it shows even inside the interval. The comparison
        // is strict: with 43,200,000 ms, a fetch 600,000 ms after the last is served from the
        // device with 42,600 s left to wait, while one at exactly 43,200,000 ms reads the file.
        if (_options.Fail == null && _state.FetchTimeMillis != 0 && start - _state.FetchTimeMillis < _minimumFetchIntervalMillis)
        {
            // Served from the device: no server round trip, so it is done by the next frame.
            var waitSeconds = (_state.FetchTimeMillis + _minimumFetchIntervalMillis - start) / 1000;
            Log.Info($"Remote config was fetched {(start - _state.FetchTimeMillis) / 1000} s ago, within the minimum fetch interval; "
                + $"the held values are used and {FilePath} is read again in {waitSeconds} s.");
            _recorder.App.MainThread().Post(() =>
            {
                _status = LastFetchStatus.Success;
                _recorder.Record(ServiceName, "fetch", "cached", [new("fetchedAgoMillis", Number(_recorder.NowMillis - _state.FetchTimeMillis))]);
                completion(ServiceTaskResult.Completed);
            });
            return;
        }

        // With the default delay of 1.5 s, a start at 10,000 is due at 11,500. The file is read
        // only then, so edits made during the delay are included.
        var due = start + (long)_options.EffectiveFetchDelay.TotalMilliseconds;
        _recorder.App.MainThread().PostWhenDue(_recorder.App.Wall, due, () => completion(FetchFromFile(start)));
    }

    private ServiceTaskResult FetchFromFile(long start)
    {
        var duration = Number(_recorder.NowMillis - start);
        string problem;
        var reason = FetchFailureReason.Error;
        if (_options.Fail is { } forced)
        {
            reason = forced;
            problem = $"fetches are set to fail ({forced})";
        }
        else if (RemoteConfigFile.TryRead(FilePath, out var values, out problem))
        {
            _state.FetchTimeMillis = _recorder.NowMillis;
            _state.Fetched = values;
            SaveState();
            _status = LastFetchStatus.Success;
            var recorded = new List<KeyValuePair<string, RecordedValue>> { new("durationMillis", duration) };
            recorded.AddRange(Values(values));
            _recorder.Record(ServiceName, "fetch", "fetched", CollectionsMarshal.AsSpan(recorded));
            return ServiceTaskResult.Completed;
        }

        Log.Warn($"Remote config fetch failed: {problem.TrimEnd('.')}. The values held so far stay; keys without one use the app defaults.");
        _status = LastFetchStatus.Failure;
        _failureReason = reason;
        _recorder.Record(ServiceName, "fetch", "failed",
            [new("durationMillis", duration), new("reason", EventRecorder.Text(_failureReason.ToString())), new("details", EventRecorder.Text(problem))]);
        return ServiceTaskResult.Faulted(problem);
    }

    public void ActivateAsync(Action<ServiceTaskResult, bool> completion) => _recorder.App.MainThread().Post(() =>
    {
        // Times decide what is new: values fetched at 5,000 activate over a set fetched at 2,000,
        // but not over one stamped 5,000 or later. The callback's false means nothing changed; it
        // is not an error.
        if (_state.Fetched == null || _state.FetchTimeMillis <= _state.ActiveFetchTimeMillis)
        {
            _recorder.Record(ServiceName, "activate", "nothing_new", []);
            completion(ServiceTaskResult.Completed, false);
            return;
        }
        _state.Active = _state.Fetched;
        _state.ActiveFetchTimeMillis = _state.FetchTimeMillis;
        // Cleared so that a second activation without a new fetch finds nothing, and so that the
        // set is not stored twice.
        _state.Fetched = null;
        SaveState();
        _recorder.Record(ServiceName, "activate", "activated", Values(_state.Active));
        completion(ServiceTaskResult.Completed, true);
    });

    public RemoteConfigValue GetValue(string key)
    {
        // An active key wins even when its text is empty. Values fetched but not activated are not
        // consulted, and a key unknown to both layers gives an empty text marked Static rather
        // than an exception.
        if (_state.Active != null && _state.Active.TryGetValue(key, out var remote))
            return new RemoteConfigValue(remote, RemoteValueSource.Remote);
        return _defaults.TryGetValue(key, out var fallback)
            ? new RemoteConfigValue(fallback, RemoteValueSource.Default)
            : new RemoteConfigValue(string.Empty, RemoteValueSource.Static);
    }

    /// <summary>
    /// Writes the state as it is now, so a retry stores the newest values rather than those of the
    /// refused attempt. Only I/O and access errors are turned into a retry; others reach the
    /// caller. Success is reported too, so that WriteRetries learns this writer has nothing
    /// outstanding.
    /// </summary>
    private void SaveState()
    {
        var retries = WriteRetries.Of(_recorder.App);
        try
        {
            _state.Save(_statePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            retries.Failed(this, WriteFailure.CauseOf(e, _statePath) ?? WriteFailureCause.Unwritable, $"{_statePath}: {e.Message}");
            return;
        }
        retries.Written(this);
    }

    /// <summary>Writes the state the disk refused before.</summary>
    public void Retry() => SaveState();

    private static RecordedValue Number(long value) => new("long", value.ToString(CultureInfo.InvariantCulture));

    private static KeyValuePair<string, RecordedValue>[] Values(IReadOnlyDictionary<string, string> values) =>
        values.Select(v => new KeyValuePair<string, RecordedValue>(v.Key, EventRecorder.Text(v.Value))).ToArray();
}
