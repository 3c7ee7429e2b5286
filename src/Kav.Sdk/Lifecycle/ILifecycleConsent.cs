namespace Kav.Sdk.Lifecycle;

/// <summary>What the start-up and the focus hand-offs ask of the consent helper.</summary>
public interface ILifecycleConsent : ILifecycleHelper
{
    /// <summary>Whether the device's country needs consent; asked before the helper is initialised.</summary>
    bool DeviceGeoRequiresConsent();

    void AssessConsentRequirements();

    bool GDPRNotApplicableOrConsentGrantedForAttrAndAnalytics();

    bool GDPRNotApplicableOrConsentGrantedForAds();

    /// <summary>The terms must be accepted and are not yet: ads wait.</summary>
    bool TermsAcceptanceOutstanding { get; }

    /// <summary>The player's stored do-not-sell choice.</summary>
    bool DoNotSell { get; }

    /// <summary>Whether the GDPR applies to this install ("YES").</summary>
    bool GDPRApplies { get; }

    /// <summary>The advertising id, or a marker that it is not collected.</summary>
    string AdID { get; }

    void SetFirebaseAllowAdsPersonalization();

    void HandleOnApplicationFocusTrue();
}
