/*
 * Checks what the lifecycle does with the AppsFlyer conversion data it receives: which values it
 * stores, which user properties it sets, and which events go to AppsFlyer and to Firebase. The
 * tests launch an app, fetch the registered receiver, hand it JSON as AppsFlyer would, and run a
 * frame before looking at the results. Campaign builds the usual payload, while the odd and broken
 * ones are written out by hand. Attribution is sent once per install, so one test restarts the app
 * and delivers a second payload.
 */
using System.Text.Json;
using Kav.Sdk.Lifecycle;
using Kav.Tests;
using Kav.Sdk.Services;
using Kav.Sdk.Storage;
using Kav.Sdk.Tests.Support;

namespace Kav.Sdk.Tests.Lifecycle;

public sealed class AttributionTests
{
    private static string Campaign(string campaign = "Spring", bool? firstLaunch = true, string status = "Non-organic", string? sub1 = null)
    {
        var data = new Dictionary<string, object?>
        {
            ["af_status"] = status, ["media_source"] = "googleadwords_int", ["campaign"] = campaign, ["af_siteid"] = "site42",
            ["af_sub1"] = sub1, ["clickid"] = "click-9",
        };
        // A null leaves the flag out of the JSON entirely, which is not the same as writing it as
        // null.
        if (firstLaunch is { } first)
            data["is_first_launch"] = first;
        return JsonSerializer.Serialize(data, ReflectionJson.Options);
    }

    /// <summary>
    /// Asked for again after a restart, since the new launch registers its own receiver; a missing
    /// one stops the test with a clear message.
    /// </summary>
    private static IAppsFlyerConversionData Receiver(SdkApp app) =>
        app.Services.ConversionDataReceiver ?? throw new InvalidOperationException("AppsFlyer was given no conversion-data receiver.");

    /// <summary>
    /// Single makes this an assertion too: it fails if the event is missing or was sent twice.
    /// </summary>
    private static IReadOnlyList<FirebaseParameter> FirebaseParams(SdkApp app, string name) =>
        Assert.Single(app.Services.FirebaseEvents, e => e.Name == name).Parameters;

    [Fact]
    public void A_campaign_install_is_sent_once_with_its_arrival_time_and_later_launches_only_refresh_it()
    {
        using var app = new SdkApp();
        app.Host.RunSeconds(3);
        Assert.Same(app.Lifecycle, Receiver(app));

        Receiver(app).onConversionDataSuccess(Campaign());
        app.Host.RunFrame();

        var appsFlyer = Assert.Single(app.Services.AppsFlyerEvents, e => e.Name == "cAFAttributionData").Values;
        Assert.Equal("1", appsFlyer["cAFIsFirstLaunch"]);
        Assert.Equal("Spring", appsFlyer["cAFCampaign"]);
        Assert.Equal("click-9", appsFlyer["cAFClickId"]);
        // No sub1 was given, so the event carries the text kav_null in its place.
        Assert.Equal("kav_null", appsFlyer["cAFSub1"]);
        Assert.Equal(app.Data.kavId, appsFlyer["KAV_ID"]);
        Assert.Contains(FirebaseParams(app, "cAFAttributionData"), p => p is { Name: "cAFIsFirstLaunch", LongValue: 1 });
        var seconds = Assert.Single(FirebaseParams(app, "cAppsFlyerLoadedAttrData"), p => p.Name == "cSecondsToLoad");
        // The app ran three seconds before the data arrived, so the reported time must be about 3;
        // the range leaves room for the frames around it.
        Assert.InRange(double.Parse(seconds.StringValue!, System.Globalization.CultureInfo.InvariantCulture), 2.9, 3.2);
        // The arrival time goes to Firebase alone, whereas the attribution event goes to both
        // services.
        Assert.DoesNotContain(app.Services.AppsFlyerEvents, e => e.Name == "cAppsFlyerLoadedAttrData");
        Assert.Equal("googleadwords_int", KAVSave.LoadString(KAVLifecycle.AttrMediaSourceKey, ""));
        Assert.Equal("site42", KAVSave.LoadString(KAVLifecycle.AttrSiteIdKey, ""));

        app.Restart(TimeSpan.FromHours(1));
        app.Host.RunFrame();
        Receiver(app).onConversionDataSuccess(Campaign("Summer", firstLaunch: false));
        app.Host.RunFrame();

        Assert.DoesNotContain(app.Services.AppsFlyerEvents, e => e.Name == "cAFAttributionData");
        Assert.DoesNotContain(app.Services.FirebaseEvents, e => e.Name.StartsWith("cAppsFlyerLoadedAttrData", StringComparison.Ordinal));
        Assert.Equal("Summer", app.Services.UserProperties["AF_CAMPAIGN"]);
        Assert.Equal("Summer", KAVSave.LoadString(KAVLifecycle.AttrCampaignKey, ""));
        // The second payload overwrites the current campaign in the user property and in storage,
        // but the once key keeps the first value, Spring.
        Assert.Equal("Spring", KAVSave.LoadString(KAVLifecycle.AttrCampaignOnceKey, ""));
    }

    [Fact]
    public void The_campaign_property_shortens_Campaign_before_Brindle_GP_and_long_values_are_cut_only_in_the_event()
    {
        using var app = new SdkApp();
        app.Host.RunFrame();
        var longSub = new string('s', 150);

        Receiver(app).onConversionDataSuccess(Campaign("Brindle GP Campaign Winter", sub1: longSub));
        app.Host.RunFrame();

        // Campaign is shortened to C and Brindle GP to 2, so "Brindle GP Campaign Winter" ends as
        // "2 C Winter".
        Assert.Equal("2 C Winter", app.Services.UserProperties["AF_CAMPAIGN"]);
        // Of the 150 characters the event carries the first 100, while storage keeps them all.
        Assert.Equal(longSub[..100], app.Services.AppsFlyerEvents.Single(e => e.Name == "cAFAttributionData").Values["cAFSub1"]);
        Assert.Equal(longSub, KAVSave.LoadString("AF_Attr-sub1", ""));
    }

    [Fact]
    public void An_organic_install_stores_Organic_and_sends_every_field_as_Organic()
    {
        using var app = new SdkApp();
        app.Host.RunFrame();

        Receiver(app).onConversionDataSuccess("""{"af_status":"Organic","is_first_launch":"true","campaign":"ignored"}""");
        app.Host.RunFrame();

        Assert.Equal("Organic", KAVSave.LoadString(KAVLifecycle.AttrMediaSourceKey, ""));
        // The payload does name a campaign, but an organic status means it is not stored and the
        // property falls back to kav_null.
        Assert.False(KAVSave.KeyExists(KAVLifecycle.AttrCampaignKey));
        Assert.Equal("kav_null", app.Services.UserProperties["AF_CAMPAIGN"]);
        var values = app.Services.AppsFlyerEvents.Single(e => e.Name == "cAFAttributionData").Values;
        // The first-launch flag is left out of the count because it keeps its own value; the 20
        // other cAF fields must all read Organic.
        Assert.Equal(20, values.Count(v => v.Key.StartsWith("cAF", StringComparison.Ordinal) && v.Key != "cAFIsFirstLaunch" && v.Value == "Organic"));
    }

    /// <summary>
    /// A missing flag counts as false and gives 0, text is read without regard to case so "TRUE"
    /// gives 1, and text that is neither true nor false gives -1.
    /// </summary>
    [Theory]
    [InlineData(null, "0")]
    [InlineData("\"yes\"", "-1")]
    [InlineData("\"TRUE\"", "1")]
    [InlineData("false", "0")]
    public void The_first_launch_flag_reads_true_false_or_neither(string? flag, string expected)
    {
        using var app = new SdkApp();
        app.Host.RunFrame();
        // The flag is inserted as raw JSON, so the cases with inner quotes arrive as strings and
        // false arrives as a real boolean.
        var text = flag == null ? """{"af_status":"Organic"}""" : $$"""{"af_status":"Organic","is_first_launch":{{flag}}}""";

        Receiver(app).onConversionDataSuccess(text);
        app.Host.RunFrame();

        Assert.Equal(expected, app.Services.AppsFlyerEvents.Single(e => e.Name == "cAFAttributionData").Values["cAFIsFirstLaunch"]);
        // Only a first launch reports the arrival time; any other answer only marks it as never to come.
        Assert.Equal(expected == "1", app.Services.FirebaseEvents.Any(e => e.Name == "cAppsFlyerLoadedAttrData"));
        Assert.True(KAVSave.LoadBool(KAVLifecycle.AttrTimeLoggedKey, false));
    }

    /// <summary>
    /// The status must match exactly: lower-case "non-organic" is refused, as are a missing or
    /// numeric status, an array, text that is not JSON and empty text. None of these may throw out
    /// of the receiver.
    /// </summary>
    [Theory]
    [InlineData("""{"af_status":"non-organic","campaign":"X","is_first_launch":false}""")]
    [InlineData("""{"campaign":"X","is_first_launch":false}""")]
    [InlineData("""{"af_status":7,"campaign":"X"}""")]
    [InlineData("[1,2]")]
    [InlineData("not json at all")]
    [InlineData("")]
    public void Conversion_data_without_a_known_status_stores_and_sends_nothing(string text)
    {
        using var app = new SdkApp();
        app.Host.RunFrame();

        Receiver(app).onConversionDataSuccess(text);
        app.Host.RunFrame();

        Assert.False(KAVSave.KeyExists(KAVLifecycle.AttrMediaSourceKey));
        Assert.False(KAVSave.KeyExists(KAVLifecycle.AttrDataSentKey));
        Assert.DoesNotContain(app.Services.AppsFlyerEvents, e => e.Name == "cAFAttributionData");
        Assert.DoesNotContain("AF_MEDIA_SOURCE", app.Services.UserProperties.Keys);
    }

    [Fact]
    public void A_failed_delivery_is_reported_once_and_a_later_success_still_sends_the_attribution()
    {
        using var app = new SdkApp();
        app.Host.RunFrame();
        var receiver = Receiver(app);

        // This message is 213 characters long, 13 plus 200, so the event must cut it to 100.
        receiver.onConversionDataFail("network down " + new string('x', 200));
        // The second failure must add no event; FirebaseParams below would fail on two.
        receiver.onConversionDataFail("again");
        receiver.onConversionDataSuccess(Campaign());
        app.Host.RunFrame();

        var failure = FirebaseParams(app, "cAppsFlyerLoadedAttrDataFail");
        Assert.Equal(100, failure.Single(p => p.Name == "errorMessage").StringValue!.Length);
        // After a failure the arrival time is no longer reported, though the attribution itself is
        // still sent.
        Assert.DoesNotContain(app.Services.FirebaseEvents, e => e.Name == "cAppsFlyerLoadedAttrData");
        Assert.Single(app.Services.AppsFlyerEvents, e => e.Name == "cAFAttributionData");
    }
}
