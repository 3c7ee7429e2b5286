namespace Kav.Sdk.Analytics;

/// <summary>What analytics read of the ad helper: this run's mediator and every ad unit's placement-state record.</summary>
public interface IAnalyticsAds
{
    string Mediator { get; }

    IReadOnlyDictionary<string, Dictionary<string, object>> PlacementStates { get; }
}
