/*
 * Follows full-screen ads through load, show and close, and compares the exact order of the events
 * and notices they raise under AdMob and AppLovin. The simulated network's settings are swapped in
 * mid-test to turn failing loads into filled ones. Seen then gathers what one unit raised, as
 * short strings, so that a whole cycle can be compared as a list.
 */
using Kav.Desktop.Ads;
using Kav.Sdk.Lifecycle;
using Kav.Sdk.Tests.Support;

namespace Kav.Sdk.Tests.Ads;

/// <summary>What each format raises through each mediator, in order, over a unit's whole cycle.</summary>
public sealed class FullScreenCycleTests
{
    private const string AdMob = KAVLifecycle.AdMobMediator;
    private const string AppLovin = KAVLifecycle.AppLovinMediator;

    /// <summary>The unit's ad events as "name state origin" (the fail events carry neither), and its notices.</summary>
    private static (List<string> Events, List<string> Notices) Seen(AdsApp app, string unit, double from = 0)
    {
        // Events are matched by the unit's short name, while notices are matched by the unit id in
        // their text. The time limit is inclusive and applies to events only; the notices cover
        // the whole run.
        var shortName = (string)app.State(unit)["cShortName"];
        var events = app.App.Services.AppsFlyerEvents
            .Where(e => e.At >= from && e.Name.StartsWith("cAd", StringComparison.Ordinal) && e.Values.GetValueOrDefault("cShortName") == shortName)
            .Select(e => string.Join(" ", new[] { e.Name, e.Values.GetValueOrDefault("cState"), e.Values.GetValueOrDefault("cReqOrigin") }.OfType<string>()))
            .ToList();
        return (events, app.App.Uniques.AdNotices.Where(n => n.Contains(unit, StringComparison.Ordinal)).ToList());
    }

    [Theory]
    [InlineData(AppLovin, TestUniques.AlGameWon, "NoFill|No Fill", "")]
    [InlineData(AdMob, TestUniques.AmGameWon, "3|No fill.", "")]
    [InlineData(AppLovin, TestUniques.AlRewarded, "NoFill|No Fill", "reward al-rewarded coins 5 Int32")]
    [InlineData(AdMob, TestUniques.AmRewarded, "3|No fill.", "reward ca-app-pub-0000000000000000/5 coins 5 Double")]
    public void A_failed_load_its_retry_a_show_and_the_close_raise_the_same_steps_through_either_mediator(string mediator, string unit, string notes, string reward)
    {
        using var app = new AdsApp(mediator, "latency=0.2,bid=0,close=0,fill=0,rewarded-fill=0");
        app.RunSeconds(1);
        Assert.Equal("load_fail", app.State(unit)["cState"]);
        // The first load has failed by now and its retry is about 11 seconds off, so the network
        // must start filling before then. The 11 seconds run next cover both the retry and its
        // 0.2-second load.
        app.Network.Settings = app.Network.Settings with { Fill = 1, RewardedFill = 1 };
        app.RunSeconds(11);
        // The retry has already loaded here, so the notes of the earlier failure outlast a
        // successful load.
        Assert.StartsWith(notes, (string)app.State(unit)["cNotes"]);

        Assert.True(app.Ads.ShowFull(unit, true));
        app.App.Host.RunFrames(2);
        app.App.Host.PressEscape();
        app.RunSeconds(1);

        var (events, notices) = Seen(app, unit);
        // The show events carry the retry's origin, failed_to_load. The close event already reads
        // "requested ad_dismissed", so the next request is marked before the close is reported.
        Assert.Equal(["cAdErrorLoad", "cAdShouldShow load_success failed_to_load", "cAdDidShow load_success failed_to_load", "cAdClosed requested ad_dismissed"], events);
        // Interstitial rows pass an empty reward, which the filter drops, so one list serves both
        // formats.
        Assert.Equal(new[] { "loaded " + unit, "shown " + unit, reward, "dismissed " + unit, "loaded " + unit }.Where(n => n.Length > 0), notices);
        Assert.Equal("load_success", app.State(unit)["cState"]);
        Assert.False(app.Ads.fullPresenting);
    }

    [Theory]
    [InlineData(AppLovin, TestUniques.AlOnResume, false, "requested", "on_start")]
    [InlineData(AdMob, TestUniques.AmOnResume, false, "load_success", "on_start")]
    [InlineData(AppLovin, TestUniques.AlOnResume, true, "load_success", "cold_launch_prefetch")]
    [InlineData(AdMob, TestUniques.AmOnResume, true, "load_success", "cold_launch_prefetch")]
    public void An_on_resume_ad_shows_on_the_return_or_as_it_loads_with_the_state_its_mediator_marked_before(
        string mediator, string unit, bool readyAtReturn, string stateAtShow, string origin)
    {
        using var app = new AdsApp(mediator, "latency=0.2,bid=0,close=0" + (readyAtReturn ? "" : ",fill=0"));
        app.RunSeconds(1);
        Assert.Equal(readyAtReturn ? "load_success" : "load_fail", app.State(unit)["cState"]);
        app.App.Data.cLTSeshCount = 2;
        // These settings let loads fill again, and the 1-second latency fits within the 3 seconds
        // run after the return.
        app.Network.Settings = AdSettings.Parse("latency=1,bid=0,close=0");
        var from = app.App.Services.AppsFlyerEvents[^1].At;

        app.App.Host.Background(TimeSpan.FromSeconds(20));
        app.RunSeconds(3);

        Assert.NotEqual(0, app.Ads.LastOnResumeImpTimestamp);
        Assert.Equal(unit, app.Network.Showing?.AdUnitId);
        // When the ad loads only after the return, AppLovin reports cAdShouldShow while the unit
        // is still "requested", whereas AdMob has already marked it load_success. By cAdDidShow
        // both say load_success. With an ad ready beforehand the two agree throughout.
        Assert.Equal(["cAdShouldShow " + stateAtShow + " " + origin, "cAdDidShow load_success " + origin],
            Seen(app, unit, from).Events.Where(e => e.StartsWith("cAdShouldShow ", StringComparison.Ordinal) || e.StartsWith("cAdDidShow ", StringComparison.Ordinal)));
    }
}
