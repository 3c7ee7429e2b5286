namespace Kav.Sdk.Services;

/// <summary>The end of an asynchronous service call; <see cref="ErrorMessage"/> may be set when it faulted.</summary>
public readonly record struct ServiceTaskResult(ServiceTaskOutcome Outcome, string? ErrorMessage)
{
    public static ServiceTaskResult Completed => new(ServiceTaskOutcome.Completed, null);
    public static ServiceTaskResult Canceled => new(ServiceTaskOutcome.Canceled, null);
    public static ServiceTaskResult Faulted(string? message) => new(ServiceTaskOutcome.Faulted, message);
}
