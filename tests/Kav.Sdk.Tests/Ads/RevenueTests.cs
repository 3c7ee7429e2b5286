/*
 * Follows a paid impression from the mediator's callback to the cAdalytics2Imp event and the
 * lifetime total in KAVAdalytics. Each test calls the revenue handler directly with a made-up
 * report, then reads the last event through LastImp and the total from the shared data. AppLovin
 * reports arrive as doubles in dollars, and AdMob reports as whole millionths with a currency
 * code. Reports that fail the checks must leave both the event and the total untouched.
 */
using System.Globalization;
using Kav.Sdk.Analytics;
using Kav.Sdk.Lifecycle;
using Kav.Sdk.Services.Ads;
using Kav.Sdk.Tests.Support;

namespace Kav.Sdk.Tests.Ads;

/// <summary>What each mediator's revenue report becomes: the impression-revenue event and the lifetime total.</summary>
public sealed class RevenueTests
{
    /// <summary>
    /// Gives null when no impression event has gone out, which the tests for refused reports rely
    /// on.
    /// </summary>
    private static IReadOnlyDictionary<string, string?>? LastImp(AdsApp app) =>
        app.App.Services.AppsFlyerEvents.LastOrDefault(e => e.Name == "cAdalytics2Imp").Values;

    /// <summary>
    /// A negative amount is still reported as it came but adds nothing to the total, so -0.5 is
    /// sent while the total stays 0. The adUnitId sent is the network's placement, dtx-1, and not
    /// the MAX unit.
    /// </summary>
    [Theory]
    [InlineData(0.0123, "exact", "0.0123", 0.0123)]
    [InlineData(0.0, "estimated", "0", 0)]
    [InlineData(-0.5, "exact", "-0.5", 0)]
    public void An_applovin_revenue_goes_out_in_dollars_with_its_own_precision(double revenue, string precision, string sent, double total)
    {
        using var app = new AdsApp(KAVLifecycle.AppLovinMediator);
        app.Ads.ALOnRevenuePaid(TestUniques.AlGameWon, new MaxAdInfo(TestUniques.AlGameWon, "INTER", "DT Exchange", "dtx-1", revenue, precision));

        var imp = LastImp(app)!;
        Assert.Equal(sent, imp["rev"]);
        Assert.Equal(precision, imp["precision"]);
        Assert.Equal("USD", imp["currency"]);
        Assert.Equal("dtx-1", imp["adUnitId"]);
        Assert.Equal((decimal)total, KAVAdalytics.Shared.Data.cLTImpLevRev);
    }

    /// <summary>
    /// NaN and infinity have no decimal form. 1e9 does have one, so its refusal shows there is also
    /// a ceiling on the amount. The Amazon row has a normal amount and fails on its network alone.
    /// </summary>
    [Theory]
    [InlineData(double.NaN, "DT Exchange")]
    [InlineData(double.PositiveInfinity, "DT Exchange")]
    [InlineData(1e9, "DT Exchange")]
    [InlineData(0.01, "amazon_marketplace")]
    public void An_unusable_applovin_report_is_an_exception_event_and_counts_nothing(double revenue, string network)
    {
        using var app = new AdsApp(KAVLifecycle.AppLovinMediator);
        // The game-won unit has no Amazon slot, so an Amazon win has no network unit to report under.
        app.Ads.ALOnRevenuePaid(TestUniques.AlGameWon, new MaxAdInfo(TestUniques.AlGameWon, "INTER", network, "p", revenue, "exact"));

        Assert.Null(LastImp(app));
        Assert.Equal(1, app.Sent("cALILRDException"));
        Assert.Equal(0m, KAVAdalytics.Shared.Data.cLTImpLevRev);
        Assert.Contains(app.App.LogLines, l => l.Contains("is not usable", StringComparison.Ordinal));
    }

    /// <summary>
    /// The value is divided by 1,000,000, so 1500 becomes 0.0015. A precision code outside 0 to 3
    /// is labelled admob_err, yet the revenue is still sent and counted.
    /// </summary>
    [Theory]
    [InlineData(1500L, 3, "EUR", "0.0015", "admob_precise")]
    [InlineData(2L, 0, "USD", "0.000002", "admob_unknown")]
    [InlineData(4000L, 1, "JPY", "0.004", "admob_estimated")]
    [InlineData(4000L, 2, "USD", "0.004", "admob_publisher_provided")]
    [InlineData(4000L, 7, "USD", "0.004", "admob_err")]
    public void An_admob_value_in_millionths_goes_out_in_its_currency_with_its_precision_label(long micros, int precision, string currency, string rev, string label)
    {
        using var app = new AdsApp(KAVLifecycle.AdMobMediator, "latency=0.2,bid=0,close=0");
        // The unit must have loaded before its interstitial is looked up, or there would be no ad
        // to hand to the paid event.
        app.RunSeconds(1);
        var ad = app.Ads.AmInterstitialForUnitId(TestUniques.AmGameWon)!;

        app.Ads.AMOnPaidEvent(ad, new AdMobPaidEventArgs(new AdMobAdValue(micros, precision, currency)), TestUniques.AmGameWon);

        var imp = LastImp(app)!;
        // Comparing decimals and not text lets 0.0040 match 0.004.
        Assert.Equal(decimal.Parse(rev, CultureInfo.InvariantCulture), decimal.Parse(imp["rev"]!, CultureInfo.InvariantCulture));
        Assert.Equal(label, imp["precision"]);
        Assert.Equal(currency, imp["currency"]);
        // No exchange rate is applied: 4000 millionths of a yen add 0.004 to the total, just as
        // the same amount in dollars does.
        Assert.Equal(decimal.Parse(rev, CultureInfo.InvariantCulture), KAVAdalytics.Shared.Data.cLTImpLevRev);
    }

    [Fact]
    public void An_absurd_admob_value_is_logged_and_not_counted()
    {
        using var app = new AdsApp(KAVLifecycle.AdMobMediator);
        // The largest long is about 9.2 trillion currency units once divided by a million. The ad
        // is null here, so the handler must cope without one.
        app.Ads.AMOnPaidEvent(null, new AdMobPaidEventArgs(new AdMobAdValue(long.MaxValue, 3, "USD")), TestUniques.AmGameWon);

        Assert.Null(LastImp(app));
        Assert.Equal(0m, KAVAdalytics.Shared.Data.cLTImpLevRev);
        Assert.Contains(app.App.LogLines, l => l.Contains("beyond any one impression's worth", StringComparison.Ordinal));
    }

    [Fact]
    public void Revenue_thresholds_are_sent_once_as_the_total_reaches_them()
    {
        using var app = new AdsApp(KAVLifecycle.AppLovinMediator);
        void Pay(double revenue) =>
            app.Ads.ALOnRevenuePaid(TestUniques.AlGameWon, new MaxAdInfo(TestUniques.AlGameWon, "INTER", "AppLovin", "x", revenue, "exact"));

        // The total runs 0.004, 0.010, 0.055. The first payment stays below the lowest mark, and
        // by the end the first two marks have each been sent once while 0010c has not been
        // reached. The sum is kept as a decimal, which is why it can be compared exactly with
        // 0.055.
        Pay(0.004);
        Assert.Equal(0, app.Sent("cLTILRD0001c"));
        Pay(0.006);
        Pay(0.045);
        Assert.Equal(1, app.Sent("cLTILRD0001c"));
        Assert.Equal(1, app.Sent("cLTILRD0005c"));
        Assert.Equal(0, app.Sent("cLTILRD0010c"));
        Assert.Equal(0.055m, KAVAdalytics.Shared.Data.cLTImpLevRev);
    }
}
