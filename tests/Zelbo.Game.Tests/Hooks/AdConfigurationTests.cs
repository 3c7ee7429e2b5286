/*
 * Launches the game in a GameFixture and checks how its ad side is set up: when full-screen ads
 * and the banner are allowed, which units get a state record, and which service a unit id points
 * to. Saved values are seeded first because the launch reads them; the tests then look at
 * KAVUniques.Shared, KAVAdHelper.Shared or the recorded events. Expected unit ids come from
 * Specials by key, so no id is written out here.
 */
using Kav.Sdk.Ads;
using Kav.Sdk.Analytics;
using Kav.Sdk.Storage;
using Zelbo.Game.Hooks;

namespace Zelbo.Game.Tests.Hooks;

/// <summary>The game's ad gate, its units and their first state records.</summary>
public sealed class AdConfigurationTests : IDisposable
{
    private readonly GameFixture _game = new();

    public void Dispose() => _game.Dispose();

    private static KAVUniques Uniques => KAVUniques.Shared!;

    /// <summary>
    /// The mode overrides the gate only. ForceOff keeps it shut after 50 wins while the banner
    /// stays on, and ForceOn opens it at 0 wins while the banner stays off. The rows for 2 and 3
    /// wins sit on either side of the gate's threshold.
    /// </summary>
    [Theory]
    [InlineData(KAVDebug.AdsMode.AppDefault, 0, false, false)]
    [InlineData(KAVDebug.AdsMode.AppDefault, 1, false, true)]
    [InlineData(KAVDebug.AdsMode.AppDefault, 2, false, true)]
    [InlineData(KAVDebug.AdsMode.AppDefault, 3, true, true)]
    [InlineData(KAVDebug.AdsMode.ForceOff, 50, false, true)]
    [InlineData(KAVDebug.AdsMode.ForceOn, 0, true, false)]
    public void Full_screen_ads_come_from_the_third_finished_game_and_the_banner_from_the_first(
        KAVDebug.AdsMode mode, int gamesWon, bool gate, bool banner)
    {
        KAVSave.SaveInt("kavAdsMode", (int)mode);
        // With two dollar signs a hole needs double braces, so single ones stay literal: 3 wins
        // are saved as {"cLTGamesWon":3}.
        KAVSave.SaveString(KAVUniques.SAVE_KEY, $$"""{"cLTGamesWon":{{gamesWon}}}""");
        _game.Launch();

        Assert.Equal(gate, Uniques.AdGateSatisfied());
        Assert.Equal(banner, Uniques.BannerEnabled());
    }

    [Fact]
    public void Every_declared_unit_has_a_state_record_with_its_short_name()
    {
        _game.Launch();
        var states = KAVAdHelper.Shared.adPlacementStates;

        var expected = new (string Key, string ShortName)[]
        {
            ("ADMOB_INTERSTITIAL_ONRESUME", "OR"), ("ADMOB_INTERSTITIAL_NEWGAME", "NG"), ("ADMOB_INTERSTITIAL_GAMEWON", "GW"),
            ("APPLOVIN_INTERSTITIAL_ONRESUME", "OR"), ("APPLOVIN_INTERSTITIAL_NEWGAME", "NG"), ("APPLOVIN_INTERSTITIAL_GAMEWON", "GW"),
            ("APPLOVIN_BANNER", "Banner"), ("ADMOB_BANNER", "Banner"),
        };
        // Compares sequences, so a unit that is missing, extra or out of order in the state table
        // fails here.
        Assert.Equal(expected.Select(e => Specials.Get(e.Key)), states.Keys);
        foreach (var (key, shortName) in expected)
        {
            var unit = Specials.Get(key)!;
            Assert.Equal(shortName, states[unit]["cShortName"]);
            Assert.Equal(unit, states[unit]["cMediatorPlacementId"]);
        }
    }

    [Fact]
    public void Every_admob_unit_of_the_specials_is_routed_to_admob_and_no_applovin_unit_is()
    {
        _game.Launch();
        Assert.All(Uniques.allAMInterstitialAdIds.Append(Uniques.ADMOB_BANNER_ID), id => Assert.Contains(KAVAdHelper.AdMobIdMark, id));
        Assert.All(Uniques.allALInterstitialAdIds.Append(Uniques.APPLOVIN_BANNER_ID), id => Assert.DoesNotContain(KAVAdHelper.AdMobIdMark, id));
        // The two maps run in opposite directions: the first goes from an AppLovin unit to its APS
        // id, the second from an APS id back to the AdMob unit. The on-resume unit has no APS
        // partner and must be absent.
        Assert.Equal(Specials.Get("APS_APPLOVIN_VIDEO_GAMEWON"), Uniques.apsIdFromALId[Specials.Get("APPLOVIN_INTERSTITIAL_GAMEWON")!]);
        Assert.Equal(Specials.Get("ADMOB_BANNER"), Uniques.amIdFromAPSId[Specials.Get("APS_ADMOB_BANNER")!]);
        Assert.False(Uniques.apsIdFromALId.ContainsKey(Uniques.APPLOVIN_INTERSTITIAL_ONRESUME));
    }

    [Fact]
    public void The_mediator_reaches_the_base_parameters_the_user_property_and_the_customer_id()
    {
        KAVSave.SaveString(Kav.Sdk.Lifecycle.KAVLifecycle.DevMediatorKey, "APPLOVIN");
        _game.Launch();
        _game.RunSeconds(1);

        var coldLaunch = _game.Recorded().Last(e => e.Name == "cColdLaunch");
        Assert.Equal("APPLOVIN", coldLaunch.Parameters.Single(p => p.Key == "cMediator").Value.Value);
        var firebase = _game.Recorded("firebase");
        Assert.Contains(firebase, e => e.Kind == "user_property" && e.Name == "MEDIATOR"
            && e.Parameters.Any(p => p.Value.Value == "APPLOVIN"));
        var customerId = _game.Recorded().Last(e => e.Name == "customer_user_id").Parameters.Single().Value.Value!;
        Assert.Contains("|1.4.5||APPLOVIN|", customerId);
        // The tag is the last field. Its own separators are commas, so splitting on the bar leaves
        // it whole.
        Assert.Equal(KAVAnalytics.Shared.Data.kavTestTag, customerId.Split('|')[^1]);
    }
}
