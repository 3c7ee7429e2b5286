/*
 * Pins down what ShowFull does for an interstitial: show it, refuse it or request a new one. The
 * decision depends on whether the unit is loaded, whether the caller allows a show, whether the id
 * fits the mediator and whether the app's gate is open. Each test lets the launch prefetch settle
 * where it matters, makes the call, then checks the return value against the network, the state
 * record and the cAdShouldShow count. The last test fixes the starting contents of a state record,
 * which the other checks build on.
 */
using Kav.Desktop.Ads;
using Kav.Sdk.Ads;
using Kav.Sdk.Lifecycle;
using Kav.Sdk.Tests.Support;

namespace Kav.Sdk.Tests.Ads;

public sealed class ShowDecisionTests
{
    private const string AdMob = KAVLifecycle.AdMobMediator;
    private const string AppLovin = KAVLifecycle.AppLovinMediator;

    // Loaded units come from fill=1; unloaded ones from fill=0 (every load fails).
    [Theory]
    [InlineData(AdMob, TestUniques.AmGameWon, true, true, true, true, null)]
    [InlineData(AdMob, TestUniques.AmGameWon, true, false, false, false, null)]
    [InlineData(AdMob, TestUniques.AmGameWon, false, true, false, true, "should_show_was_null_or_not_loaded")]
    [InlineData(AdMob, TestUniques.AmGameWon, false, false, false, false, "should_show_was_null_or_not_loaded")]
    [InlineData(AppLovin, TestUniques.AlGameWon, true, true, true, true, null)]
    [InlineData(AppLovin, TestUniques.AlGameWon, true, false, false, false, null)]
    [InlineData(AppLovin, TestUniques.AlGameWon, false, true, false, true, "should_show_was_null_or_not_ready")]
    [InlineData(AppLovin, TestUniques.AlNewGame, false, false, false, false, "should_show_was_null_or_not_ready")]
    public void A_loaded_unit_shows_only_when_allowed_and_an_unloaded_one_is_requested(
        string mediator, string unit, bool loaded, bool allowShow, bool shows, bool shouldShowSent, string? origin)
    {
        using var app = new AdsApp(mediator, loaded ? "latency=0.2,bid=0" : "latency=0.2,bid=0,fill=0");
        app.RunSeconds(1);
        Assert.Equal(loaded ? "load_success" : "load_fail", app.State(unit)["cState"]);
        // Earlier events may already be recorded, so the checks below compare with this count and
        // not with zero.
        var shouldShows = app.Sent("cAdShouldShow");

        Assert.Equal(shows, app.Ads.ShowFull(unit, allowShow));

        Assert.Equal(shows, app.Network.Showing != null);
        Assert.Equal(shows, app.Ads.fullPresenting);
        // The event follows the caller's permission and not the outcome. An allowed call on an
        // unloaded unit sends it although nothing shows, and a disallowed call on a loaded unit
        // does not.
        Assert.Equal(shouldShowSent ? shouldShows + 1 : shouldShows, app.Sent("cAdShouldShow"));
        // A null origin means the call made no request, so the prefetch origin is still there. An
        // unloaded unit is requested again even when showing was not allowed.
        Assert.Equal(origin ?? "cold_launch_prefetch", app.State(unit)["cReqOrigin"]);
        // No frame runs after ShowFull, so the state is read before anything further happens. A
        // unit being shown still says load_success, and a new request has not yet failed despite
        // fill=0.
        Assert.Equal(origin == null ? "load_success" : "requested", app.State(unit)["cState"]);
    }

    /// <summary>
    /// An id belonging to the other mediator still counts as a should-show, because the event is
    /// sent although the show is refused. A null or empty id is turned away without it.
    /// </summary>
    [Theory]
    [InlineData(AppLovin, TestUniques.AmGameWon, true, "AdMob ID specified but mediator is not AdMob!")]
    [InlineData(AdMob, TestUniques.AlGameWon, true, "Applovin ID specified but mediator is not Applovin!")]
    [InlineData(AdMob, "", false, "Full Ad ID is null or empty!")]
    [InlineData(AppLovin, null, false, "Full Ad ID is null or empty!")]
    public void A_unit_of_the_other_mediator_or_none_is_refused_with_its_line(string mediator, string? unit, bool shouldShowSent, string line)
    {
        using var app = new AdsApp(mediator);
        app.RunSeconds(1);
        var shouldShows = app.Sent("cAdShouldShow");

        Assert.False(app.Ads.ShowFull(unit, true));

        Assert.Contains(app.DebugLines, l => l.EndsWith(line, StringComparison.Ordinal));
        Assert.Null(app.Network.Showing);
        Assert.Equal(shouldShowSent ? shouldShows + 1 : shouldShows, app.Sent("cAdShouldShow"));
    }

    [Theory]
    [InlineData(AdMob, DesktopAdMob.ServiceName)]
    [InlineData(AppLovin, DesktopAppLovinMax.ServiceName)]
    public void Before_the_gate_opens_no_interstitial_is_requested_by_prefetch_show_or_stale_check(string mediator, string service)
    {
        using var app = new AdsApp(mediator, gate: false);
        var unit = mediator == AdMob ? TestUniques.AmGameWon : TestUniques.AlGameWon;

        // With the gate open, showing an unloaded unit would request it, as the first test shows.
        // Here that path, the forced stale check and the prefetch must each leave the unit alone.
        Assert.False(app.Ads.ShowFull(unit, true));
        app.Ads.RefreshStaleFullsSkipCheck(true);
        app.RunSeconds(1);

        Assert.Equal(0, app.Rows(service, "request", unit));
        Assert.Equal("never_requested", app.State(unit)["cState"]);
    }

    [Fact]
    public void The_skeleton_gets_every_state_key_with_its_first_value()
    {
        using var app = new AdsApp(AdMob, gate: false);
        // An AppLovin banner is read in an AdMob app, so no request has altered its record.
        var state = app.State(TestUniques.AlBanner);

        // The whole dictionary is compared, so a new or missing key fails too. Here -1 means not
        // yet happened; it is an int for the attempt count and a long for the times, and code that
        // unboxes these must use the same type.
        Assert.Equal(
            new Dictionary<string, object>
            {
                ["cMediatorPlacementId"] = TestUniques.AlBanner, ["cShortName"] = "er", ["cState"] = "never_requested", ["cNotes"] = "none",
                ["cReqOrigin"] = "never_requested", ["cNetworkAdUnitId"] = "none", ["cReqAttemptSinceLastImp"] = -1,
                ["_lastPostImpFirstAttemptMillis"] = -1L, ["_lastPostShouldShowFirstAttemptMillis"] = -1L, ["_lastReqMillis"] = -1L,
                ["_lastImpStartMillis"] = -1L, ["_justRegisteredImpression"] = true, ["_justRegisteredShouldShow"] = true,
            },
            state);
    }
}
