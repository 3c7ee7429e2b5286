/*
 * Turns the paid-impression reports of MAX and AdMob into one call, Adalytics2Imp, with the
 * network unit, a decimal amount, a precision label and a currency. ALOnRevenuePaid is hooked to
 * MAX's events by MaxFullScreen.Register and takes plain dollars; AMOnPaidEvent takes millionths
 * of the reported currency. Both drop amounts above MaxPlausibleImpressionRevenue, but the MAX
 * path does so by an exception it catches and reports as an event, and the AdMob path by an early
 * return with a warning.
 */
using System.Globalization;
using Kav.Engine;
using Kav.Sdk.Services.Ads;
using Kav.Sdk.Utilities;

namespace Kav.Sdk.Ads;

// The revenue each mediator reports for a paid impression, handed on to ad analytics.
public sealed partial class KAVAdHelper
{
    /// <summary>
    /// More than this for one impression, in any currency, is a broken report rather than revenue; it is
    /// refused so that one bad value cannot corrupt the lifetime total and its threshold events.
    /// </summary>
    public const decimal MaxPlausibleImpressionRevenue = 100m;

    /// <summary>
    /// One unit of AdMob's reported value: 12,500 times this is 0.0125.
    /// </summary>
    private static readonly decimal Micro = 0.000001m;

    public void ALOnRevenuePaid(string adUnitId, MaxAdInfo adInfo)
    {
        if (!Accepts("ALOnRevenuePaid", adUnitId))
            return;
        try
        {
            var revenue = adInfo.Revenue;
            var precision = adInfo.RevenuePrecision;
            var network = adInfo.NetworkName;
            // Throws InvalidOperationException when the network unit cannot be resolved; the catch
            // below then leaves the impression uncounted.
            var n = NetworkAdUnitIdFromMaxAdInfo(adInfo);
            Debug.LogC(CultureInfo.InvariantCulture,
                $"AppLovin - ALOnRevenuePaid (ILRD) ALID: {adUnitId}, Network Ad Id: {n}, revenue: {revenue}, precision: {precision}, networkName: {network}");
            var amount = PlausibleRevenue(revenue);
            // A negative amount is only warned about here and still goes on to Adalytics2Imp.
            if (amount < 0m)
                Log.Warn($"Ads: {adUnitId} reported a negative revenue ({revenue.ToString(CultureInfo.InvariantCulture)} USD); it adds nothing to the total.");
            Adalytics.Adalytics2Imp(n, amount, precision, "USD");
        }
        catch (Exception e) when (e is InvalidOperationException or OverflowException)
        {
            Log.Warn($"Ads: the revenue report of {adUnitId} is not usable ({e.Message}); it is not counted.");
            Debug.LogC($"ALOnRevenuePaid Exception with adInfo: {adInfo}");
            var eventParams = Analytics.KAVAnalyticsEventParams();
            // Copied over the common parameters, so a shared key takes the value from Uniques;
            // cDetails is written afterwards and wins over both.
            foreach (var (key, value) in Uniques.UniqueAdalytics2EventParams())
                eventParams[key] = value;
            eventParams["cDetails"] = KAVUtilities.LimitTo100Chars(e.Message);
            Analytics.SendFirebaseEvent("cALILRDException", eventParams);
            Analytics.SendAFEvent("cALILRDException", eventParams);
        }
    }

    /// <summary>The reported dollars as a decimal; not a number, infinite or beyond any one impression's worth throws.</summary>
    private static decimal PlausibleRevenue(double revenue)
    {
        // Tested before the cast so that the message names the cause. A finite value too large for
        // a decimal makes the cast itself throw OverflowException, which ALOnRevenuePaid catches
        // as well.
        if (double.IsNaN(revenue) || double.IsInfinity(revenue))
            throw new OverflowException("The revenue " + revenue.ToString(CultureInfo.InvariantCulture) + " is not a number.");
        var amount = (decimal)revenue;
        // The limit itself passes: 100 is counted and 100.01 is refused.
        if (amount > MaxPlausibleImpressionRevenue)
            throw new OverflowException("The revenue " + revenue.ToString(CultureInfo.InvariantCulture) + " is beyond any one impression's worth.");
        return amount;
    }

    /// <summary>
    /// Any number outside 0 to 3 gets "admob_err" instead of throwing, so an unknown precision does
    /// not cost the revenue report.
    /// </summary>
    public static string AdMobPrecisionLabel(int precision) => precision switch
    {
        0 => "admob_unknown",
        1 => "admob_estimated",
        2 => "admob_publisher_provided",
        3 => "admob_precise",
        _ => "admob_err",
    };

    public void AMOnPaidEvent(object? sender, AdMobPaidEventArgs args, string amAdUnitId)
    {
        if (!Accepts("AMOnPaidEvent", amAdUnitId))
            return;
        // Null if the sender is not an IAdMobAd; the network unit is then looked up with the ad
        // unit id and no response info.
        var respInfo = (sender as IAdMobAd)?.GetResponseInfo();
        var value = args.AdValue;
        var n = NetworkAdUnitIdFromGADResponseInfo(respInfo, amAdUnitId);
        Debug.LogC(CultureInfo.InvariantCulture,
            $"AdMob - AMOnPaidEvent (ILRD) AMID: {amAdUnitId}, Network Ad Id: {n}, value: {value.Value}, precision: {value.Precision}, currency: {value.CurrencyCode}, adapter: {respInfo?.MediationAdapterClassName}");
        // Decimal arithmetic keeps the millionths exact: 2,500,000 becomes 2.5. No currency is
        // converted, so the limit below applies to the bare number.
        var revenue = value.Value * Micro;
        if (revenue > MaxPlausibleImpressionRevenue)
        {
            Log.Warn($"Ads: {amAdUnitId} reported {value.Value.ToString(CultureInfo.InvariantCulture)} millionths of {value.CurrencyCode}, beyond any one impression's worth; it is not counted.");
            return;
        }
        if (revenue < 0m)
            Log.Warn($"Ads: {amAdUnitId} reported a negative revenue ({value.Value.ToString(CultureInfo.InvariantCulture)} millionths of {value.CurrencyCode}); it adds nothing to the total.");
        // The reported currency is passed on as it came, whereas the MAX path states "USD".
        Adalytics.Adalytics2Imp(n, revenue, AdMobPrecisionLabel(value.Precision), value.CurrencyCode);
    }
}
