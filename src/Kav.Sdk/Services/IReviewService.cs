namespace Kav.Sdk.Services;

/// <summary>The store's in-app review as the SDK uses it: one client per request.</summary>
public interface IReviewService
{
    IReviewClient CreateClient();
}

/// <summary>
/// A review request: first the flow is requested (its answer carries the review information or an error), then
/// it is launched with that information. Both answers arrive on the main thread. Whether a dialog really appears is
/// the store's decision and is not reported.
/// </summary>
public interface IReviewClient
{
    void RequestReviewFlow(Action<ReviewFlowAnswer> completion);

    /// <param name="completion">Called with true when the launch failed.</param>
    void LaunchReviewFlow(ReviewInfo info, Action<bool> completion);
}

/// <summary>What the store hands back for a later launch of the review dialog.</summary>
public sealed record ReviewInfo(string Token);

public readonly record struct ReviewFlowAnswer(ReviewInfo? Info, string? Error);
