/*
 * Checks what a launch does, from its first breadcrumb to the cold launch event, for a new
 * install, a returning one and damaged or older saved records. Constructing SdkApp performs the
 * launch, and the frames run afterwards bring the launch focus, the first open event and the
 * delayed Firebase sends. Tests that need earlier state write it in the beforeLaunch callback,
 * since the launch reads it at once. Restart launches again on the same storage with newly counted
 * events.
 */
using System.Text.Json.Nodes;
using Kav.Engine;
using Kav.Sdk.Analytics;
using Kav.Sdk.Legal;
using Kav.Sdk.Services;
using Kav.Sdk.Storage;
using Kav.Sdk.Tests.Support;
using Kav.Sdk.Utilities;

namespace Kav.Sdk.Tests.Lifecycle;

public sealed class StartupTests
{
    /// <summary>
    /// The order is that of execution, not of the numbers: 88 and 89 come between 28 and 29, and 41
    /// is absent because it belongs to a continued session. A start-up step that is moved, added or
    /// removed has to be matched here.
    /// </summary>
    private static readonly string[] FirstLaunchCrumbs =
    [
        "1", "2", "3", "4", "5", "6", "7", "8", "9", "10", "11", "12", "13", "14", "15", "16", "17", "18", "19", "20", "21",
        "22", "23", "24", "25", "26", "27", "28", "88", "89", "29", "30", "30.1 isFirstLaunch: True", "31", "32", "33", "34", "35", "36",
        "37", "38", "39", "40", "42", "43", "44",
    ];

    [Fact]
    public void First_launch_runs_the_start_up_in_order_and_opens_one_session()
    {
        using var app = new SdkApp();

        Assert.Equal(FirstLaunchCrumbs.Select(c => "KAVLifecycle " + c), app.Services.Breadcrumbs.Where(b => b.StartsWith("KAVLifecycle ", StringComparison.Ordinal)));
        // No frame has run yet, so these events come from the launch itself; the first open is
        // missing because it waits for a frame.
        var names = app.Services.AppsFlyerNames.ToList();
        Assert.Equal(
            ["cInitNonAdSDKsForApp", "cInitAdSDKsForApp", "cDailyOpen", "cDailyOpenUTC", "cLTDaysActive1", "cSessionStart", "cColdLaunch"],
            names);
        Assert.Equal(1, app.Data.cLTSeshCount);
        Assert.Equal(1, app.Data.cDaysActiveUTC);
        Assert.Equal(SdkApp.DefaultStart.ToUnixTimeMilliseconds(), app.Data.installTimestamp);
        Assert.NotNull(app.Data.kavId);
        // The group is drawn at random, so the range from 1 to 10 is all that can be checked.
        Assert.InRange(app.Data.kavGroupSub4, 1, 10);
        Assert.Equal(1, app.Uniques.SessionStarts);
        // AppsFlyer receives the flag as the text "True", while Firebase receives the same flag as
        // the number 1.
        Assert.Equal("True", app.Services.AppsFlyerEvents[^1].Values["cColdLaunchSesh"]);
    }

    [Fact]
    public void The_first_frame_counts_the_launch_focus_and_sends_first_open_once()
    {
        using var app = new SdkApp();
        app.Host.RunFrame();

        Assert.True(app.Services.AppsFlyerStarted);
        // The launch focus counts once the first frame has run, not during the launch.
        Assert.Equal(1, app.Lifecycle.postLaunchFocusTrueCount);
        Assert.Equal(1, app.Services.Count("cFirstOpen"));
        Assert.Equal(1, app.Services.Count("cUsage0Seconds"));
        Assert.Equal(1, app.Services.Count("cFOVUsage0Seconds"));

        app.Restart(TimeSpan.FromHours(2));
        app.Host.RunFrame();
        Assert.Equal(0, app.Services.Count("cFirstOpen"));
        // Breadcrumb 12 is part of a first launch, so its absence shows that the returning launch
        // took another branch.
        Assert.DoesNotContain("KAVLifecycle 12", app.Services.Breadcrumbs);
        Assert.Contains("KAVLifecycle 30.1 isFirstLaunch: False", app.Services.Breadcrumbs);
    }

    [Fact]
    public void Firebase_events_wait_for_the_app_then_go_out_with_the_same_parameters()
    {
        using var app = new SdkApp();
        // Firebase does not exist until frames have run, so the launch's events are held back and
        // none may be lost.
        Assert.Empty(app.Services.FirebaseEvents);

        app.Host.RunFrames(2);

        // Held sends go out in their order; a send made once Firebase exists may pass them in that frame.
        string[] launch = ["cInitNonAdSDKsForApp", "cInitAdSDKsForApp", "cDailyOpen", "cDailyOpenUTC", "cLTDaysActive1", "cSessionStart", "cColdLaunch"];
        // Filtering by the launch names leaves out events that the frames themselves send, whose
        // place among the held ones is not fixed.
        Assert.Equal(launch, app.Services.FirebaseEvents.Select(e => e.Name).Where(launch.Contains));
        var coldLaunch = app.Services.FirebaseEvents.Single(e => e.Name == "cColdLaunch").Parameters;
        Assert.Contains(FirebaseParameter.OfLong("cColdLaunchSesh", 1), coldLaunch);
        // User properties skip a Firebase that does not exist yet; the next focus gain publishes them.
        Assert.False(app.Services.UserProperties.ContainsKey("KAV_ID"));
        // One minute away is too short for a new session, but it brings the focus gain that
        // publishes the properties.
        app.Host.Background(TimeSpan.FromMinutes(1));
        Assert.Equal(app.Data.kavId, app.Services.UserProperties["KAV_ID"]);
        Assert.Equal(app.Data.kavId, app.Services.CustomKeys["KAV_ID"]);
    }

    [Fact]
    public void An_upgraded_record_draws_only_its_missing_group_and_keeps_its_id()
    {
        const string id = "0b7c2f5e-8a41-4d2b-9e0f-3c6a1d2e4f58";
        using var app = new SdkApp(beforeLaunch: () =>
        {
            // The flag makes the launch treat this as an install that has had its first session,
            // with a record to read.
            KAVSave.SaveBool("alreadyHadFirstSession", true);
            // Written by a build that knew four groups: the record has no kavGroupSub4 member.
            KAVSave.SaveString(KAVAnalytics.SAVE_KEY,
                "{\"kavId\":\"" + id + "\",\"kavGroup\":3,\"kavGroupSub\":4,\"kavGroupSubSub\":5,\"kavGroupSub3\":6,\"installTimestamp\":1}");
        });

        Assert.Equal((id, 3, 4, 5, 6), (app.Data.kavId, app.Data.kavGroup, app.Data.kavGroupSub, app.Data.kavGroupSubSub, app.Data.kavGroupSub3));
        Assert.InRange(app.Data.kavGroupSub4, 1, 10);
        // The newly drawn group is also saved under a key of its own. Values that were already in
        // the record get no such key, which shows they were not drawn again.
        Assert.Equal(app.Data.kavGroupSub4, KAVSave.LoadInt("kav_group_sub4_number", 0));
        Assert.False(KAVSave.KeyExists("kav_group_number"));
        Assert.False(KAVSave.KeyExists("kav_id"));
        // Group, id, sub, sub-sub, SDK version, an empty slot, the mediator and the test tag (none); before the ads start the mediator is not set.
        Assert.Equal("3|" + id + "|4|5|1.4.5||NOT_SET|", app.Services.CustomerUserIds[0]);
        Assert.Equal("3|" + id + "|4|5|1.4.5||ADMOB|", app.Services.CustomerUserIds[^1]);
    }

    [Fact]
    public void An_unreadable_analytics_record_is_kept_aside_and_the_app_starts_from_first_run_values()
    {
        using var app = new SdkApp(beforeLaunch: () =>
        {
            KAVSave.SaveBool("alreadyHadFirstSession", true);
            // The JSON breaks off in the middle of a value, so no field of it can be used.
            KAVSave.SaveString(KAVAnalytics.SAVE_KEY, "{\"cLTSeshCount\": oops");
        });

        // The count starts again at 1, as on a new install, and the cold launch event below shows
        // that the start-up reached its end.
        Assert.Equal(1, app.Data.cLTSeshCount);
        Assert.Contains("cInitUnfinished", app.Services.AppsFlyerNames);
        Assert.Contains("cColdLaunch", app.Services.AppsFlyerNames);
        // The copy's key ends in the launch time in milliseconds, and the text is kept exactly as
        // it was found.
        var key = KAVAnalytics.SAVE_KEY + ".unreadable-" + SdkApp.DefaultStart.ToUnixTimeMilliseconds();
        Assert.Equal("{\"cLTSeshCount\": oops", KAVSave.LoadString(key, ""));
    }

    /// <summary>Every time field of the SDK's records, each with values that are no time: a long's ends and the calendar's.</summary>
    public static TheoryData<string, string, long> UnreadableStoredTimes()
    {
        // Nine fields with four values each give 36 cases. The last two values lie one millisecond
        // outside what DateTimeOffset can hold: just after the year 9999 and just before the year
        // 1. A new time field in a record needs a line in this table.
        var data = new TheoryData<string, string, long>();
        (string Key, string Field)[] fields =
        [
            (KAVAnalytics.SAVE_KEY, "installTimestamp"), (KAVAnalytics.SAVE_KEY, "latestFocusFalseTimestamp"),
            (KAVAnalytics.SAVE_KEY, "cSeshStartTimestamp"), (KAVAnalytics.SAVE_KEY, "previousSeshEndTimestamp"),
            (KAVAnalytics.SAVE_KEY, "previousSeshStartTimestamp"), (KAVAdalytics.SAVE_KEY, "lastFullImpTimestamp"),
            (KAVLegal.SAVE_KEY, "dataRequestedTimestamp"), (KAVLegal.SAVE_KEY, "cTermsAndPrivacyAcceptedTimestamp"),
            (KAVLegal.SAVE_KEY, "cGDPRResponseRecordedTimestamp"),
        ];
        foreach (var (key, field) in fields)
        foreach (var value in new[] { long.MaxValue, long.MinValue, 253_402_300_800_000, -62_135_596_800_001 })
            data.Add(key, field, value);
        return data;
    }

    [Theory]
    [MemberData(nameof(UnreadableStoredTimes))]
    public void A_stored_time_outside_the_calendar_is_repaired_with_one_warning_and_every_start_goes_on(string key, string field, long value)
    {
        using var app = new SdkApp();
        // The first run has to save the records, because the next step edits a stored one in
        // place.
        app.Host.RunSeconds(2);

        // A day later, and back after more than a session's gap: the day counts, the keywords and the session start read every time.
        app.Restart(TimeSpan.FromDays(1), beforeLaunch: () =>
        {
            var record = JsonNode.Parse(KAVSave.LoadString(key, ""))!.AsObject();
            record[field] = value;
            KAVSave.SaveString(key, record.ToJsonString());
        });
        app.Host.RunSeconds(2);
        // Called directly because the keywords read stored times too and must not throw on a bad
        // one.
        KAVUtilities.GetKeywords();
        app.Restart(TimeSpan.FromHours(2));
        app.Host.RunSeconds(2);

        // The match includes both the record's key and the field, so a change to the wording of
        // the log message has to be made here as well.
        Assert.Single(app.LogLines, l => l.Contains($"'{key}' holds an unreadable {field}", StringComparison.Ordinal));
        Assert.Equal(1, app.Services.Count("cColdLaunch"));
        // Read from storage rather than memory, to show that the repair was saved.
        var stored = JsonNode.Parse(KAVSave.LoadString(key, ""))![field]!.GetValue<long>();
        Assert.True(UnixTime.IsTime(stored), $"{field} is still {stored}");
    }
}
