namespace Kav.Sdk.Services;

/// <summary>Why the most recent remote-config fetch failed; its name is reported in analytics.</summary>
public enum FetchFailureReason
{
    Invalid,
    Throttled,
    Error,
}
