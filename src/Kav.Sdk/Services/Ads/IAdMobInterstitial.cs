namespace Kav.Sdk.Services;

/// <summary>One AdMob interstitial object, made for one ad unit id. Its events arrive on the main thread in a later frame.</summary>
public interface IAdMobInterstitial
{
    string AdUnitId { get; }

    event EventHandler? OnAdLoaded;
    event EventHandler<AdMobErrorEventArgs>? OnAdFailedToLoad;
    event EventHandler? OnAdOpening;
    event EventHandler? OnAdDidRecordImpression;
    event EventHandler<AdMobErrorEventArgs>? OnAdFailedToShow;
    event EventHandler? OnAdClosed;
    event EventHandler<AdMobPaidEventArgs>? OnPaidEvent;

    bool IsLoaded();

    /// <summary>The response of the last load; null before one succeeded.</summary>
    AdMobResponseInfo? GetResponseInfo();

    void LoadAd(AdMobRequest request);

    void Show();

    /// <summary>Releases the object: no event of it is raised any more.</summary>
    void Destroy();
}
