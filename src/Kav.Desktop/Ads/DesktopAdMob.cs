/*
 * Stands in for the AdMob client on a simulated network. Initialize reports the adapters after a
 * delay and sets Started, which the interstitial, rewarded and banner objects made here consult at
 * the moment they load. Those objects share this client's network, so their records and the
 * client's own go to one place. The consent and privacy setters only record what the app passed,
 * so a run can be checked for the values sent and their order among the other records.
 */
using Kav.Sdk.Services.Ads;

namespace Kav.Desktop.Ads;

/// <summary>Google Mobile Ads on the desktop: interstitial objects over the simulated network, and the adapters' privacy switches recorded.</summary>
public sealed class DesktopAdMob(SimulatedAdNetwork network) : IAdMobClient
{
    public const string ServiceName = "admob";

    /// <summary>The networks AdMob mediates here.</summary>
    public static IReadOnlyList<string> NetworkNames => DesktopAdMobFullScreenAd.NetworkNames;

    /// <summary>
    /// Class names reported as ready at initialization. They match the adapters in
    /// DesktopAdMobFullScreenAd that win requests, so a change to one list belongs in the other
    /// too.
    /// </summary>
    private static readonly string[] Adapters =
        ["GADMAdapterGoogleAdMobAds", "GADMAdapterAppLovin", "GADMediationAdapterFyber", "GADMediationAdapterFacebook"];

    /// <summary>
    /// Turns true once, when the initialization delay ends, and is not reset. A load requested
    /// earlier fails with AdFailure.Internal.
    /// </summary>
    internal bool Started { get; private set; }

    public void Initialize(Action<IReadOnlyList<AdMobAdapterStatus>> onInitializationComplete)
    {
        network.Record(ServiceName, "config", "initialize");
        // Waits half of one load latency: with LoadSeconds giving 1.0, the callback is due after
        // 0.5 s.
        network.Later(network.LoadSeconds() / 2, () =>
        {
            // Set before the callback, so an ad the app loads from inside it already finds the
            // client started.
            Started = true;
            network.Record(ServiceName, "config", "initialized");
            // The reported latencies rise by position in the list: 40, 65, 90 and 115.
            onInitializationComplete(Adapters.Select((name, i) => new AdMobAdapterStatus(name, "Ready", "Desktop simulation", 40 + 25 * i)).ToList());
        });
    }

    public IAdMobInterstitial CreateInterstitial(string adUnitId) => new DesktopAdMobFullScreenAd(network, this, adUnitId, rewarded: false);

    public IAdMobRewardedAd CreateRewardedAd(string adUnitId) => new DesktopAdMobFullScreenAd(network, this, adUnitId, rewarded: true);

    public IAdMobBannerView CreateBannerView(string adUnitId, AdMobAdSize size, AdBannerPlacement placement) =>
        new DesktopAdMobBannerView(network, this, adUnitId, size, placement);

    public void SetEngineAdsConsentMetadata(string key, bool value) => network.Record(ServiceName, "config", "engine_ads_metadata", ("key", key), ("value", value));

    public void SetAppLovinAdapterHasUserConsent(bool hasUserConsent) =>
        network.Record(ServiceName, "config", "applovin_adapter_consent", ("value", hasUserConsent));

    public void SetAppLovinAdapterDoNotSell(bool doNotSell) => network.Record(ServiceName, "config", "applovin_adapter_do_not_sell", ("value", doNotSell));

    public void SetDtExchangeGdprConsent(bool consent) => network.Record(ServiceName, "config", "dt_exchange_gdpr_consent", ("value", consent));

    /// <summary>
    /// Options are flattened into one comma-separated value; an empty list is recorded as an empty
    /// text.
    /// </summary>
    public void SetAudienceNetworkDataProcessingOptions(IReadOnlyList<string> options, int country, int state) =>
        network.Record(ServiceName, "config", "audience_network_data_processing", ("options", string.Join(",", options)), ("country", country), ("state", state));

    public void SetDtExchangeUsPrivacyString(string usPrivacyString) =>
        network.Record(ServiceName, "config", "dt_exchange_us_privacy", ("value", usPrivacyString));
}
