namespace Kav.Sdk.Services;

/// <summary>How an asynchronous call of an outside service ended.</summary>
public enum ServiceTaskOutcome
{
    Completed,
    Canceled,
    Faulted,
}
