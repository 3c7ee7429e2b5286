namespace Kav.Sdk.Services;

/// <summary>One AdMob interstitial object.</summary>
public interface IAdMobInterstitial : IAdMobFullScreenAd;
