/*
 * Checks when usage milestones go out, by running a simulated app for a number of seconds and
 * reading the time stamped on each recorded AppsFlyer event. Milestones follow accumulated
 * foreground use, so time in the background adds nothing and a later session does not repeat them.
 * The last test starts from a damaged saved record, which has to be written before launch because
 * the launch reads it.
 */
using Kav.Sdk.Analytics;
using Kav.Sdk.Storage;
using Kav.Sdk.Tests.Support;

namespace Kav.Sdk.Tests.Lifecycle;

public sealed class MilestoneTests
{
    [Theory]
    [InlineData("cUsage10Seconds", 11)]
    [InlineData("cUsage20Seconds", 21)]
    [InlineData("cUsage60Seconds", 61)]
    [InlineData("cUsage120Seconds", 121)]
    [InlineData("cFOVUsage10Seconds", 10)]
    [InlineData("cFOVUsage30Seconds", 30)]
    [InlineData("cFOVUsage120Seconds", 120)]
    public void Usage_milestones_go_out_at_their_exact_foreground_second(string eventName, int second)
    {
        using var app = new SdkApp();
        // Two seconds more than needed, so that a repeated event would be caught by Assert.Single.
        app.Host.RunSeconds(second + 2);

        var sent = Assert.Single(app.Services.AppsFlyerEvents, e => e.Name == eventName);
        // The window is 0.025 seconds: for second 10, from 10 to 10.025.
        Assert.InRange(sent.At, second, second + 1.5 / 60);
    }

    [Fact]
    public void The_ten_minute_interval_is_sent_at_0_and_600_seconds_of_lifetime_use()
    {
        using var app = new SdkApp();
        app.Host.RunSeconds(601);

        // Floor drops the fraction of a frame by which an event follows its second.
        var at = app.Services.AppsFlyerEvents.Where(e => e.Name == "cUsageInterval10m").Select(e => Math.Floor(e.At)).ToList();
        Assert.Equal([0d, 600d], at);
        Assert.Equal(1, app.Services.Count("cUsage300Seconds"));
    }

    [Fact]
    public void Milestones_are_sent_once_in_a_lifetime_across_focus_changes()
    {
        using var app = new SdkApp();
        app.Host.RunSeconds(12);
        // An hour away opens a new session, yet use adds up: 12 + 12 = 24 seconds passes the
        // 20-second milestone without repeating the 10-second one.
        app.Host.Background(TimeSpan.FromHours(1));
        app.Host.RunSeconds(12);

        Assert.Equal(1, app.Services.Count("cUsage10Seconds"));
        Assert.Equal(1, app.Services.Count("cUsage20Seconds"));
    }

    /// <summary>
    /// The values lie one beyond the ends of int and one above the top of long, so a plain cast of
    /// the bank would overflow.
    /// </summary>
    [Theory]
    [InlineData("currentVersionActiveSecondsBank", "2147483648")]
    [InlineData("currentVersionActiveSecondsBank", "-2147483649")]
    [InlineData("seshTimeBank", "9223372036854775808")]
    [InlineData("lifetimeSeshTimeBank", "9223372036854775808")]
    public void Time_banks_beyond_any_integer_keep_the_per_second_work_running(string bank, string seconds)
    {
        using var app = new SdkApp(beforeLaunch: () =>
        {
            KAVSave.SaveBool("alreadyHadFirstSession", true);
            KAVSave.SaveString(KAVAnalytics.SAVE_KEY, $"{{\"installTimestamp\":1,\"{bank}\":{seconds}}}");
        });
        app.Host.RunSeconds(12);

        Assert.Equal(1, app.Services.Count("cUsage10Seconds"));
    }
}
