/*
 * Relays banner events to subscribers: each Raise method invokes its matching event synchronously,
 * on the caller's thread. One instance serves all banner units, so a handler has to compare the ad
 * unit id to pick out its own. Nothing is stored, so a handler added after a raise misses it.
 */
namespace Kav.Sdk.Services.Ads;

/// <summary>The callbacks AppLovin MAX gives for every banner unit, each with the ad unit id, raised on the main thread.</summary>
public sealed class MaxBannerCallbacks
{
    public event Action<string, MaxAdInfo>? OnAdLoadedEvent;
    public event Action<string, MaxErrorInfo>? OnAdLoadFailedEvent;
    public event Action<string, MaxAdInfo>? OnAdClickedEvent;
    public event Action<string, MaxAdInfo>? OnAdRevenuePaidEvent;
    public event Action<string, MaxAdInfo>? OnAdExpandedEvent;
    public event Action<string, MaxAdInfo>? OnAdCollapsedEvent;

    /// <summary>
    /// Without subscribers the event is null and the raise does nothing; an exception from one
    /// handler skips the later ones and reaches the caller.
    /// </summary>
    public void RaiseLoaded(string adUnitId, MaxAdInfo info) => OnAdLoadedEvent?.Invoke(adUnitId, info);
    public void RaiseLoadFailed(string adUnitId, MaxErrorInfo error) => OnAdLoadFailedEvent?.Invoke(adUnitId, error);
    public void RaiseClicked(string adUnitId, MaxAdInfo info) => OnAdClickedEvent?.Invoke(adUnitId, info);
    public void RaiseRevenuePaid(string adUnitId, MaxAdInfo info) => OnAdRevenuePaidEvent?.Invoke(adUnitId, info);
    public void RaiseExpanded(string adUnitId, MaxAdInfo info) => OnAdExpandedEvent?.Invoke(adUnitId, info);
    public void RaiseCollapsed(string adUnitId, MaxAdInfo info) => OnAdCollapsedEvent?.Invoke(adUnitId, info);
}
