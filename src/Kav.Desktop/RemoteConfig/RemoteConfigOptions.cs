using Kav.Sdk.Services;

namespace Kav.Desktop.RemoteConfig;

/// <summary>How the desktop remote-config service behaves.</summary>
/// <param name="File">The file that plays the server's configuration; null for remote-config.json in the data folder.</param>
/// <param name="Fail">When set, every fetch fails with this reason, so the failure path can be tried; null for fetches that work.</param>
/// <param name="FetchDelay">How long a fetch from the server takes; null for <see cref="DefaultFetchDelay"/>.</param>
public sealed record RemoteConfigOptions(string? File = null, FetchFailureReason? Fail = null, TimeSpan? FetchDelay = null)
{
    public static readonly TimeSpan DefaultFetchDelay = TimeSpan.FromSeconds(1.5);

    public TimeSpan EffectiveFetchDelay => FetchDelay ?? DefaultFetchDelay;
}
