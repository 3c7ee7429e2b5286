/*
 * Checks how the SDK turns a mediator's report about the winning network into one unit id string,
 * and what it then does with such ids. The AdMob tests feed an adapter name and its raw response
 * text, while the MAX tests feed an ad info record. The remaining tests work the other way and
 * take an id to decide whether an ad is a blocker or which mediator a later request goes to. Apart
 * from the plain blocker check, each test builds its own AdsApp, which must be created for the
 * mediator under test.
 */
using Kav.Sdk.Ads;
using Kav.Sdk.Lifecycle;
using Kav.Sdk.Services.Ads;
using Kav.Sdk.Tests.Support;

namespace Kav.Sdk.Tests.Ads;

/// <summary>Which network unit stands behind a mediated ad, and which mediator a unit id belongs to.</summary>
public sealed class NetworkAdUnitIdTests
{
    private const string Unit = TestUniques.AmGameWon;

    /// <summary>
    /// The adapter name chooses which key is looked up in the response text, and Google's own
    /// adapter needs none because it returns the unit passed in. The zone_id is found both inside
    /// Credentials and at the top level. An unknown adapter gives kav_error even with a spotId
    /// present, and that case sends no exception event.
    /// </summary>
    [Theory]
    [InlineData("GADMAdapterGoogleAdMobAds", "{}", Unit)]
    [InlineData("com.google.ads.mediation.admob.AdMobAdapter", "{}", Unit)]
    [InlineData("GADMAdapterAppLovin", """{ "Credentials": { "zone_id": "z123", "sdk": "k" } }""", "z123")]
    [InlineData("com.google.ads.mediation.applovin.mediation.ApplovinAdapter", """{ "zone_id": "z9", "x": 1 }""", "z9")]
    [InlineData("GADMediationAdapterFacebook", """{ "placement_id": "fb_7" }""", "fb_7")]
    [InlineData("GADMediationAdapterFyber", """{ "spotId": "3311" }""", "3311")]
    [InlineData("GADMAdapterEngineAds", """{ "zoneId": "video" }""", "video")]
    [InlineData("SomeOtherAdapter", """{ "spotId": "3311" }""", "kav_error")]
    public void An_admob_response_names_the_unit_of_its_adapter(string adapter, string text, string expected)
    {
        using var app = new AdsApp(KAVLifecycle.AdMobMediator, gate: false);
        Assert.Equal(expected, app.Ads.NetworkAdUnitIdFromGADResponseInfo(new AdMobResponseInfo(adapter, text), Unit));
        Assert.Equal(0, app.Sent("cExcAdMobNetworkId"));
    }

    /// <summary>
    /// A known adapter accepts its own key and not another's, so Fyber with a placement_id fails
    /// just as a null adapter does. Unlike the unknown adapter above, these send one event carrying
    /// the raw response text, so the failure can be diagnosed.
    /// </summary>
    [Theory]
    [InlineData("GADMAdapterAppLovin", """{ "zone_id": "z123" }""")]
    [InlineData("GADMediationAdapterFyber", """{ "placement_id": "x" }""")]
    [InlineData(null, "{}")]
    public void An_admob_response_without_its_key_is_kav_error_with_an_exception_event(string? adapter, string text)
    {
        using var app = new AdsApp(KAVLifecycle.AdMobMediator, gate: false);
        Assert.Equal("kav_error", app.Ads.NetworkAdUnitIdFromGADResponseInfo(new AdMobResponseInfo(adapter, text), Unit));
        var exception = Assert.Single(app.App.Services.AppsFlyerEvents, e => e.Name == "cExcAdMobNetworkId");
        Assert.Equal(text, exception.Values["cResponseInfo"]);
    }

    /// <summary>
    /// For the exchange and Amazon the placement "p" is ignored and the id comes from the app's own
    /// units. A custom ad gets a prefix, the ad format and the placement, so INTER with blocker1
    /// gives KAVAppLovinCustomAd-INTER-blocker1. The DT Exchange placement is used as it stands.
    /// </summary>
    [Theory]
    [InlineData("APPLOVIN_EXCHANGE", "p", TestUniques.AlNewGame)]
    [InlineData("amazon_marketplace", "p", TestUniques.ApsNewGame)]
    [InlineData("KAVCustomAds", "blocker1", "KAVAppLovinCustomAd-INTER-blocker1")]
    [InlineData("DT Exchange", "dtx-5", "dtx-5")]
    public void A_max_ad_names_the_unit_of_its_network(string network, string placement, string expected)
    {
        using var app = new AdsApp(KAVLifecycle.AppLovinMediator, gate: false);
        var info = new MaxAdInfo(TestUniques.AlNewGame, "INTER", network, placement, 0, "exact");
        Assert.Equal(expected, app.Ads.NetworkAdUnitIdFromMaxAdInfo(info));
    }

    /// <summary>
    /// The word blocker is not enough without the custom ad prefix, and the prefix is not enough
    /// with another placement.
    /// </summary>
    [Theory]
    [InlineData("KAVAppLovinCustomAd-INTER-Blocker", true)]
    [InlineData("KAVAppLovinCustomAd-INTER-promo", false)]
    [InlineData("blocker", false)]
    public void A_custom_ad_is_a_blocker_by_its_network_unit(string networkAdUnitId, bool blocker) =>
        Assert.Equal(blocker, KAVAdHelper.IsMaxBlocker(networkAdUnitId));

    [Theory]
    [InlineData(KAVLifecycle.AdMobMediator, TestUniques.AmNewGame, "admob")]
    [InlineData(KAVLifecycle.AppLovinMediator, TestUniques.AlNewGame, "applovin")]
    public void A_delayed_refetch_goes_to_the_mediator_its_unit_id_names(string mediator, string unit, string service)
    {
        using var app = new AdsApp(mediator, "latency=0.2,bid=0");
        app.RunSeconds(1);
        // The count is taken after the first second, so the launch prefetch is already in it. The
        // one-second delay then ends inside the 1.5 seconds that follow, which leaves exactly one
        // extra request.
        var requests = app.Rows(service, "request", unit);
        app.Ads.StartSequence(app.Ads.FetchFullAfterDelay(unit, "failed_to_load", 1f));
        app.RunSeconds(1.5);
        Assert.Equal(requests + 1, app.Rows(service, "request", unit));
        Assert.Equal("failed_to_load", app.State(unit)["cReqOrigin"]);
    }
}
