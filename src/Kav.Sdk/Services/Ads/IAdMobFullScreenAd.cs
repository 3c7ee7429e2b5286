namespace Kav.Sdk.Services.Ads;

/// <summary>An AdMob full-screen ad object, made for one ad unit id; its events arrive on the main thread in a later frame.</summary>
public interface IAdMobFullScreenAd : IAdMobAd
{
    event EventHandler? OnAdLoaded;
    event EventHandler<AdMobErrorEventArgs>? OnAdFailedToLoad;
    event EventHandler? OnAdOpening;
    event EventHandler? OnAdDidRecordImpression;
    event EventHandler<AdMobErrorEventArgs>? OnAdFailedToShow;
    event EventHandler? OnAdClosed;
    event EventHandler<AdMobPaidEventArgs>? OnPaidEvent;

    bool IsLoaded();

    void LoadAd(AdMobRequest request);

    void Show();
}
