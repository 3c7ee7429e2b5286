/*
 * Covers rewarded ads from prefetch to payout, on both mediators where the behaviour is shared.
 * The apps are built with the gate closed, so a load or show that succeeds here shows that
 * rewarded units are not held back by it. One test plays a whole ad through the simulated network,
 * while others call the AppLovin handlers directly to produce sequences such as a close with no
 * reward. Results are read from the notices given to the app, the per-unit state record and the
 * recorded service rows.
 */
using Kav.Desktop.Ads;
using Kav.Sdk.Lifecycle;
using Kav.Sdk.Services.Ads;
using Kav.Sdk.Tests.Support;

namespace Kav.Sdk.Tests.Ads;

/// <summary>Rewarded ads: loading past the app's gate, readiness, the show and the reward, paid once.</summary>
public sealed class RewardedTests
{
    private const string AdMob = KAVLifecycle.AdMobMediator;
    private const string AppLovin = KAVLifecycle.AppLovinMediator;

    private static string RewardedOf(string mediator) => mediator == AdMob ? TestUniques.AmRewarded : TestUniques.AlRewarded;

    [Theory]
    [InlineData(AdMob, DesktopAdMob.ServiceName)]
    [InlineData(AppLovin, DesktopAppLovinMax.ServiceName)]
    public void With_the_gate_closed_only_rewarded_units_are_prefetched(string mediator, string service)
    {
        using var app = new AdsApp(mediator, gate: false);
        app.RunSeconds(1);
        Assert.Equal(1, app.Rows(service, "request", RewardedOf(mediator)));
        Assert.True(app.Ads.IsRewardedReady(RewardedOf(mediator)));
        // Banner requests are left out of this count because they are not what the test is about;
        // a request for another interstitial would make it fail.
        Assert.Equal(0, app.App.Recorded(service).Count(e => e.Kind == "request" && e.Name != RewardedOf(mediator) && !e.Name.Contains("banner")));
    }

    /// <summary>
    /// The amount type reaches the app as the mediator supplies it, a double for AdMob and an int
    /// for AppLovin. Both print as 5, so the type name is what tells them apart.
    /// </summary>
    [Theory]
    [InlineData(AdMob, "Double")]
    [InlineData(AppLovin, "Int32")]
    public void A_watched_rewarded_ad_pays_its_reward_once_and_is_requested_again(string mediator, string amountType)
    {
        using var app = new AdsApp(mediator, "latency=0.2,bid=0,close=0", gate: false);
        var unit = RewardedOf(mediator);
        app.RunSeconds(1);
        var sinceInterstitial = app.Ads.SecSinceLastNonRewardedFullImp;

        Assert.True(app.Ads.ShowFull(unit, true));
        app.App.Host.RunFrames(2);
        Assert.Equal("Rewarded ad", app.Network.Showing!.Kind);
        app.App.Host.PressEscape();
        app.RunSeconds(1);

        // The list is compared in order and in full, so a second reward or a reward after the
        // dismissal would fail. The last loaded notice is the replacement ad, which arrives within
        // the second run above at a latency of 0.2.
        Assert.Equal(["loaded " + unit, "shown " + unit, "reward " + unit + " coins 5 " + amountType, "dismissed " + unit, "loaded " + unit],
            app.App.Uniques.AdNotices.Where(n => n.Contains(unit, StringComparison.Ordinal)));
        // Shows that the replacement was requested because of the dismissal and not by the launch
        // prefetch.
        Assert.Equal("ad_dismissed", app.State(unit)["cReqOrigin"]);
        Assert.Equal(1, app.Rows(mediator == AdMob ? DesktopAdMob.ServiceName : DesktopAppLovinMax.ServiceName, "reward", unit));
        // A rewarded display is not an interstitial impression.
        Assert.True(app.Ads.SecSinceLastNonRewardedFullImp >= sinceInterstitial);
    }

    [Fact]
    public void A_close_without_a_reward_pays_nothing_and_the_unit_is_requested_again()
    {
        using var app = new AdsApp(AppLovin, gate: false);
        var info = new MaxAdInfo(TestUniques.AlRewarded, "REWARDED", "AppLovin", TestUniques.AlRewarded, 0.01, "exact");
        app.Ads.ALRewardedOnAdDisplayedEvent(TestUniques.AlRewarded, info);
        app.Ads.ALRewardedOnAdHiddenEvent(TestUniques.AlRewarded, info);

        Assert.DoesNotContain(app.App.Uniques.AdNotices, n => n.StartsWith("reward", StringComparison.Ordinal));
        // No frames run after the hidden event, so the record is read while the new request is
        // still pending.
        Assert.Equal("requested", app.State(TestUniques.AlRewarded)["cState"]);
        Assert.False(app.Ads.fullPresenting);
    }

    [Fact]
    public void A_blocker_reward_marks_the_state_but_reaches_no_app()
    {
        using var app = new AdsApp(AppLovin, gate: false);
        // The network name KAVCustomAds and the placement blocker together mark this as a blocker.
        // Its reward still moves the state to rew, but the app gets no notice and so cannot grant
        // coins for it.
        var blocker = new MaxAdInfo(TestUniques.AlRewarded, "REWARDED", "KAVCustomAds", "blocker", 0, "exact");
        app.Ads.ALRewardedDidReceiveReward(TestUniques.AlRewarded, new MaxReward("coins", 5), blocker);

        Assert.Equal("rew", app.State(TestUniques.AlRewarded)["cState"]);
        Assert.Equal("KAVAppLovinCustomAd-REWARDED-blocker", app.State(TestUniques.AlRewarded)["cNetworkAdUnitId"]);
        Assert.DoesNotContain(app.App.Uniques.AdNotices, n => n.StartsWith("reward", StringComparison.Ordinal));
    }

    /// <summary>
    /// A missing unit is reported differently by mediator: AppLovin says the id is null, while
    /// AdMob treats null or empty as a mismatched AppLovin id. Asking must return false and not
    /// throw, even for null.
    /// </summary>
    [Theory]
    [InlineData(AppLovin, "", "Applovin Rewarded ID is null!")]
    [InlineData(AdMob, "", "Applovin ID specified but mediator is not Applovin!")]
    [InlineData(AppLovin, TestUniques.AmRewarded, "AdMob ID specified but mediator is not AdMob!")]
    [InlineData(AdMob, null, "Applovin ID specified but mediator is not Applovin!")]
    public void Readiness_of_a_unit_the_mediator_cannot_serve_is_false_with_its_line(string mediator, string? unit, string line)
    {
        using var app = new AdsApp(mediator, gate: false);
        Assert.False(app.Ads.IsRewardedReady(unit));
        Assert.Contains(app.DebugLines, l => l.EndsWith(line, StringComparison.Ordinal));
    }
}
