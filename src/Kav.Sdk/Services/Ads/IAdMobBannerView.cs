namespace Kav.Sdk.Services.Ads;

/// <summary>One AdMob banner view, made for one ad unit id; its events arrive on the main thread in a later frame.</summary>
public interface IAdMobBannerView : IAdMobAd
{
    event EventHandler? OnBannerAdLoaded;
    event EventHandler<AdMobErrorEventArgs>? OnBannerAdLoadFailed;

    /// <summary>The player opened the banner's ad (a click).</summary>
    event EventHandler? OnAdOpened;
    event EventHandler? OnAdClosed;
    event EventHandler<AdMobPaidEventArgs>? OnPaidEvent;

    void LoadAd(AdMobRequest request);

    void Hide();

    void SetPosition(AdBannerPlacement placement);
}
