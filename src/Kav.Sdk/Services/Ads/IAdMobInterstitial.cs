namespace Kav.Sdk.Services.Ads;

/// <summary>One AdMob interstitial object.</summary>
public interface IAdMobInterstitial : IAdMobFullScreenAd;
