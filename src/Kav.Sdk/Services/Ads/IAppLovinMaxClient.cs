namespace Kav.Sdk.Services.Ads;

/// <summary>The AppLovin MAX client as the SDK uses it. Every callback arrives on the main thread in a later frame.</summary>
public interface IAppLovinMaxClient
{
    /// <summary>Starts the client with the SDK key; <paramref name="onSdkInitialized"/> runs once it has started.</summary>
    void InitializeSdk(string? sdkKey, bool verboseLogging, Action onSdkInitialized);

    void SetHasUserConsent(bool hasUserConsent);

    void SetDoNotSell(bool doNotSell);

    /// <summary>The callbacks of every interstitial unit.</summary>
    MaxFullScreenCallbacks Interstitial { get; }

    /// <summary>Loads the unit; it ends in exactly one loaded or load-failed callback for that id.</summary>
    void LoadInterstitial(string adUnitId);

    /// <summary>Whether the unit holds a loaded ad that has not been shown yet.</summary>
    bool IsInterstitialReady(string adUnitId);

    /// <summary>Shows the unit's ad; it ends in displayed then hidden, or in display-failed.</summary>
    void ShowInterstitial(string adUnitId);

    /// <summary>The callbacks of every rewarded unit.</summary>
    MaxRewardedCallbacks Rewarded { get; }

    /// <summary>Loads the rewarded unit; it ends in exactly one loaded or load-failed callback.</summary>
    void LoadRewardedAd(string adUnitId);

    bool IsRewardedAdReady(string adUnitId);

    /// <summary>Shows the unit's rewarded ad: displayed, the reward once watched, hidden; or display failed.</summary>
    void ShowRewardedAd(string adUnitId);

    /// <summary>An extra value handed to the unit's next load (a header bid or its error).</summary>
    void SetInterstitialLocalExtraParameter(string adUnitId, string key, object? value);

    /// <summary>Opens the client's own screen of its mediated networks and their state, over the app.</summary>
    void ShowMediationDebugger();

    /// <summary>Whether the device is a tablet, by MAX's own rule.</summary>
    bool IsTablet();

    void SetExtraParameter(string key, string value);

    /// <summary>The callbacks of every banner unit.</summary>
    MaxBannerCallbacks Banner { get; }

    void CreateBanner(string adUnitId, AdBannerPlacement placement);

    void DestroyBanner(string adUnitId);

    /// <summary>Shows the unit's banner, which loads then; it ends in loaded or load-failed, and each paid impression pays revenue.</summary>
    void ShowBanner(string adUnitId);

    void HideBanner(string adUnitId);

    void StopBannerAutoRefresh(string adUnitId);

    void UpdateBannerPosition(string adUnitId, AdBannerPlacement placement);

    /// <summary>The colour behind the banner, as red, green, blue and alpha from 0 to 1.</summary>
    void SetBannerBackgroundColor(string adUnitId, float r, float g, float b, float a);

    void SetBannerExtraParameter(string adUnitId, string key, string value);

    void SetBannerLocalExtraParameter(string adUnitId, string key, object? value);
}
