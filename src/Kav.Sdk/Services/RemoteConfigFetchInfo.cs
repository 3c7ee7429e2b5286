namespace Kav.Sdk.Services;

/// <param name="FetchTimeMillis">When the values now held were fetched from the server (ms since the Unix epoch), 0 for never.</param>
public readonly record struct RemoteConfigFetchInfo(LastFetchStatus LastFetchStatus, FetchFailureReason LastFetchFailureReason, long FetchTimeMillis);
