/*
 * Runs the remote config helper in a headless app and checks what readers get through launch,
 * fetch, activation, restart and failure. Launch writes the server's JSON and starts an SdkApp
 * whose fetch takes a fixed delay; the tests then run frames until the fetch has ended and its
 * values are activated. Rewriting the JSON before a restart plays a change on the server, so the
 * value read afterwards tells whether the server was asked again or the held values were used.
 * Reads go through the process-wide KAVRemoteConfig.Shared, so a test launches its app before it
 * uses Rc.
 */
using Kav.Desktop.RemoteConfig;
using Kav.Sdk.Analytics;
using Kav.Sdk.Services;
using Kav.Sdk.Storage;
using Kav.Sdk.Tests.Support;

namespace Kav.Sdk.Tests.Analytics;

/// <summary>Remote config over the desktop service, whose JSON file plays the server.</summary>
public sealed class RemoteConfigTests : IDisposable
{
    /// <summary>
    /// Handed to the service as its answer time and also the lower bound for the measured duration.
    /// The tests that run two seconds rely on it being shorter than that.
    /// </summary>
    private static readonly TimeSpan FetchDelay = TimeSpan.FromSeconds(1);

    /// <summary>
    /// xUnit creates the class anew for each test case, so each case gets its own file, which stays
    /// in place while the app under test restarts.
    /// </summary>
    private readonly string _server = Path.Combine(Path.GetTempPath(), "kav-rc-" + Guid.NewGuid().ToString("N") + ".json");

    /// <summary>
    /// File.Delete does nothing when the file is missing, which the case without a server file
    /// relies on.
    /// </summary>
    public void Dispose() => File.Delete(_server);

    /// <summary>
    /// Looked up on each use, so after a restart it gives the instance that Shared then holds.
    /// </summary>
    private static KAVRemoteConfig Rc => KAVRemoteConfig.Shared;

    /// <summary>
    /// A null serverJson leaves the file absent. Other text is written as it stands, so a test can
    /// also serve JSON that does not parse.
    /// </summary>
    private SdkApp Launch(string? serverJson, FetchFailureReason? fail = null)
    {
        if (serverJson != null)
            File.WriteAllText(_server, serverJson);
        return new SdkApp(remoteConfig: new RemoteConfigOptions(_server, fail, FetchDelay));
    }

    private static IEnumerable<string> Recorded(SdkApp app) => app.RemoteConfigEvents().Select(e => e.Kind + " " + e.Name);

    [Fact]
    public void Values_are_the_defaults_until_the_fetched_ones_are_activated_on_a_later_frame()
    {
        using var app = Launch("""{ "variant": "red", "level_count": 7 }""");
        // One frame is enough to configure the helper and start the first request, but far too
        // short for the one-second answer to arrive.
        app.Host.RunFrame();
        Assert.True(Rc.rcConfiguredAndReady);
        Assert.Equal(("blue", "3"), (Rc.GetString("variant"), Rc.GetString("level_count")));
        Assert.True(Rc.fetchInProgress);
        Assert.Equal(1, Rc.requests);

        Assert.True(app.Host.RunUntil(() => !Rc.fetchInProgress, 600));
        // Fetched, and the activation waits for the next frame: readers still get the defaults.
        Assert.Equal("blue", Rc.GetString("variant"));
        Assert.Equal(0, app.Uniques.RemoteActivations);
        // The duration may not be below the service's delay and may exceed it by at most 0.05
        // seconds.
        Assert.InRange(Rc.latestFetchDuration, FetchDelay.TotalSeconds, FetchDelay.TotalSeconds + 0.05);

        app.Host.RunFrame();
        Assert.Equal(("red", "7"), (Rc.GetString("variant"), Rc.GetString("level_count")));
        // The server did not send this key, so its default survives the activation of the other
        // two.
        Assert.Equal("false", Rc.GetString("sale_on"));
        Assert.Equal(1, app.Uniques.RemoteActivations);
        var loaded = Assert.Single(app.Services.AppsFlyerEvents, e => e.Name == "cRemoteConfigLoadedFirst");
        Assert.Equal("1", loaded.Values["cRequestNumSinceLaunch"]);
        Assert.Equal(1, app.Services.Count("cFOVRemoteConfigLoaded"));
        Assert.True(KAVSave.LoadBool(KAVRemoteConfig.HasLoadedBeforeKey, false));
        // The whole sequence is compared: settings and defaults come before the fetch, so readers
        // have values while it runs, and the activation comes last.
        Assert.Equal(["config settings", "config defaults", "fetch started", "fetch fetched", "activate activated"], Recorded(app));
    }

    [Theory]
    // A fetch time not between 0 and now counts as never fetched, so the server is asked at once.
    [InlineData("FetchTimeMillis", "9223372036854775807", "green")]
    [InlineData("FetchTimeMillis", "4102444800000", "green")]
    [InlineData("FetchTimeMillis", "-5", "green")]
    // An activation time beyond now would block every later activation; the held values activate again.
    [InlineData("ActiveFetchTimeMillis", "9223372036854775807", "red")]
    // A key without a value is left out: the app default, or the value still held for it.
    [InlineData("Active", "{\"variant\": null}", "blue")]
    [InlineData("Fetched", "{\"variant\": null}", "red")]
    public void A_stored_state_with_odd_values_is_repaired_with_a_warning(string member, string json, string variant)
    {
        // The first launch fetches and activates red, then the file turns green. One minute later
        // is still inside the minimum fetch interval, so green can only appear if the damaged
        // fetch time made the helper ask the server again.
        using var app = Launch("""{ "variant": "red" }""");
        app.Host.RunSeconds(2);
        File.WriteAllText(_server, """{ "variant": "green" }""");
        var statePath = Path.Combine(app.Dir, DesktopRemoteConfig.StateFileName);

        // The state file is edited before the new launch reads it; the replaced member is parsed
        // as JSON, so a row can give a number or an object.
        app.Restart(TimeSpan.FromMinutes(1), beforeLaunch: () =>
        {
            var state = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(statePath))!.AsObject();
            state[member] = System.Text.Json.Nodes.JsonNode.Parse(json);
            File.WriteAllText(statePath, state.ToJsonString());
        });
        app.Host.RunSeconds(2);

        Assert.Contains(app.LogLines, l => l.StartsWith("Remote config state", StringComparison.Ordinal));
        Assert.Equal(variant, Rc.GetString("variant"));
    }

    [Fact]
    public void Within_the_minimum_fetch_interval_a_restart_keeps_the_held_values_and_later_reads_the_file_again()
    {
        using var app = Launch("""{ "variant": "red" }""");
        app.Host.RunSeconds(2);
        File.WriteAllText(_server, """{ "variant": "green" }""");

        app.Restart(TimeSpan.FromMinutes(5));
        app.Host.RunSeconds(2);
        Assert.Equal("red", Rc.GetString("variant"));
        // Nothing new to activate: the app still hears of it, but no loaded event goes out.
        Assert.Equal(1, app.Uniques.RemoteActivations);
        Assert.DoesNotContain(app.Services.AppsFlyerNames, n => n.StartsWith("cRemoteConfigLoaded", StringComparison.Ordinal));
        Assert.Contains("fetch cached", Recorded(app));

        // The file has been green since before the first restart; only the further 16 minutes make
        // the helper read it.
        app.Restart(TimeSpan.FromMinutes(16));
        app.Host.RunSeconds(2);
        Assert.Equal("green", Rc.GetString("variant"));
        Assert.Equal(1, app.Services.Count("cRemoteConfigLoadedNotFirst"));
        // The initial launch sent the first-load event, yet the count is 0 here: the recorded
        // events start afresh with a restart, while the mark that values were loaded before stays
        // in the store.
        Assert.Equal(0, app.Services.Count("cRemoteConfigLoadedFirst"));
    }

    [Theory]
    [InlineData(true, "green")]
    [InlineData(false, "red")]
    public void Developer_mode_lets_the_server_be_asked_again_after_90_seconds(bool devMode, string afterTwoMinutes)
    {
        using var app = Launch("""{ "variant": "red" }""");
        app.Host.RunSeconds(2);
        File.WriteAllText(_server, """{ "variant": "green" }""");

        // Two minutes lie beyond the 90 seconds of developer mode but inside the normal interval,
        // so the flag alone decides between green and red. It is saved before the launch so that
        // the helper finds it when it sets up its fetching.
        app.Restart(TimeSpan.FromMinutes(2), () => KAVSave.SaveBool("isDevModeEnabled", devMode));
        app.Host.RunSeconds(2);
        Assert.Equal(afterTwoMinutes, Rc.GetString("variant"));
    }

    /// <summary>
    /// The first two rows force the failure through the service options although the JSON is good.
    /// The third is cut off before its closing brace, and the fourth parses but is an array instead
    /// of an object; both count as Error.
    /// </summary>
    [Theory]
    [InlineData("""{ "variant": "red" }""", FetchFailureReason.Throttled, "LastFetchStatus.Failure: Throttled")]
    [InlineData("""{ "variant": "red" }""", FetchFailureReason.Error, "LastFetchStatus.Failure: Error")]
    [InlineData("""{ "variant": "red" """, null, "LastFetchStatus.Failure: Error")]
    [InlineData("""[ "variant", "red" ]""", null, "LastFetchStatus.Failure: Error")]
    public void A_failed_fetch_is_reported_and_keeps_the_defaults(string serverJson, FetchFailureReason? fail, string details)
    {
        using var app = Launch(serverJson, fail);
        app.Host.RunSeconds(2);

        var failed = Assert.Single(app.Services.AppsFlyerEvents, e => e.Name == "cRemoteConfigFailedToLoad");
        Assert.Equal(details, failed.Values["cDetails"]);
        Assert.Equal("blue", Rc.GetString("variant"));
        Assert.Equal(0, app.Uniques.RemoteActivations);
        Assert.Contains("fetch failed", Recorded(app));
        Assert.Contains(app.LogLines, l => l.StartsWith("Remote config fetch failed", StringComparison.Ordinal));
    }

    /// <summary>
    /// Each row names the key under test, its expected value and a piece of the warning, then
    /// optionally a second key that must be unaffected. With level_count "many" the default 3 is
    /// read while variant still becomes red; the text "12" is accepted for the same key without a
    /// warning.
    /// </summary>
    [Theory]
    [InlineData("""{ "level_count": "many", "variant": "red" }""", "level_count", "3", "is not a number", "variant", "red")]
    [InlineData("""{ "level_count": "12" }""", "level_count", "12", null, null, null)]
    [InlineData("""{ "sale_on": "maybe" }""", "sale_on", "false", "is not true or false", null, null)]
    [InlineData("""{ "sale_on": true }""", "sale_on", "true", null, null, null)]
    [InlineData("""{ "variant": "  " }""", "variant", "blue", "is empty", null, null)]
    [InlineData("""{ "variant": ["red"], "level_count": 5 }""", "variant", "blue", "not a text, number or true/false", "level_count", "5")]
    public void A_server_value_of_the_wrong_kind_falls_back_to_the_default_of_that_key_alone(
        string serverJson, string key, string expected, string? warning, string? otherKey, string? otherExpected)
    {
        using var app = Launch(serverJson);
        app.Host.RunSeconds(2);
        // A bad value does not reject the fetched set: the activation still takes place once.
        Assert.Equal(1, app.Uniques.RemoteActivations);

        Assert.Equal(expected, Rc.GetString(key));
        // A null warning demands that no log line mentions the key at all; otherwise one single
        // line must hold both the quoted key and the reason.
        if (warning == null)
            Assert.DoesNotContain(app.LogLines, l => l.Contains(key, StringComparison.Ordinal));
        else
            Assert.Contains(app.LogLines, l => l.Contains($"\"{key}\"", StringComparison.Ordinal) && l.Contains(warning, StringComparison.Ordinal));
        if (otherKey != null)
            Assert.Equal(otherExpected, Rc.GetString(otherKey));
    }

    [Fact]
    public void Without_a_server_file_the_fetch_succeeds_with_nothing_and_the_defaults_stay()
    {
        using var app = Launch(null);
        app.Host.RunSeconds(2);

        Assert.Equal(("blue", "3", "false"), (Rc.GetString("variant"), Rc.GetString("level_count"), Rc.GetString("sale_on")));
        // A missing file counts as a successful fetch without values, so the first-load event goes
        // out although readers get only defaults.
        Assert.Equal(1, app.Services.Count("cRemoteConfigLoadedFirst"));
        Assert.Equal(0, app.Services.Count("cRemoteConfigFailedToLoad"));
    }
}
