namespace Kav.Sdk.Services.Ads;

/// <summary>The Google Mobile Ads client as the SDK uses it, with the privacy switches of its mediation adapters.</summary>
public interface IAdMobClient
{
    /// <summary>Starts the client; <paramref name="onInitializationComplete"/> gets every adapter's state, on the main thread.</summary>
    void Initialize(Action<IReadOnlyList<AdMobAdapterStatus>> onInitializationComplete);

    IAdMobInterstitial CreateInterstitial(string adUnitId);

    IAdMobRewardedAd CreateRewardedAd(string adUnitId);

    IAdMobBannerView CreateBannerView(string adUnitId, AdMobAdSize size, AdBannerPlacement placement);

    /// <summary>Consent metadata of the engine vendor's ad network ("gdpr.consent", "privacy.consent").</summary>
    void SetEngineAdsConsentMetadata(string key, bool value);

    void SetAppLovinAdapterHasUserConsent(bool hasUserConsent);

    void SetAppLovinAdapterDoNotSell(bool doNotSell);

    void SetDtExchangeGdprConsent(bool consent);

    /// <summary>The Meta Audience Network's data-processing options ("LDU" for limited data use, none to lift it), whichever mediator serves it.</summary>
    void SetAudienceNetworkDataProcessingOptions(IReadOnlyList<string> options, int country, int state);

    /// <summary>The DT Exchange adapter's US-privacy string ("1YYN" opted out, "1YNN" not).</summary>
    void SetDtExchangeUsPrivacyString(string usPrivacyString);
}
