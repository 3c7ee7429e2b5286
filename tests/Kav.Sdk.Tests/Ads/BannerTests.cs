/*
 * Drives the SDK's banner through its ad helper on a fake clock and checks what was requested,
 * shown, counted and reported. A test starts an AdsApp, which returns only once the mediator is
 * up, then calls RestartBanners and runs seconds, or raises a mediator callback directly. The
 * results are read from the desktop client's recorded rows, the unit's state, the lifetime
 * counters and the sent events. Counts are running totals for the app, so expected numbers grow
 * from step to step within a test.
 */
using System.Numerics;
using Kav.Desktop.Ads;
using Kav.Sdk.Analytics;
using Kav.Sdk.Lifecycle;
using Kav.Sdk.Services.Ads;
using Kav.Sdk.Storage;
using Kav.Sdk.Tests.Support;

namespace Kav.Sdk.Tests.Ads;

/// <summary>The banner's requests, refresh timer, restarts, clicks and failures, on the fake clock.</summary>
public sealed class BannerTests
{
    private const string AdMob = KAVLifecycle.AdMobMediator;
    private const string AppLovin = KAVLifecycle.AppLovinMediator;

    /// <summary>
    /// Any mediator other than AdMob is taken to be AppLovin, here and in ServiceOf.
    /// </summary>
    private static string BannerOf(string mediator) => mediator == AdMob ? TestUniques.AmBanner : TestUniques.AlBanner;
    private static string ServiceOf(string mediator) => mediator == AdMob ? DesktopAdMob.ServiceName : DesktopAppLovinMax.ServiceName;

    private static int Requests(AdsApp app, string mediator) => app.Rows(ServiceOf(mediator), "request", BannerOf(mediator));

    /// <summary>
    /// Reads the lifetime "banner" counters and gives 0 when the data, the banner entry or the
    /// event is missing, so a test can ask before anything was counted.
    /// </summary>
    private static int BannerCount(AdsApp app, string adEvent) =>
        KAVAdalytics.Shared.Data.adLTGeneralData is { } lt && lt.TryGetValue("banner", out var events) ? events.GetValueOrDefault(adEvent) : 0;

    [Theory]
    [InlineData(AdMob)]
    [InlineData(AppLovin)]
    public void A_banner_refreshes_on_its_timer_and_restarts_only_when_forced_once_one_loaded(string mediator)
    {
        using var app = new AdsApp(mediator, "latency=0.2,bid=0,banner-latency=0.2");
        var unit = BannerOf(mediator);
        app.Ads.RestartBanners(false);
        app.RunSeconds(1);
        Assert.Equal("restart_force_False", app.State(unit)["cReqOrigin"]);
        Assert.True(app.Ads.anyBannerLoadedInSession);
        Assert.Equal(1, Requests(app, mediator));

        // A banner has loaded, so this unforced restart asks for nothing. The count is still 1 at
        // 30 seconds after the first restart and 2 at 31, and that second request is the timer's.
        app.Ads.RestartBanners(false);
        app.RunSeconds(29);
        Assert.Equal(1, Requests(app, mediator));
        app.RunSeconds(1);
        Assert.Equal(2, Requests(app, mediator));
        Assert.Equal("timer", app.State(unit)["cReqOrigin"]);

        // Forcing requests at once, although a banner has loaded, and the wait begins again: the
        // count stays at 3 for 30 seconds and reaches 4 in the next one.
        app.Ads.RestartBanners(true);
        Assert.Equal("restart_force_True", app.State(unit)["cReqOrigin"]);
        app.RunSeconds(30);
        Assert.Equal(3, Requests(app, mediator));
        app.RunSeconds(1);
        Assert.Equal(4, Requests(app, mediator));
        // One banner on screen at a time: each refresh replaced the last.
        Assert.Single(app.App.Scene.Components.OfType<BannerStrip>(), s => !s.SceneObject.IsDestroyed);
        // Four requests, four reports: the timer's refreshes announce a show just as the restarts
        // do.
        Assert.Equal(4, app.Sent("cAdShouldShow"));
    }

    [Theory]
    [InlineData(AdMob)]
    [InlineData(AppLovin)]
    public void An_app_without_a_banner_unit_requests_and_shows_no_banner(string mediator)
    {
        using var app = new AdsApp(mediator, "latency=0.2,bid=0,banner-latency=0.2");
        app.App.Uniques.AdMobBanner = "";
        app.App.Uniques.AppLovinBanner = "";
        app.Ads.RestartBanners(true);
        // Seventy seconds leaves room for two refreshes of about 30 seconds. The focus change then
        // tries the other way in, since a return to the app can restart the banner by itself.
        app.RunSeconds(70);
        app.App.Scene.SetFocus(false);
        app.RunSeconds(20);
        app.App.Scene.SetFocus(true);
        app.RunSeconds(5);

        Assert.Equal(0, app.Rows(ServiceOf(mediator), "request", ""));
        Assert.DoesNotContain(app.App.Scene.Components.OfType<BannerStrip>(), s => !s.SceneObject.IsDestroyed);
        Assert.False(app.Ads.anyBannerLoadedInSession);
    }

    [Fact]
    public void The_refresh_timer_stops_with_the_focus_and_a_short_return_restarts_the_banner()
    {
        using var app = new AdsApp(AppLovin, "latency=0.2,bid=0,banner-latency=0.2");
        app.Ads.RestartBanners(false);
        app.RunSeconds(1);
        app.App.Scene.SetFocus(false);
        // With the focus the timer would have asked again after about 30 seconds; the count
        // staying at 1 shows that it stands still.
        app.RunSeconds(60);
        Assert.Equal(1, Requests(app, AppLovin));

        app.App.Scene.SetFocus(true);
        app.RunSeconds(1);
        Assert.Equal(2, Requests(app, AppLovin));
        // The return goes through a forced restart, so it requests even though a banner had
        // already loaded.
        Assert.Equal("restart_force_True", app.State(TestUniques.AlBanner)["cReqOrigin"]);
    }

    [Fact]
    public void Forced_on_with_the_banner_not_yet_allowed_one_banner_is_fetched_but_no_timer_runs()
    {
        using var app = new AdsApp(AppLovin, "latency=0.2,bid=0,banner-latency=0.2", gate: false);
        KAVSave.SaveInt("kavAdsMode", (int)KAVDebug.AdsMode.ForceOn);
        app.App.Uniques.Banner = false;
        app.Ads.RestartBanners(true);
        // The single request comes from the forced restart. A running timer would have added more
        // at about 30 and 60 seconds.
        app.RunSeconds(70);
        Assert.Equal(1, Requests(app, AppLovin));
    }

    [Theory]
    [InlineData(5000, 1)]
    [InlineData(5001, 2)]
    public void Banner_clicks_count_once_within_five_seconds_and_each_reports_its_state(int apartMillis, int counted)
    {
        using var app = new AdsApp(AppLovin);
        var info = new MaxAdInfo(TestUniques.AlBanner, "BANNER", "AppLovin", TestUniques.AlBanner, 0.001, "exact");
        // The callbacks are raised directly so that the wall clock alone sets the gap. The limit
        // is inclusive: 5000 ms after the first click the second is not counted, at 5001 ms it is.
        // The cAdClicked event goes out both times.
        app.Ads.ALBannerOnAdClickedEvent(TestUniques.AlBanner, info);
        app.App.Wall.Advance(TimeSpan.FromMilliseconds(apartMillis));
        app.Ads.ALBannerOnAdClickedEvent(TestUniques.AlBanner, info);

        Assert.Equal(counted, BannerCount(app, "click"));
        Assert.Equal(2, app.Sent("cAdClicked"));
    }

    [Theory]
    [InlineData(AppLovin, "AppLovin Banners - ALBannerOnAdExpandedEvent for ALID: ", "AppLovin Banners - ALBannerOnAdCollapsedEvent for ALID: ")]
    [InlineData(AdMob, "AdMob Banners - AMBannerOnAdOpened for AMID: ", "AdMob Banners - AMBannerOnAdClosed for AMID: ")]
    public void A_press_on_the_banner_counts_one_click_and_opens_and_closes_its_landing_view(string mediator, string opened, string closed)
    {
        using var app = new AdsApp(mediator, "latency=0.2,bid=0,banner-latency=0.2");
        app.Ads.RestartBanners(true);
        app.RunSeconds(1);
        var strip = Assert.Single(app.App.Scene.Components.OfType<BannerStrip>());
        var screen = app.App.Scene.Camera.ScreenSize;
        // Screen y grows downwards and the strip sits at the bottom edge, so half its height up
        // from there is its middle.
        app.App.Host.Tap(new Vector2(screen.X / 2f, screen.Y - strip.SizePixels.Y / 2f));
        app.App.Host.RunFrames(2);

        Assert.Equal(1, BannerCount(app, "click"));
        Assert.Contains(app.DebugLines, l => l.Contains(opened, StringComparison.Ordinal));
        Assert.Contains(app.DebugLines, l => l.Contains(closed, StringComparison.Ordinal));
    }

    /// <summary>
    /// Both mediators add to the "fail" counter, but only AdMob marks the unit load_fail and sends
    /// cAdErrorLoad. Under AppLovin the state stays "requested".
    /// </summary>
    [Theory]
    [InlineData(AppLovin, "requested", 0)]
    [InlineData(AdMob, "load_fail", 1)]
    public void A_banner_that_never_fills_is_counted_and_asked_again_at_each_tick(string mediator, string state, int errorEvents)
    {
        using var app = new AdsApp(mediator, "latency=0.2,bid=0,banner-latency=0.2,banner-fill=0");
        app.Ads.RestartBanners(false);
        // Requests fall at about 0, 30 and 60 seconds, so 62 seconds holds three of them. A
        // failure brings no retry of its own; a quicker one would push the count above 3.
        app.RunSeconds(62);

        Assert.Equal(3, Requests(app, mediator));
        Assert.Equal(3, BannerCount(app, "fail"));
        Assert.Equal(state, app.State(BannerOf(mediator))["cState"]);
        Assert.Equal(3 * errorEvents, app.Sent("cAdErrorLoad"));
        Assert.False(app.Ads.anyBannerLoadedInSession);
        Assert.Contains(app.App.LogLines, l => l.Contains("failed to load", StringComparison.Ordinal) && l.Contains(BannerOf(mediator), StringComparison.Ordinal));
    }

    [Fact]
    public void A_banner_won_by_dt_exchange_adds_a_zero_revenue_report_and_its_paid_impression_the_real_one()
    {
        using var app = new AdsApp(AppLovin);
        var info = new MaxAdInfo(TestUniques.AlBanner, "BANNER", "DT Exchange", "dtx-9", 0.002, "estimated");
        app.Ads.ALBannerOnAdLoadedEvent(TestUniques.AlBanner, info);
        app.Ads.ALBannerOnAdRevenuePaidEvent(TestUniques.AlBanner, info);

        // The load callback alone sends an impression with revenue 0 and the precision
        // "al_dt_exchange". The paid callback then sends the real 0.002 with the network's own
        // precision, so the order of the two calls fixes the order of the list.
        var imps = app.App.Services.AppsFlyerEvents.Where(e => e.Name == "cAdalytics2Imp").Select(e => (e.Values["rev"], e.Values["precision"])).ToList();
        Assert.Equal([("0", "al_dt_exchange"), ("0.002", "estimated")], imps);
        Assert.Equal("showing", app.State(TestUniques.AlBanner)["cState"]);
        Assert.Equal(1, app.Sent("cAdDidShow"));
    }

    /// <summary>
    /// 1280 by 720 has the same long-to-short ratio as 540 by 960 yet gets the taller banner, so
    /// that ratio alone does not decide the height.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 50)]
    [InlineData(768, 1024, 90)]
    [InlineData(1280, 720, 90)]
    public void The_banner_is_a_leaderboard_on_tablet_shaped_screens(int width, int height, int bannerHeight)
    {
        using var app = new AdsApp(AdMob, "latency=0.2,bid=0,banner-latency=0.2");
        // The size is set before the banner is requested, and the strip that is then created must
        // agree with the height the helper gives for that screen.
        app.App.Scene.Camera.ScreenSize = new Vector2(width, height);
        Assert.Equal(bannerHeight, app.Ads.GetBannerHeight());

        app.Ads.RestartBanners(true);
        app.RunSeconds(1);
        var strip = Assert.Single(app.App.Scene.Components.OfType<BannerStrip>());
        Assert.Equal(bannerHeight, strip.SizeDp.Y);
    }
}
