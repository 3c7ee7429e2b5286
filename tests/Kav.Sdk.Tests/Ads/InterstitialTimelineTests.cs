/*
 * Checks when full-screen ads are requested, retried, refreshed as stale and reported, by moving a
 * fake clock and reading recorded rows, unit states and sent events. Two ways of moving time are
 * used: RunSeconds runs the app so that loads and retries happen, while advancing the wall clock
 * only ages what has loaded. After such a jump a test calls the stale check itself. The simulated
 * network's fill setting is changed mid-test to start or end a run of failures.
 */
using Kav.Desktop.Ads;
using Kav.Sdk.Lifecycle;
using Kav.Sdk.Services.Ads;
using Kav.Sdk.Tests.Support;

namespace Kav.Sdk.Tests.Ads;

/// <summary>Loads, retries, stale refreshes and delayed impression reports, on the fake clock.</summary>
public sealed class InterstitialTimelineTests
{
    private const string AdMob = KAVLifecycle.AdMobMediator;
    private const string AppLovin = KAVLifecycle.AppLovinMediator;

    private static string ServiceOf(string mediator) => mediator == AdMob ? DesktopAdMob.ServiceName : DesktopAppLovinMax.ServiceName;
    private static string GameWonOf(string mediator) => mediator == AdMob ? TestUniques.AmGameWon : TestUniques.AlGameWon;

    /// <summary>When each request and failure of the unit was recorded, in seconds of the fake clock since the first.</summary>
    private static List<(string Kind, double At)> Timeline(AdsApp app, string service, string unit)
    {
        // The three kinds form one pattern, so the unit name is required for all of them. The
        // first row is the zero point, so at least one must have been recorded before this is
        // called.
        var rows = app.App.Recorded(service).Where(e => e.Name == unit && e.Kind is "request" or "fail" or "load").ToList();
        var start = rows[0].TimeMillis!.Value;
        return rows.Select(r => (r.Kind, (r.TimeMillis!.Value - start) / 1000.0)).ToList();
    }

    [Theory]
    [InlineData(AdMob)]
    [InlineData(AppLovin)]
    public void A_failure_streak_is_retried_twice_eleven_seconds_after_each_failure_then_left(string mediator)
    {
        using var app = new AdsApp(mediator, "latency=1,bid=0,fill=0");
        var unit = GameWonOf(mediator);
        // With a 1-second latency the requests fall at about 0, 12 and 24 seconds and the failures
        // at 1, 13 and 25. The rest of the minute shows that no fourth request follows.
        app.RunSeconds(60);

        var timeline = Timeline(app, ServiceOf(mediator), unit);
        Assert.Equal(["request", "fail", "request", "fail", "request", "fail"], timeline.Select(t => t.Kind));
        Assert.InRange(timeline[2].At - timeline[1].At, 10.99, 11.05);
        Assert.InRange(timeline[4].At - timeline[3].At, 10.99, 11.05);
        Assert.Equal("failed_to_load", app.State(unit)["cReqOrigin"]);
        Assert.Equal("load_fail", app.State(unit)["cState"]);
        Assert.StartsWith(mediator == AdMob ? "3|No fill." : "NoFill|No Fill", (string)app.State(unit)["cNotes"]);
        // Narrowed by short name because other units fail under the same no-fill setting and send
        // this event too.
        Assert.Equal(3, app.App.Services.AppsFlyerEvents.Count(e => e.Name == "cAdErrorLoad" && e.Values["cShortName"] == (string)app.State(unit)["cShortName"]));

        // A later request (a show attempt) still goes out, and its failure raises the streak without a retry.
        app.Ads.ShowFull(unit, true);
        app.RunSeconds(30);
        // A retry would have come about 12 seconds after the show attempt, well inside the 30 run,
        // so exactly four requests means there was none.
        Assert.Equal(4, Timeline(app, ServiceOf(mediator), unit).Count(t => t.Kind == "request"));
    }

    [Fact]
    public void A_load_in_between_starts_the_streak_afresh()
    {
        using var app = new AdsApp(AdMob, "latency=1,bid=0,fill=0");
        var unit = TestUniques.AmGameWon;
        app.RunSeconds(3);
        // After one failure the network fills again: the retry loads, which resets the count.
        app.Network.Settings = app.Network.Settings with { Fill = 1 };
        // The failure came at about 1 second, so the retry goes out near 12 and has loaded by 13,
        // before this run ends at 15.
        app.RunSeconds(12);
        Assert.Equal("load_success", app.State(unit)["cState"]);

        // Fill is turned off before the loaded ad is used up, so the request that follows its show
        // fails and opens a new streak.
        app.Network.Settings = app.Network.Settings with { Fill = 0 };
        Assert.True(app.Ads.ShowFull(unit, true));
        app.Network.Showing!.SceneObject.Destroy();
        app.Ads.ShowFull(unit, false);
        app.RunSeconds(60);
        // After the show attempt's request: two retries again, not one.
        var requests = app.App.Recorded(DesktopAdMob.ServiceName).Count(e => e.Kind == "request" && e.Name == unit);
        // Two requests come from the first load and its successful retry, three from the show
        // attempt and its two retries. Had the earlier failure still counted, only one retry would
        // follow and the total would be 4.
        Assert.Equal(2 + 3, requests);
    }

    [Theory]
    [InlineData(AppLovin, TestUniques.AlGameWon, 3600, false)]
    [InlineData(AppLovin, TestUniques.AlGameWon, 3601, true)]
    [InlineData(AppLovin, TestUniques.AlOnResume, 14400, false)]
    [InlineData(AppLovin, TestUniques.AlOnResume, 14401, true)]
    [InlineData(AdMob, TestUniques.AmNewGame, 3600, false)]
    [InlineData(AdMob, TestUniques.AmNewGame, 3601, true)]
    [InlineData(AdMob, TestUniques.AmOnResume, 14401, true)]
    public void A_loaded_unit_is_requested_again_only_once_older_than_its_limit(string mediator, string unit, int ageSeconds, bool refreshed)
    {
        using var app = new AdsApp(mediator, "latency=0.3,bid=0");
        Assert.True(app.App.Host.RunUntil(() => (string)app.State(unit)["cState"] == "load_success", 120));
        // Loaded in this frame: its load time is the clock's time now, give or take a millisecond.
        var adMobObject = app.Ads.AmInterstitialForUnitId(unit);
        // The extra half second absorbs the millisecond of doubt in the load time: at 3600.5
        // seconds the unit is kept, at 3601.5 it is requested again. The on-resume units have the
        // longer limit, 14400 seconds.
        app.App.Wall.AdvanceSeconds(ageSeconds + 0.5);

        app.Ads.RefreshStaleFullsSkipCheck(true);

        Assert.Equal(refreshed ? "refresh_stale" : "cold_launch_prefetch", app.State(unit)["cReqOrigin"]);
        // An AdMob refresh also replaces the interstitial object, so the one held from before the
        // check must no longer be returned.
        if (mediator == AdMob && refreshed)
            Assert.NotSame(adMobObject, app.Ads.AmInterstitialForUnitId(unit));
    }

    [Fact]
    public void Stale_checks_within_30_seconds_run_once_unless_the_spacing_is_skipped()
    {
        using var app = new AdsApp(AppLovin, "latency=0.3,bid=0");
        var unit = TestUniques.AlGameWon;
        Assert.True(app.App.Host.RunUntil(() => (string)app.State(unit)["cState"] == "load_success", 120));

        // At 3590 seconds the ad is still within its 3600-second limit, so this check runs and
        // finds nothing. Twenty seconds later the ad is too old, but the second check falls within
        // 30 seconds of the first and is skipped. Passing true ignores that spacing, and the same
        // ad is then refreshed.
        app.App.Wall.AdvanceSeconds(3590);
        app.Ads.RefreshStaleFullsSkipCheck(false);
        app.App.Wall.AdvanceSeconds(20);
        app.Ads.RefreshStaleFullsSkipCheck(false);
        Assert.Equal("cold_launch_prefetch", app.State(unit)["cReqOrigin"]);

        app.Ads.RefreshStaleFullsSkipCheck(true);
        Assert.Equal("refresh_stale", app.State(unit)["cReqOrigin"]);
    }

    [Fact]
    public void A_unit_whose_load_failed_is_never_picked_by_the_stale_check()
    {
        using var app = new AdsApp(AppLovin, "latency=0.3,bid=0,fill=0");
        // Forty seconds covers the first request and both retries, so the streak is over and no
        // late retry can blur the result. The 20,000 seconds added next exceed both age limits,
        // yet the origin stays that of the last retry.
        app.RunSeconds(40);
        app.App.Wall.AdvanceSeconds(20_000);
        app.Ads.RefreshStaleFullsSkipCheck(true);
        Assert.Equal("failed_to_load", app.State(TestUniques.AlGameWon)["cReqOrigin"]);
    }

    /// <summary>
    /// What the test does once the ad is showing: nothing, press Escape, or take the focus from the
    /// scene.
    /// </summary>
    public enum AfterDisplay
    {
        StaysUp,
        ClosedAtOnce,
        FocusLost,
    }

    [Theory]
    [InlineData(AdMob, AfterDisplay.StaysUp, 1)]
    [InlineData(AdMob, AfterDisplay.ClosedAtOnce, 0)]
    [InlineData(AppLovin, AfterDisplay.StaysUp, 1)]
    [InlineData(AppLovin, AfterDisplay.ClosedAtOnce, 0)]
    [InlineData(AppLovin, AfterDisplay.FocusLost, 0)]
    public void An_ad_reports_it_stayed_two_seconds_only_when_it_did(string mediator, AfterDisplay after, int reports)
    {
        using var app = new AdsApp(mediator, "latency=0.2,bid=0,close=0");
        var unit = GameWonOf(mediator);
        app.RunSeconds(1);
        Assert.True(app.Ads.ShowFull(unit, true));
        // These frames let the ad reach "showing" first, so closing it or losing the focus
        // interrupts a display that has begun.
        app.App.Host.RunFrames(2);
        Assert.Equal("showing", app.State(unit)["cState"]);

        if (after == AfterDisplay.ClosedAtOnce)
            app.App.Host.PressEscape();
        else if (after == AfterDisplay.FocusLost)
            app.App.Scene.SetFocus(false);
        app.RunSeconds(3);

        // Three seconds is past the two-second mark, so a missing report means it was dropped, not
        // still pending. The plain cAdDidShow is sent once in every case.
        Assert.Equal(reports, app.Sent("cAdDidShow2Sec"));
        Assert.Equal(1, app.Sent("cAdDidShow"));
    }

    [Theory]
    [InlineData(AdMob)]
    [InlineData(AppLovin)]
    public void A_closed_ad_is_requested_again_and_its_notices_come_in_order(string mediator)
    {
        using var app = new AdsApp(mediator, "latency=0.2,bid=0,close=0");
        var unit = GameWonOf(mediator);
        app.RunSeconds(1);
        Assert.True(app.Ads.ShowFull(unit, true));
        app.App.Host.RunFrames(2);
        app.App.Host.PressEscape();
        app.RunSeconds(1);

        // The second "loaded" belongs to the request made on closing, which the 0.2-second latency
        // lets finish within the second just run.
        Assert.Equal(["loaded " + unit, "shown " + unit, "dismissed " + unit, "loaded " + unit],
            app.App.Uniques.AdNotices.Where(n => n.EndsWith(unit, StringComparison.Ordinal)));
        Assert.Equal("ad_dismissed", app.State(unit)["cReqOrigin"]);
        Assert.False(app.Ads.fullPresenting);
        Assert.Equal(1, app.Sent("cAdClosed"));
    }

    [Fact]
    public void The_first_load_of_an_applovin_unit_with_a_slot_waits_for_its_header_bid_and_later_ones_do_not()
    {
        using var app = new AdsApp(AppLovin, "latency=0.3,bid=1,close=0", useAps: true);
        var unit = TestUniques.AlNewGame;
        app.RunSeconds(1);
        Assert.Equal(1, app.Rows("aps", "request", TestUniques.ApsNewGame));
        Assert.Equal(1, app.Rows(DesktopAppLovinMax.ServiceName, "request", unit));
        // A header bid was handed to the load; units without a slot never ask for one.
        Assert.Equal("true", app.App.Recorded(DesktopAppLovinMax.ServiceName).Single(e => e.Kind == "request" && e.Name == unit)
            .Parameters.Single(p => p.Key == "headerBid").Value.Value);

        Assert.True(app.Ads.ShowFull(unit, true));
        app.App.Host.RunFrames(2);
        app.App.Host.PressEscape();
        app.RunSeconds(1);
        // After the close the header bid count stays at 1 while the mediator's requests rise to 2,
        // so the reload went out without asking for a new bid.
        Assert.Equal(1, app.Rows("aps", "request", TestUniques.ApsNewGame));
        Assert.Equal(2, app.Rows(DesktopAppLovinMax.ServiceName, "request", unit));
    }

    [Fact]
    public void A_callback_for_an_unknown_unit_or_after_the_helper_closed_is_logged_and_dropped()
    {
        using var app = new AdsApp(AppLovin);
        var info = new MaxAdInfo("nowhere", "INTER", "AppLovin", "nowhere", 0.01, "exact");
        // Held in a local so that the call after DestroyAll reaches this same helper, whatever the
        // shared property returns by then.
        var helper = app.Ads;

        helper.ALInterstitialOnAdLoadedEvent("nowhere", info);
        helper.ALOnRevenuePaid("nowhere", info);
        Assert.Contains(app.App.LogLines, l => l.Contains("'nowhere', which is not an ad unit of the app", StringComparison.Ordinal));
        Assert.False(helper.adPlacementStates.ContainsKey("nowhere"));

        app.App.Scene.DestroyAll();
        helper.ALInterstitialOnAdHiddenEvent(TestUniques.AlGameWon, info);
        Assert.Contains(app.App.LogLines, l => l.Contains("came after the ad helper closed", StringComparison.Ordinal));
        // The revenue callback for the unknown unit was dropped whole, so no impression report
        // went out for its 0.01.
        Assert.Equal(0, app.Sent("cAdalytics2Imp"));
    }
}
