/*
 * Tests the counting and sampling kept in KAVAdalytics and how they reach outgoing events. The
 * sampling flags, session counts, lifetime counts and per-placement counters live in one saved
 * record, which is why several tests restart the app and read it again. Counts are added through
 * LogGeneralAdDataEvent or SendAdStateEvent, then checked in the record and in the recorded
 * services. The length of an absence decides whether the session part is cleared, while the
 * lifetime part has to survive.
 */
using Kav.Sdk.Ads;
using Kav.Sdk.Analytics;
using Kav.Sdk.Storage;
using Kav.Sdk.Tests.Support;

namespace Kav.Sdk.Tests.Analytics;

/// <summary>Ad analytics: the per-install sampling, session and lifetime counts, and what every event carries of them.</summary>
public sealed class AdAnalyticsTests
{
    /// <summary>
    /// Looked up on each use, so a test does not hold on to an instance from before a Restart.
    /// </summary>
    private static KAVAdalytics Adalytics => KAVAdalytics.Shared;

    /// <summary>
    /// Rates of 0 and 100 make the random draw certain, and the later rate is the opposite extreme,
    /// so a fresh draw on relaunch would flip the flags.
    /// </summary>
    [Theory]
    [InlineData(0, 100, false)]
    [InlineData(100, 0, true)]
    public void The_sampling_is_drawn_at_the_first_launch_and_kept_whatever_the_rate_later(int first, int later, bool sends)
    {
        // The lambda captures this variable and not its value, so changing it below changes the
        // rate the relaunched app is given.
        var percent = first;
        using var app = new SdkApp(uniques: u => u.SamplePercent = percent);
        Assert.Equal((sends, sends), (Adalytics.Data.sendAllAdalytics2Events, Adalytics.Data.sendAdStateAnalytics));

        percent = later;
        app.Restart(TimeSpan.FromHours(2));
        Assert.Equal((sends, sends), (Adalytics.Data.sendAllAdalytics2Events, Adalytics.Data.sendAdStateAnalytics));
        Adalytics.SendAdStateEvent("cAdShouldShow", TestUniques.AlGameWon);
        Adalytics.Adalytics2NonImpEvent("req", TestUniques.AlGameWon);
        Adalytics.Adalytics2NonImpEvent("click", TestUniques.AlGameWon);
        Assert.Equal(sends ? 1 : 0, app.Services.Count("cAdShouldShow"));
        Assert.Equal(sends ? 1 : 0, app.Services.Count("cAdalytics2Req"));
        // Clicks go out from every install.
        Assert.Equal(1, app.Services.Count("cAdalytics2Click"));
    }

    [Fact]
    public void An_unreadable_record_starts_afresh_with_the_sampling_drawn_again()
    {
        // The saved text is cut-off JSON, so it cannot be parsed at launch. The launch must carry
        // on with a new record, and the 100 percent rate makes its draw certain.
        using var app = new SdkApp(beforeLaunch: () => KAVSave.SaveString(KAVAdalytics.SAVE_KEY, "{\"sendAllAdalytics2Events\": oops"),
            uniques: u => u.SamplePercent = 100);

        Assert.Equal((true, true), (Adalytics.Data.sendAllAdalytics2Events, Adalytics.Data.sendAdStateAnalytics));
    }

    [Fact]
    public void Session_counts_start_again_with_a_new_session_and_lifetime_counts_carry_on()
    {
        using var app = new SdkApp();
        Adalytics.LogGeneralAdDataEvent("imp", "full");
        Adalytics.LogGeneralAdDataEvent("imp", "full");
        Adalytics.SendAdStateEvent("cAdShouldShow", TestUniques.AlGameWon);
        // Two impressions were logged, but the first-impression event belongs to the first of them
        // alone.
        Assert.Equal(1, app.Services.Count("cAdInterstitialImpressionFirst"));
        Assert.Equal(1, app.Services.Count("cFOVAdInterstitialImp"));

        // A short absence is the same session.
        app.Restart(TimeSpan.FromMinutes(5));
        Assert.Equal(2, Adalytics.Data.adSessionGeneralData!["full"]["imp"]);

        // Five minutes away kept the session and 31 minutes ends it.
        app.Restart(TimeSpan.FromMinutes(31));
        Assert.Empty(Adalytics.Data.adSessionGeneralData!);
        Assert.Equal(2, Adalytics.Data.adLTGeneralData!["full"]["imp"]);
        // The placement entry itself survives the new session. Its session counter returns to 0
        // while the lifetime counter keeps the 1 from before.
        var counters = Adalytics.Data.adPlacementStateData![TestUniques.AlGameWon];
        Assert.Equal((0, 1), (counters["cSeshAdShouldShow"], counters["cLTAdShouldShow"]));

        Adalytics.LogGeneralAdDataEvent("imp", "full");
        // The recorded events start empty after a restart, so 0 means the event was not sent
        // again. The lifetime count was already 2, so this impression is the third and not a
        // first.
        Assert.Equal(0, app.Services.Count("cAdInterstitialImpressionFirst"));
        Assert.Equal(3, Adalytics.Data.adLTGeneralData!["full"]["imp"]);
    }

    [Fact]
    public void A_return_after_half_an_hour_away_starts_the_session_counts_afresh()
    {
        using var app = new SdkApp();
        app.Host.RunFrame();
        Adalytics.LogGeneralAdDataEvent("req", "banner");
        // There is no relaunch here: coming back to a running app must also end the session.
        app.Host.Background(TimeSpan.FromMinutes(31));
        Assert.False(Adalytics.Data.adSessionGeneralData!.ContainsKey("banner"));
        Assert.Equal(1, Adalytics.Data.adLTGeneralData!["banner"]["req"]);
    }

    [Fact]
    public void Every_event_carries_the_lifetime_banner_and_full_screen_counts()
    {
        using var app = new SdkApp();
        Adalytics.LogGeneralAdDataEvent("req", "full");
        Adalytics.LogGeneralAdDataEvent("load", "full");
        KAVAnalytics.Shared.SendEvent("cProbe");

        var probe = app.Services.AppsFlyerEvents.Single(e => e.Name == "cProbe").Values;
        // The counts travel as compact JSON text, with the kinds in the order they were first
        // logged. A format with no counts yet is sent as the word null, so the parameter is
        // present either way.
        Assert.Equal("""{"req":1,"load":1}""", probe["cAdsLTFullStats"]);
        Assert.Equal("null", probe["cAdsLTBannerStats"]);
        var keys = KAVAnalytics.Shared.KAVAnalyticsEventParams().Keys.ToList();
        // The three checks together fix the two ad parameters, banner first, directly between
        // cCurrentSeshTime and cColdLaunchSesh.
        Assert.Equal(keys.IndexOf("cCurrentSeshTime") + 1, keys.IndexOf("cAdsLTBannerStats"));
        Assert.Equal(keys.IndexOf("cAdsLTBannerStats") + 1, keys.IndexOf("cAdsLTFullStats"));
        Assert.Equal(keys.IndexOf("cAdsLTFullStats") + 1, keys.IndexOf("cColdLaunchSesh"));
    }

    [Fact]
    public void Ad_state_events_go_to_appsflyer_only_with_the_state_record_and_ages()
    {
        using var app = new SdkApp();
        // Written straight into the state record to give a known age: 2,500 ms ago must be sent as
        // 2.5 seconds.
        KAVAdHelper.Shared.adPlacementStates[TestUniques.AlGameWon]["_lastReqMillis"] = Kav.Sdk.Utilities.KAVUtilities.NOW_MILLI - 2500;
        Adalytics.SendAdStateEvent("cAdDidShow", TestUniques.AlGameWon);

        var sent = app.Services.AppsFlyerEvents.Single(e => e.Name == "cAdDidShow").Values;
        Assert.Equal("2.5", sent["cSecSinceLastReq"]);
        // No impression has started, so the stored -1 is passed on as it is and not turned into a
        // huge age.
        Assert.Equal("-1", sent["cSecSinceLastImpStart"]);
        Assert.Equal("never_requested", sent["cState"]);
        // The raw timestamp is replaced by its age, and the general lifetime statistics stay out
        // of this kind of event.
        Assert.False(sent.ContainsKey("_lastReqMillis"));
        Assert.False(sent.ContainsKey("cAdsLTFullStats"));
        // The counter is raised before the event is built, so the first event already says 1.
        Assert.Equal("1", sent["cLTAdDidShow"]);
        Assert.DoesNotContain(app.Services.FirebaseEvents, e => e.Name == "cAdDidShow");
    }
}
