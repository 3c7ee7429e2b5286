/*
 * Checks how sessions, active days and time banks follow focus changes, background gaps and
 * restarts of a simulated app. Each test runs the app in the foreground, moves the clock with
 * Background or Restart, then compares the persistent analytics data with the events sent. A gap
 * of more than 30 minutes opens a new session, whether the app stayed in memory or was launched
 * again. After a restart the event counts cover the new run alone, while the data carries over
 * from the saved record.
 */
using Kav.Engine;
using Kav.Sdk.Analytics;
using Kav.Sdk.Storage;
using Kav.Sdk.Utilities;
using Kav.Sdk.Tests.Support;

namespace Kav.Sdk.Tests.Lifecycle;

public sealed class SessionTests
{
    /// <summary>
    /// The limit is exclusive: 1,800,000 ms is exactly 30 minutes and continues the session, and
    /// one millisecond more opens the second.
    /// </summary>
    [Theory]
    [InlineData(1_800_000, false)]
    [InlineData(1_800_001, true)]
    [InlineData(60_000, false)]
    public void A_new_session_starts_only_after_more_than_30_minutes_in_the_background(long awayMillis, bool newSession)
    {
        using var app = new SdkApp();
        app.Host.RunSeconds(3);

        app.Host.Background(TimeSpan.FromMilliseconds(awayMillis));

        Assert.Equal(newSession ? 2 : 1, app.Data.cLTSeshCount);
        Assert.Equal(newSession ? 2 : 1, app.Services.Count("cSessionStart"));
    }

    [Fact]
    public void Focus_loss_banks_the_foreground_time_and_background_time_does_not_count()
    {
        using var app = new SdkApp();
        app.Host.RunSeconds(5);
        app.Scene.SetFocus(false);
        // Twenty seconds is below the session gap, so the same session goes on after the focus
        // returns.
        app.Host.RunSeconds(20);
        app.Scene.SetFocus(true);
        app.Host.RunSeconds(2);

        // The bank grows when focus is lost, so it holds the first 5 seconds; the current session
        // time adds the 2 seconds running since, which makes 7.
        Assert.InRange(app.Data.seshTimeBank, 4.9m, 5.1m);
        Assert.InRange(app.Analytics.cCurrentSeshTime, 6.9m, 7.1m);
        // The timestamp is that of the focus loss at 5 seconds, not of the return at 25, give or
        // take 20 ms.
        Assert.Equal(SdkApp.DefaultStart.ToUnixTimeMilliseconds() + 5_000, app.Data.latestFocusFalseTimestamp, tolerance: 20);
    }

    [Fact]
    public void A_repeated_focus_gain_before_the_first_loss_is_ignored()
    {
        using var app = new SdkApp();
        app.Host.RunFrame();
        var crumbs = app.Services.Breadcrumbs.Count;

        // The first frame has already counted the launch focus, so this second gain without a loss
        // between them leaves one breadcrumb and no other trace.
        app.Lifecycle.OnApplicationFocus(true);

        Assert.Equal(1, app.Lifecycle.postLaunchFocusTrueCount);
        Assert.Equal(["KAVLifecycle 45"], app.Services.Breadcrumbs.Skip(crumbs));
    }

    /// <summary>
    /// The returned events add up: 80 hours passes the marks at 24, 48 and 72. The between events
    /// are windows, so the same 80 hours falls into 24 to 168 and 72 to 96 but not 24 to 48. The
    /// order within a row matters, because the test compares sequences.
    /// </summary>
    public static TheoryData<double, string[]> ReturnGaps => new()
    {
        // hours in the background before the second session, then its returned and open-since-install events
        { 0.6, ["cOpenWithin24"] },
        { 25, ["cReturned24", "cOpenAfter24", "cOpenBetween24And48", "cOpenBetween24And168"] },
        { 80, ["cReturned24", "cReturned48", "cReturned72", "cOpenAfter24", "cOpenBetween24And168", "cOpenBetween72and96"] },
        { 150, ["cReturned24", "cReturned48", "cReturned72", "cOpenAfter24", "cOpenBetween24And168", "cOpenBetween144And168"] },
        { 192, ["cReturned24", "cReturned48", "cReturned72", "cReturned168", "cOpenAfter24", "cOpenAfter168", "cOpen2ndAfter168"] },
        { 744, ["cReturned24", "cReturned48", "cReturned72", "cReturned168", "cReturned336", "cReturned720", "cOpenAfter24", "cOpenAfter168", "cOpen2ndAfter168"] },
    };

    [Theory]
    [MemberData(nameof(ReturnGaps))]
    public void The_second_session_reports_how_long_the_player_was_away(double hours, string[] expected)
    {
        using var app = new SdkApp();
        app.Host.RunSeconds(1);
        // The first session must send none of these events, or the list taken after the gap would
        // prove nothing about the return.
        Assert.DoesNotContain(app.Services.AppsFlyerNames, IsReturnOrOpen);
        var before = app.Services.AppsFlyerEvents.Count;

        app.Host.Background(TimeSpan.FromHours(hours));

        Assert.Equal(2, app.Data.cLTSeshCount);
        // Skipping the events sent before the gap leaves those of the second session, in the order
        // they were sent.
        Assert.Equal(expected, app.Services.AppsFlyerNames.Skip(before).Where(IsReturnOrOpen));
    }

    private static bool IsReturnOrOpen(string name) =>
        name.StartsWith("cReturned", StringComparison.Ordinal) || name.StartsWith("cOpen", StringComparison.Ordinal);

    [Fact]
    public void Days_active_count_utc_days_across_midnight_and_note_consecutive_days()
    {
        // Twenty minutes before midnight UTC, so that a 31-minute absence ends at 00:11 on the
        // next day and is also long enough for a new session.
        using var app = new SdkApp(new DateTimeOffset(2024, 3, 10, 23, 40, 0, TimeSpan.Zero));
        app.Host.RunSeconds(1);

        app.Host.Background(TimeSpan.FromMinutes(31));

        Assert.Equal(2, app.Data.cDaysActiveUTC);
        Assert.Equal(2, app.Services.Count("cDailyOpenUTC"));
        Assert.Equal(1, app.Services.Count("cDailyOpenTodayAndYestUTC"));
        Assert.Equal(1, app.Services.Count("cLTDaysActive2"));

        // The second absence ends at about 00:42 on the same UTC day: a third session, but still
        // two active days.
        app.Host.Background(TimeSpan.FromMinutes(31));
        Assert.Equal(2, app.Data.cDaysActiveUTC);
        Assert.Equal(3, app.Data.cLTSeshCount);
    }

    [Fact]
    public void Counters_ids_and_banks_survive_a_restart_of_the_app()
    {
        using var app = new SdkApp();
        app.Host.RunSeconds(5);
        var id = app.Data.kavId;
        var groups = (app.Data.kavGroup, app.Data.kavGroupSub, app.Data.kavGroupSubSub, app.Data.kavGroupSub3, app.Data.kavGroupSub4);

        // Twenty-five hours passes the 24-hour mark and the next midnight, but not the 48-hour
        // mark.
        app.Restart(TimeSpan.FromHours(25));
        app.Host.RunFrame();

        Assert.Equal(id, app.Data.kavId);
        Assert.Equal(groups, (app.Data.kavGroup, app.Data.kavGroupSub, app.Data.kavGroupSubSub, app.Data.kavGroupSub3, app.Data.kavGroupSub4));
        Assert.Equal(2, app.Data.cLTSeshCount);
        // The 5 seconds come from the run before the restart; the new run has lasted a single
        // frame and has banked nothing noticeable.
        Assert.InRange(app.Data.lifetimeSeshTimeBank, 4.9m, 5.1m);
        Assert.Equal(2, app.Data.cDaysActiveUTC);
        Assert.Equal(1, app.Services.Count("cReturned24"));
        Assert.Equal(0, app.Services.Count("cReturned48"));
        Assert.Equal(1, app.Services.Count("cOpenAfter24"));
        Assert.Equal(1, app.Services.Count("cOpenBetween24And48"));
        Assert.Equal(0, app.Services.Count("cFirstOpen"));
    }

    [Fact]
    public void Sessions_of_a_killed_app_stay_counted()
    {
        using var app = new SdkApp();
        app.Host.RunSeconds(5);
        // Each gap is longer than 30 minutes, so three launches make three sessions. The count has
        // to be in storage before the kill, or the next launch would begin from an older one.
        app.Restart(TimeSpan.FromHours(1), killed: true);
        app.Host.RunSeconds(5);
        app.Restart(TimeSpan.FromHours(1), killed: true);

        Assert.Equal(3, app.Data.cLTSeshCount);
    }

    [Fact]
    public void A_new_app_version_is_reported_once_and_restarts_the_version_seconds()
    {
        using var app = new SdkApp();
        app.Host.RunSeconds(5);
        Assert.Equal(0, app.Services.Count("cAppUpdated"));

        // The saved record is edited between the two runs, so the launch finds another version
        // than its own and takes it for an update.
        app.Restart(TimeSpan.FromHours(1), beforeLaunch: () =>
        {
            var store = SaveStore.Of(App.Current);
            var stored = default(KAVAnalytics.PersistentData);
            PersistentRecord.Load(store, KAVAnalytics.SAVE_KEY, ref stored);
            stored.lastLaunchVersion = "0.0.1";
            PersistentRecord.Save(store, KAVAnalytics.SAVE_KEY, stored);
        });

        Assert.Equal(1, app.Services.Count("cAppUpdated"));
        // The seconds of the version start again from zero while the lifetime bank keeps its 5
        // seconds; the two must not be reset together.
        Assert.Equal(0m, app.Data.currentVersionActiveSecondsBank);
        Assert.InRange(app.Data.lifetimeSeshTimeBank, 4.9m, 5.1m);
        Assert.Equal(KAVUtilities.GetAppVersion(), app.Data.lastLaunchVersion);

        app.Restart(TimeSpan.FromHours(1));
        // The launch before stored the current version, so this one finds no difference.
        Assert.Equal(0, app.Services.Count("cAppUpdated"));
    }

    [Fact]
    public void A_restart_within_30_minutes_continues_the_session()
    {
        using var app = new SdkApp();
        app.Host.RunSeconds(5);

        app.Restart(TimeSpan.FromMinutes(10));

        Assert.Equal(1, app.Data.cLTSeshCount);
        Assert.Equal(0, app.Services.Count("cSessionStart"));
        // A first launch passes from breadcrumb 40 to 42, so 41 marks the path that continues a
        // session.
        Assert.Contains("KAVLifecycle 41", app.Services.Breadcrumbs);
        Assert.InRange(app.Data.seshTimeBank, 4.9m, 5.1m);
    }
}
