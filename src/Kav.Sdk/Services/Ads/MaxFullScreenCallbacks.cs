namespace Kav.Sdk.Services.Ads;

/// <summary>
/// The callbacks AppLovin MAX gives for every full-screen unit of one format, each with the ad unit id. The
/// client raises them on the main thread; a handler is added and removed like any event.
/// </summary>
public class MaxFullScreenCallbacks
{
    public event Action<string, MaxAdInfo>? OnAdLoadedEvent;
    public event Action<string, MaxErrorInfo>? OnAdLoadFailedEvent;
    public event Action<string, MaxAdInfo>? OnAdDisplayedEvent;
    public event Action<string, MaxErrorInfo, MaxAdInfo>? OnAdDisplayFailedEvent;
    public event Action<string, MaxAdInfo>? OnAdClickedEvent;
    public event Action<string, MaxAdInfo>? OnAdHiddenEvent;
    public event Action<string, MaxAdInfo>? OnAdRevenuePaidEvent;

    public void RaiseLoaded(string adUnitId, MaxAdInfo info) => OnAdLoadedEvent?.Invoke(adUnitId, info);
    public void RaiseLoadFailed(string adUnitId, MaxErrorInfo error) => OnAdLoadFailedEvent?.Invoke(adUnitId, error);
    public void RaiseDisplayed(string adUnitId, MaxAdInfo info) => OnAdDisplayedEvent?.Invoke(adUnitId, info);
    public void RaiseDisplayFailed(string adUnitId, MaxErrorInfo error, MaxAdInfo info) => OnAdDisplayFailedEvent?.Invoke(adUnitId, error, info);
    public void RaiseClicked(string adUnitId, MaxAdInfo info) => OnAdClickedEvent?.Invoke(adUnitId, info);
    public void RaiseHidden(string adUnitId, MaxAdInfo info) => OnAdHiddenEvent?.Invoke(adUnitId, info);
    public void RaiseRevenuePaid(string adUnitId, MaxAdInfo info) => OnAdRevenuePaidEvent?.Invoke(adUnitId, info);
}
