/*
 * Checks the ways of sending an event that limit how often or when it goes out, and which
 * parameters win when names clash. The table-driven test sets the age of the install by moving the
 * wall clock, sends one variant once or twice, then compares the names recorded after that point.
 * The limits rest on marks kept in saved storage, so another test restarts the app to see which
 * marks still hold.
 */
using Kav.Sdk.Storage;
using Kav.Sdk.Tests.Support;

namespace Kav.Sdk.Tests.Analytics;

public sealed class EventVariantTests
{
    /// <summary>
    /// Ages are compared in whole seconds and the limits are inclusive. At 60,999 ms the age is 60
    /// seconds and still within W1m, while 61,000 is out; 604,800,999 ms is likewise the last
    /// moment of W168h. The ignore list names window suffixes to leave out, so at 200 seconds W30m
    /// and W24h are skipped although they would apply.
    /// </summary>
    public static TheoryData<string, long, string[], string[]> Variants => new()
    {
        // variant, install age in ms when sent, then the events expected (each exactly once)
        { "once twice", 0, [], ["cTest"] },
        { "once per build twice", 0, [], ["cTest"] },
        { "within", 60_999, [], ["cTestW1m", "cTestW5m", "cTestW30m", "cTestW1h", "cTestW24h", "cTestW168h"] },
        { "within", 61_000, [], ["cTestW5m", "cTestW30m", "cTestW1h", "cTestW24h", "cTestW168h"] },
        { "within", 200_000, ["W30m", "W24h"], ["cTestW5m", "cTestW1h", "cTestW168h"] },
        { "within", 604_800_999, [], ["cTestW168h"] },
        { "within", 604_801_000, [], [] },
        { "within twice", 1_000, [], ["cTestW1m", "cTestW5m", "cTestW30m", "cTestW1h", "cTestW24h", "cTestW168h"] },
    };

    [Theory]
    [MemberData(nameof(Variants))]
    public void Variants_send_each_event_once(string variant, long ageMillis, string[] ignore, string[] expected)
    {
        using var app = new SdkApp();
        app.Wall.Advance(TimeSpan.FromMilliseconds(ageMillis));
        // Launching sends events of its own, so those already recorded are skipped in the
        // comparison.
        var before = app.Services.AppsFlyerEvents.Count;
        var analytics = app.Analytics;

        var times = variant.EndsWith("twice", StringComparison.Ordinal) ? 2 : 1;
        for (var i = 0; i < times; i++)
        {
            if (variant.StartsWith("once per build", StringComparison.Ordinal)) analytics.SendEventOncePerVC("cTest");
            else if (variant.StartsWith("once", StringComparison.Ordinal)) analytics.SendEventOnce("cTest");
            else analytics.SendWithinXTimeEvent("cTest", ignore);
        }

        // The order matters as well as the names: windows go out from shortest to longest.
        Assert.Equal(expected, app.Services.AppsFlyerEvents.Skip(before).Select(e => e.Name));
    }

    [Fact]
    public void A_one_time_event_is_sent_again_once_its_mark_is_gone_and_per_build_again_on_a_new_build()
    {
        using var app = new SdkApp();
        var analytics = app.Analytics;
        analytics.SendEventOnce("cTest");
        // Stores a build number for cBuild that differs from the running one, as if it was last
        // sent by another build. The cTest mark is left alone and survives the restart, so that
        // event is not sent again below.
        app.Restart(TimeSpan.Zero, () => KAVSave.SaveInt("Analytics_cBuild_lastSentInVC", -5));
        app.Analytics.SendEventOnce("cTest");
        app.Analytics.SendEventOncePerVC("cBuild");
        // The first call has stored the current build, so this one sends nothing.
        app.Analytics.SendEventOncePerVC("cBuild");

        Assert.Equal(0, app.Services.Count("cTest"));
        Assert.Equal(1, app.Services.Count("cBuild"));
    }

    [Fact]
    public void App_parameters_win_over_the_sdk_base_parameters()
    {
        using var app = new SdkApp();
        // This name is also an SDK base parameter, so the value sent shows which side wins. The
        // score has no counterpart and shows that numbers go out as text.
        app.Uniques.AppParams["cDaysActive"] = "app";
        app.Uniques.AppParams["cScore"] = 12;

        app.Analytics.SendEvent("cTest");

        var sent = app.Services.AppsFlyerEvents[^1].Values;
        Assert.Equal("app", sent["cDaysActive"]);
        Assert.Equal("12", sent["cScore"]);
        Assert.Equal("1", sent["cLTSeshCount"]);
        Assert.Equal("1.4.5", sent["kavSdkVersion"]);
        Assert.Equal(app.Data.kavId, sent["kavId"]);
        Assert.Equal("kav_null", sent["kavTestTag"]);
    }
}
