/*
 * Exercises the interstitial that appears when the player comes back to the app. Loaded prepares
 * an app whose on-resume unit has finished its first load attempt, then a test sends the host to
 * the background for a chosen time and runs frames so the return is handled. The outcome is read
 * from the simulated network's showing ad, the last impression timestamp and the cOnResumeShown
 * count, which have to agree. The session count is set after launch, so the launch itself is still
 * treated as a first session.
 */
using Kav.Desktop.Ads;
using Kav.Sdk.Legal;
using Kav.Sdk.Lifecycle;
using Kav.Sdk.Popups;
using Kav.Sdk.Tests.Support;

namespace Kav.Sdk.Tests.Ads;

/// <summary>The on-resume interstitial: its gates, its spacing and the late-load rule.</summary>
public sealed class OnResumeTests
{
    private const string Unit = TestUniques.AlOnResume;

    /// <summary>
    /// An install whose on-resume unit has loaded in its first session (so it did not show at once), then counted
    /// as in its <paramref name="sessions"/>th.
    /// </summary>
    private static AdsApp Loaded(string settings = "latency=0.2,bid=0,close=0", int sessions = 2)
    {
        var app = new AdsApp(KAVLifecycle.AppLovinMediator, settings);
        app.RunSeconds(1);
        Assert.False(OnResumeShowing(app));
        app.App.Data.cLTSeshCount = sessions;
        return app;
    }

    /// <summary>
    /// The pattern is false both when nothing is showing and when the ad on screen belongs to
    /// another unit, which the OtherAdShowing case needs.
    /// </summary>
    private static bool OnResumeShowing(AdsApp app) => app.Network.Showing is { AdUnitId: Unit };

    /// <summary>
    /// Names the single extra obstacle in a case. The cases using one keep 20 seconds away and two
    /// sessions, so the obstacle alone must account for the refusal.
    /// </summary>
    public enum Also
    {
        Nothing,
        OtherAdShowing,
        TermsNotAccepted,
        GateClosed,
        PopupUp,
    }

    /// <summary>
    /// The limits are inclusive: 15,000 ms away is enough and 14,999 is not, and two sessions are
    /// enough where one is not. A clock that went back an hour during the absence counts as no
    /// absence.
    /// </summary>
    [Theory]
    [InlineData(15_000, 2, Also.Nothing, true)]
    [InlineData(14_999, 2, Also.Nothing, false)]
    [InlineData(20_000, 1, Also.Nothing, false)]
    [InlineData(20_000, 0, Also.Nothing, false)]
    [InlineData(20_000, 2, Also.OtherAdShowing, false)]
    [InlineData(20_000, 2, Also.TermsNotAccepted, false)]
    [InlineData(20_000, 2, Also.GateClosed, false)]
    [InlineData(20_000, 2, Also.PopupUp, false)]
    [InlineData(-3_600_000, 2, Also.Nothing, false)]
    public void A_return_shows_the_on_resume_ad_only_through_every_gate(int awayMillis, int sessions, Also also, bool shows)
    {
        using var app = Loaded(sessions: sessions);
        if (also == Also.OtherAdShowing)
            Assert.True(app.Ads.ShowFull(TestUniques.AlGameWon, true));
        if (also == Also.TermsNotAccepted)
        {
            KAVLegal.Shared.Data.cTermsAndPrivacyAcceptanceRequired = true;
            KAVLegal.Shared.Data.cTermsAndPrivacyAccepted = false;
        }
        if (also == Also.GateClosed)
            app.App.Uniques.AdGate = false;
        if (also == Also.PopupUp)
            PopupManager.Main!.ShowPopup(new Popup { Name = "Question", Title = "A question", Buttons = [new PopupButtonData { ButtonText = "OK" }] });

        app.App.Host.Background(TimeSpan.FromMilliseconds(awayMillis));
        app.App.Host.RunFrames(2);

        Assert.Equal(shows, OnResumeShowing(app));
        // Zero means the ad has not been shown yet, so a refused return must leave the timestamp
        // untouched or it would start the spacing period.
        Assert.Equal(shows, app.Ads.LastOnResumeImpTimestamp != 0);
        Assert.Equal(shows ? 1 : 0, app.Sent("cOnResumeShown"));
    }

    [Fact]
    public void On_resume_impressions_are_at_least_ten_minutes_apart()
    {
        using var app = Loaded();
        app.App.Host.Background(TimeSpan.FromSeconds(20));
        app.App.Host.RunFrames(2);
        var first = app.Ads.LastOnResumeImpTimestamp;
        app.App.Host.PressEscape();
        app.RunSeconds(1);
        // The dismissed unit has to load again first. Otherwise the refusal below could come from
        // a missing ad and not from the spacing rule.
        Assert.True(app.App.Host.RunUntil(() => (string)app.State(Unit)["cState"] == "load_success", 120));

        // The absence is worked out so the return falls 599,999 ms after the first impression, one
        // short of ten minutes. If 5,000 ms have already passed, the app stays away 594,999 ms,
        // well over the 15-second minimum, so spacing is what refuses the ad.
        app.App.Host.Background(TimeSpan.FromMilliseconds(first + 599_999 - Kav.Sdk.Utilities.KAVUtilities.NOW_MILLI));
        app.App.Host.RunFrames(2);
        Assert.False(OnResumeShowing(app));

        // Fifteen more seconds just meets the minimum absence and carries the total past ten
        // minutes, so both rules now pass.
        app.App.Host.Background(TimeSpan.FromSeconds(15));
        app.App.Host.RunFrames(2);
        Assert.True(OnResumeShowing(app));
        Assert.Equal(2, app.Sent("cOnResumeShown"));
    }

    [Theory]
    [InlineData("latency=1", true)]
    [InlineData("latency=6", false)]
    public void An_on_resume_ad_that_was_not_ready_shows_only_if_it_loads_within_the_limit(string latency, bool shows)
    {
        // With fill=0 the launch load fails, so the return finds no ad. The settings are replaced
        // afterwards so that the request made on return can succeed, after 1 or 6 seconds.
        using var app = Loaded("latency=0.2,bid=0,close=0,fill=0");
        Assert.Equal("load_fail", app.State(Unit)["cState"]);
        app.Network.Settings = AdSettings.Parse(latency + ",bid=0,close=0");

        app.App.Host.Background(TimeSpan.FromSeconds(20));
        Assert.Equal("on_start", app.State(Unit)["cReqOrigin"]);
        app.RunSeconds(10);

        Assert.Equal(shows, app.Ads.LastOnResumeImpTimestamp != 0);
        // An ad arriving too late is kept as loaded and not thrown away, so it stays available
        // without another request.
        Assert.Equal(shows ? "showing" : "load_success", app.State(Unit)["cState"]);
    }
}
