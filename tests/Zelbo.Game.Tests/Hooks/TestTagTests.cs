/*
 * Checks how the stored test tag and the ads mediator are chosen from three sources: what an
 * install has stored, the defaults computed from its groups, and a served remote config. A test
 * seeds the analytics record and the remote file first, because the launch reads the record and a
 * later fetch reads the file. It then launches, runs the simulated seconds until the fetched
 * values are activated, and inspects the tag, the spawner's profile, the recorded events and the
 * warnings. Restarts show which values carry over into the next launch.
 */
using Kav.Desktop.RemoteConfig;
using Kav.Sdk.Ads;
using Kav.Sdk.Analytics;
using Kav.Sdk.Lifecycle;
using Kav.Sdk.Services;
using Kav.Sdk.Storage;
using Zelbo.Game.Hooks;
using Zelbo.Game.Pieces;

namespace Zelbo.Game.Tests.Hooks;

/// <summary>The test tag from the app defaults and from remote config, and the profile it hands the next pieces.</summary>
public sealed class TestTagTests : IDisposable
{
    /// <summary>
    /// Not readonly, because the failed-fetch test swaps in a fixture built with other remote
    /// config options; Dispose then releases whichever one is current.
    /// </summary>
    private GameFixture _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Looked up again on each access, so the same expression shows the tag before and after an
    /// activation or a restart.
    /// </summary>
    private static string? Tag => KAVAnalytics.Shared.Data.kavTestTag;

    /// <summary>A new install in test group 5 (app default "pd03") whose stored tag already reads <paramref name="tag"/>.</summary>
    private void SeedInstall(string? tag) =>
        KAVSave.SaveString(KAVAnalytics.SAVE_KEY, tag == null ? """{"kavGroup":5}""" : $$"""{"kavGroup":5,"kavTestTag":"{{tag}}"}""");

    /// <summary>
    /// The text goes to disk unchecked, which lets tests serve malformed JSON. A second call
    /// overwrites the first, so a later fetch sees only the newest answer.
    /// </summary>
    private void ServeRemote(string json) => File.WriteAllText(Path.Combine(_game.DataDir, DesktopRemoteConfig.DefaultFileName), json);

    /// <summary>Long enough for the fetch and the activation after it.</summary>
    private void RunPastActivation() => _game.RunSeconds(RemoteConfigOptions.DefaultFetchDelay.TotalSeconds + 0.5);

    /// <summary>
    /// The rows pin both sides of each boundary. At build 4 the ten groups split in halves, 1 to 5
    /// and 6 to 10. At the later builds tested they go in pairs: group 5 gives (5 + 1) / 2 = 3,
    /// hence pd03, and group 10 gives 11 / 2 = 5, hence pd05.
    /// </summary>
    [Theory]
    [InlineData(4, 1, "pd01")]
    [InlineData(4, 5, "pd01")]
    [InlineData(4, 6, "pd02")]
    [InlineData(4, 10, "pd02")]
    [InlineData(5, 1, "pd01")]
    [InlineData(5, 2, "pd01")]
    [InlineData(5, 3, "pd02")]
    [InlineData(5, 4, "pd02")]
    [InlineData(5, 5, "pd03")]
    [InlineData(5, 6, "pd03")]
    [InlineData(5, 7, "pd04")]
    [InlineData(5, 8, "pd04")]
    [InlineData(9, 9, "pd05")]
    [InlineData(10000, 10, "pd05")]
    public void The_default_variant_follows_the_first_install_build_and_the_test_group(int firstInstallBuild, int group, string variant) =>
        Assert.Equal(variant, KAVUniques.DefaultDifficultyVariant(firstInstallBuild, group));

    [Theory]
    [InlineData(1, "ADMOB")]
    [InlineData(2, "ADMOB")]
    [InlineData(3, "APPLOVIN")]
    [InlineData(10, "APPLOVIN")]
    public void The_default_mediator_follows_the_third_test_group(int groupSubSub, string mediator)
    {
        _game.Launch();
        // Set after the launch, so the expected mediator appears only if the defaults are computed
        // from the current group at the time of the call.
        KAVAnalytics.Shared.Data.kavGroupSubSub = groupSubSub;
        Assert.Equal(mediator, KAVUniques.Shared!.GetRemoteConfigDefaults()[KAVUniques.AdsMediatorRemoteKey]);
        // Pins the complete key set, so adding a default means updating this test.
        Assert.Equal([KAVUniques.AdsMediatorRemoteKey, KAVUniques.TestTagRemoteKey], KAVUniques.Shared!.GetRemoteConfigDefaults().Keys);
    }

    /// <summary>
    /// Tags are comma-separated entries with a comma at both ends. In the third row the unknown xyz
    /// stays, while pd03 and vb02 are appended at launch; the activation then swaps pd03 for pd01
    /// where it stands. In the last row the stored vb01 is kept, so vb02 is not added.
    /// </summary>
    [Theory]
    [InlineData(null, null, ",pd03,vb02,", ",pd03,vb02,")]
    [InlineData(",pd03,vb02,", "pd05", ",pd03,vb02,", ",pd05,vb02,")]
    [InlineData(",xyz,", "pd01", ",xyz,pd03,vb02,", ",xyz,pd01,vb02,")]
    [InlineData(",pd02,vb01,", "pd04", ",pd03,vb01,", ",pd04,vb01,")]
    public void The_launch_writes_the_default_variant_and_an_activation_the_remote_one_in_place(
        string? storedTag, string? remote, string atLaunch, string afterActivation)
    {
        SeedInstall(storedTag);
        // With no remote value no file is written, and the tag must come through the activation
        // time unchanged.
        if (remote != null)
            ServeRemote($$"""{ "testtag_pd": "{{remote}}" }""");
        _game.Launch();
        Assert.Equal(atLaunch, Tag);

        RunPastActivation();
        Assert.Equal(afterActivation, Tag);
    }

    [Fact]
    public void A_remote_pd05_reaches_the_next_piece_after_the_activation_and_stays_from_the_next_launch_on()
    {
        SeedInstall(null);
        ServeRemote("""{ "testtag_pd": "pd05" }""");
        _game.Launch();
        // Drawn before the activation, so this piece still uses the default profile; the profile
        // changes only with a piece generated after it.
        _game.Game.Spawner.GenerateRandomPiece();
        Assert.Equal(",pd03,", _game.Game.Spawner.CurrentDifficultySetting.TestTagKey);

        RunPastActivation();
        Assert.Equal(",pd05,vb02,", Tag);
        Assert.Equal(1, _game.Recorded().Count(e => e.Name == "cRemoteConfigLoadedFirst"));
        _game.Game.Spawner.GenerateRandomPiece();
        Assert.Equal(",pd05,", _game.Game.Spawner.CurrentDifficultySetting.TestTagKey);
        Assert.Equal(4, DifficultySettingsManager.CurrentDifficulty);

        // The next launch keeps the activated value from its first frame on, before this launch's activation.
        _game.RestartApp(away: TimeSpan.FromMinutes(1));
        Assert.Equal(",pd05,vb02,", Tag);
        RunPastActivation();
        Assert.Equal(",pd05,vb02,", Tag);
        // One minute away is too short for a new fetch, so the value must come from the earlier
        // activation and no further load is reported.
        Assert.Equal(0, _game.Recorded().Count(e => e.Name == "cRemoteConfigLoadedNotFirst"));
    }

    [Fact]
    public void A_launch_whose_fetch_fails_keeps_the_variant_activated_before()
    {
        SeedInstall(null);
        ServeRemote("""{ "testtag_pd": "pd05" }""");
        _game.Launch();
        RunPastActivation();
        Assert.Equal(",pd05,vb02,", Tag);

        // Past the minimum fetch interval the server is asked again, and this time its answer is unusable.
        ServeRemote("""{ "testtag_pd": "pd01" """);
        _game.RestartApp(away: TimeSpan.FromMinutes(16));
        RunPastActivation();
        // The text served for this start lacks its closing brace, so the whole fetch fails. The
        // tag must then stay at the activated pd05, neither taking the broken answer's pd01 nor
        // falling back to group 5's default pd03.
        Assert.Equal(1, _game.Recorded().Count(e => e.Name == "cRemoteConfigFailedToLoad"));
        Assert.Equal(",pd05,vb02,", Tag);
        _game.Game.Spawner.GenerateRandomPiece();
        Assert.Equal(",pd05,", _game.Game.Spawner.CurrentDifficultySetting.TestTagKey);
    }

    private void SeedGroups(int groupSubSub) =>
        KAVSave.SaveString(KAVAnalytics.SAVE_KEY, $$"""{"kavGroup":5,"kavGroupSubSub":{{groupSubSub}}}""");

    /// <summary>The mediator the ad side started with and the one its "cInitAdSDKsForApp" carries, which must agree.</summary>
    private string StartedMediator()
    {
        // Takes the last such event, so that after a restart the newest start is the one examined.
        var started = _game.Recorded().Last(e => e.Name == "cInitAdSDKsForApp");
        Assert.Equal(KAVAdHelper.Shared.mediator, started.Parameters.Single(p => p.Key == "cMediator").Value.Value);
        return KAVAdHelper.Shared.mediator;
    }

    [Theory]
    [InlineData(1, "ADMOB")]
    [InlineData(2, "ADMOB")]
    [InlineData(3, "APPLOVIN")]
    [InlineData(7, "APPLOVIN")]
    [InlineData(10, "APPLOVIN")]
    public void Without_a_server_value_every_start_plays_the_test_groups_mediator(int groupSubSub, string mediator)
    {
        SeedGroups(groupSubSub);
        _game.Launch();
        Assert.Equal(mediator, StartedMediator());

        // Lets the fetch time pass with nothing served, to show that this leaves the group's
        // mediator in force for the second start.
        RunPastActivation();
        _game.RestartApp(away: TimeSpan.FromMinutes(1));
        Assert.Equal(mediator, StartedMediator());
    }

    // The ads start before the launch's own fetch is back, so a server value counts from the next start.
    [Theory]
    [InlineData(2, "APPLOVIN", "ADMOB", "APPLOVIN")]
    [InlineData(3, "ADMOB", "APPLOVIN", "ADMOB")]
    [InlineData(9, "admob", "APPLOVIN", "ADMOB")]
    public void A_fetched_mediator_wins_over_the_test_group_from_the_next_start(int groupSubSub, string remote, string first, string next)
    {
        SeedGroups(groupSubSub);
        ServeRemote($$"""{ "ads_mediator": "{{remote}}" }""");
        _game.Launch();
        Assert.Equal(first, StartedMediator());

        RunPastActivation();
        _game.RestartApp(away: TimeSpan.FromMinutes(1));
        // Each row serves the opposite of its group's default, so a pass cannot come from the
        // default. Group 3 starts with APPLOVIN, is served ADMOB, and plays ADMOB only after the
        // restart.
        Assert.Equal(next, StartedMediator());
    }

    // The ad side starts at launch, so it reads what the previous launch activated.
    [Theory]
    [InlineData("applovin", 1, "APPLOVIN", false)]
    [InlineData("ADMOB", 10, "ADMOB", false)]
    [InlineData("OTHER", 1, "ADMOB", true)]
    [InlineData("OTHER", 10, "ADMOB", true)]
    [InlineData("", 10, "ADMOB", true)]
    public void A_remote_mediator_other_than_applovin_selects_admob_whatever_the_group(string remote, int groupSubSub, string mediator, bool warned)
    {
        SeedGroups(groupSubSub);
        ServeRemote($$"""{ "ads_mediator": "{{remote}}" }""");
        _game.Launch();
        RunPastActivation();
        _game.RestartApp(away: TimeSpan.FromMinutes(1));

        // A served value counts even when unknown: group 10 would default to APPLOVIN, yet OTHER
        // gives ADMOB.
        Assert.Equal(mediator, KAVAdHelper.Shared.mediator);
        // Compared in both directions, so a recognised value, including lower-case applovin, must
        // also stay free of the warning.
        Assert.Equal(warned, _game.Warnings.Any(w => w.Contains("\"ads_mediator\"", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData("""{ "testtag_pd": "pd09", "ads_mediator": "APPLOVIN" }""", ",pd09,vb02,")]
    [InlineData("""{ "testtag_pd": "PD05", "ads_mediator": "APPLOVIN" }""", ",PD05,vb02,")]
    [InlineData("""{ "testtag_pd": 5, "ads_mediator": "APPLOVIN" }""", ",5,vb02,")]
    [InlineData("""{ "testtag_pd": "", "ads_mediator": "APPLOVIN" }""", ",,vb02,")]
    public void Any_remote_tag_is_written_through_and_an_unknown_one_plays_the_last_profile_with_a_warning(string json, string tag)
    {
        SeedInstall(null);
        ServeRemote(json);
        _game.Launch();
        RunPastActivation();

        Assert.Equal(tag, Tag);
        _game.Game.Spawner.GenerateRandomPiece();
        // Matching is case-sensitive: PD05 is as unknown as pd09, and both end at the last
        // profile, pd05.
        Assert.Equal(",pd05,", _game.Game.Spawner.CurrentDifficultySetting.TestTagKey);
        Assert.Contains(_game.Warnings, w => w.Contains("No match between difficulty possibilities and testTag", StringComparison.Ordinal));
        // The mediator came in the same answer, so an odd tag must not cause the other values to
        // be dropped.
        Assert.Equal("APPLOVIN", KAVRemoteConfig.Shared.GetString(KAVUniques.AdsMediatorRemoteKey));
    }

    /// <summary>Starts past the minimum fetch interval, each serving the next remote value; the tag after each activation.</summary>
    private List<string?> TagsAfterStarts(params string[] remoteValues)
    {
        // Seeded once, before the loop, so each start builds on the tag the previous one left.
        SeedInstall(null);
        var tags = new List<string?>();
        foreach (var remote in remoteValues)
        {
            ServeRemote($$"""{ "testtag_pd": "{{remote}}" }""");
            // Only the first pass launches. Later ones restart after 16 minutes, since a shorter
            // absence would skip the fetch and leave the new value unread.
            if (tags.Count == 0) _game.Launch();
            else _game.RestartApp(away: TimeSpan.FromMinutes(16));
            RunPastActivation();
            tags.Add(Tag);
        }
        return tags;
    }

    /// <summary>
    /// Four starts in a row would expose a value being appended again instead of recognised as
    /// already present.
    /// </summary>
    [Theory]
    [InlineData("", ",,vb02,")]
    [InlineData("xyz", ",xyz,vb02,")]
    [InlineData("pd05", ",pd05,vb02,")]
    public void The_same_remote_value_leaves_the_same_tag_at_every_start(string remote, string tag) =>
        Assert.All(TagsAfterStarts(remote, remote, remote, remote), t => Assert.Equal(tag, t));

    [Fact]
    public void Values_that_come_and_go_leave_each_tag_once()
    {
        // A known variant is removed when another value arrives, while an unknown one stays. So
        // pd02 is appended after xyz and disappears when xyz returns; xyz is already present and
        // is not added twice, and it remains after the final value.
        var tags = TagsAfterStarts("", "pd05", "", "xyz", "pd02", "xyz", "");
        Assert.Equal([",,vb02,", ",,vb02,pd05,", ",,vb02,", ",,vb02,xyz,", ",,vb02,xyz,pd02,", ",,vb02,xyz,", ",,vb02,xyz,"], tags);
    }

    [Fact]
    public void A_remote_tag_the_file_cannot_carry_is_logged_and_the_default_variant_kept()
    {
        SeedInstall(null);
        // An array is valid JSON, so the fetch itself works and only this one value is rejected.
        ServeRemote("""{ "testtag_pd": ["pd05"] }""");
        _game.Launch();
        RunPastActivation();

        Assert.Equal(",pd03,vb02,", Tag);
        Assert.Contains(_game.Warnings, w => w.Contains("\"testtag_pd\"", StringComparison.Ordinal) && w.Contains("not a text, number or true/false", StringComparison.Ordinal));
    }

    /// <summary>
    /// The first row fails through truncated JSON with no forced reason and reports Error; the
    /// second serves valid JSON but forces the Throttled reason.
    /// </summary>
    [Theory]
    [InlineData("""{ "testtag_pd": "pd05" """, null, "LastFetchStatus.Failure: Error")]
    [InlineData("""{ "testtag_pd": "pd05" }""", FetchFailureReason.Throttled, "LastFetchStatus.Failure: Throttled")]
    public void A_failed_fetch_keeps_the_default_variant_and_is_reported(string json, FetchFailureReason? fail, string details)
    {
        // The options are fixed when a fixture is constructed, so the existing one is replaced.
        // Seeding and serving must follow, because the data directory belongs to the new fixture.
        _game.Dispose();
        _game = new GameFixture(remoteConfig: new RemoteConfigOptions(Fail: fail));
        SeedInstall(null);
        ServeRemote(json);
        _game.Launch();
        RunPastActivation();

        Assert.Equal(",pd03,vb02,", Tag);
        // Requires exactly one failure event, so a repeated report for the same launch would fail
        // the test.
        var failed = Assert.Single(_game.Recorded(), e => e.Name == "cRemoteConfigFailedToLoad");
        Assert.Equal(details, failed.Parameters.Single(p => p.Key == "cDetails").Value.Value);
        Assert.Contains(_game.Warnings, w => w.StartsWith("Remote config fetch failed", StringComparison.Ordinal));
    }
}
