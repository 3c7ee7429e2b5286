namespace Kav.Sdk.Services;

/// <summary>The state of the remote-config client's most recent fetch.</summary>
public enum LastFetchStatus
{
    Success,
    Failure,
    Pending,
}
