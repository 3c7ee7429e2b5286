namespace Kav.Sdk.Services;

/// <summary>One AdMob interstitial object, made for one ad unit id. Its events arrive on the main thread in a later frame.</summary>
public interface IAdMobInterstitial : IAdMobAd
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
