namespace Kav.Sdk.Services;

/// <summary>
/// The default instance of the remote-config client as the SDK uses it. Completions are delivered on the main
/// thread in a later frame, never inside the call that started them.
/// </summary>
public interface IRemoteConfigService
{
    void SetConfigSettings(long fetchTimeoutMillis, long minimumFetchIntervalMillis);

    /// <summary>Installs the values readers get for keys the server has not set, readable from the call on; the completion follows on the main thread.</summary>
    void SetDefaultsAsync(IReadOnlyDictionary<string, object?> defaults, Action<ServiceTaskResult> completion);

    /// <summary>Fetches the server values; they are kept aside until <see cref="ActivateAsync"/>.</summary>
    void FetchAsync(Action<ServiceTaskResult> completion);

    /// <summary>Makes the fetched values the active ones; the flag tells whether anything new was activated.</summary>
    void ActivateAsync(Action<ServiceTaskResult, bool> completion);

    RemoteConfigFetchInfo Info { get; }

    /// <summary>The active value of a key: the activated server value, else the default, else empty.</summary>
    RemoteConfigValue GetValue(string key);
}
