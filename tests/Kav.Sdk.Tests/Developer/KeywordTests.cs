/*
 * Checks the list of "name:value" keywords that the SDK builds to describe an install, and the
 * targeting expressions that are matched against it. Every test starts from ScriptedInstall, whose
 * fixed device and two app keywords make the list predictable. GetKeywords works from the current
 * data, so a test first changes a stored record, the clock or a flag and then asks for the list.
 * RemoteKeywordsApply answers from the same list and turns a failure to build it into false and an
 * event. The later tests cover the keyword dump, the answer to the native ad side and the support
 * message.
 */
using System.Text.Json;
using Kav.Engine;
using Kav.Tests;
using Kav.Sdk.Popups;
using Kav.Sdk.Storage;
using Kav.Sdk.Tests.Support;
using Kav.Sdk.Utilities;

namespace Kav.Sdk.Tests.Developer;

public sealed class KeywordTests
{
    /// <summary>A fresh install on build 57 from the Play store, at API level 33.</summary>
    /// <param name="beforeLaunch">More set-up of the device, once it is scripted.</param>
    private static SdkApp ScriptedInstall(string installer = "com.android.vending", Action? beforeLaunch = null) =>
        new(beforeLaunch: () =>
        {
            ScriptedDevice.Install(57, installer);
            beforeLaunch?.Invoke();
        }, uniques: u => u.Keywords = ["cLTGamesWon:4", "appFlag:YES"]);

    [Fact]
    public void A_scripted_install_lists_the_apps_keywords_first_and_the_sdks_in_their_order()
    {
        using var app = ScriptedInstall();
        app.Host.RunFrame();

        // Called after the first frame, so that the session counters already stand at their
        // first-launch values, such as cLTSeshCount:1.
        var keywords = KAVUtilities.GetKeywords();

        Assert.Equal(["cLTGamesWon:4", "appFlag:YES", "appVersion:0.57", "versionCode:57", "versionCodeGreaterThan1:YES"], keywords.Take(5));
        // The first number is the app's own two keywords, the second the SDK's. Adding or dropping
        // an SDK keyword, including one for a release, changes the 252.
        Assert.Equal(2 + 252, keywords.Count);
        Assert.Equal(keywords.Count, keywords.Distinct().Count());
        // The GreaterThan flags compare strictly: build 57 gives YES for 56 and NO for 57, and API
        // level 33 gives YES for 32 and NO for 33.
        foreach (var expected in (string[])[
            "versionCodeGreaterThan56:YES", "versionCodeGreaterThan57:NO", "versionCodeGreaterThan100:NO", "firstInstallVersionCode:57",
            "firstInstallVersion:0.57", "installer:com.android.vending", "dtiInstaller:NO", "legitInstaller:YES", "osVersion:13", "osVersionInt:33",
            "osVersionIntGreaterThan15:YES", "osVersionIntGreaterThan32:YES", "osVersionIntGreaterThan33:NO", "osVersionIntGreaterThan40:NO",
            "ratePrepShownLatestVersion:NO", "systemRateRequestedAnyVersion:NO", "isDevMode:NO", "languageWithCountry:en_US", "language:en",
            "isDeveloper:NO", "afMediaSource:not_set", "isOrganic:NO", "afCampaign:not_set", "afSiteId:not_set",
            "kavGroup:" + app.Data.kavGroup, "cDaysSinceInstall:0", "cDaysSinceInstallGreaterThan0:NO", "cDaysSinceInstallGreaterThan180:NO",
            "cLTSeshCount:1", "cLTSeshCountGreaterThan1:NO", "cCurrentSeshTimeGreaterThan30:NO", "cLTSeshTimeGreaterThan86400:NO",
            "cDaysActive:1", "cDaysActiveGreaterThan0:YES", "cDaysActiveGreaterThan1:NO", "timeSinceLastFullGreaterThan30s:YES",
            "timeSinceLastFullGreaterThan1w:YES", "isLimited:NO", "cGDPRApplies:NO",
            "cDeviceGeoForConsent:US", "doNotSell:NO", "cTermsAndPrivacyAccepted:NO", "hasKAVSDK:YES", "KAVSDKVersion:1.4.5"])
            Assert.Contains(expected, keywords);
        // Takes what lies between the SDK version and the closing keyword: skips up to the
        // version, then the version itself, and drops the last entry.
        var releases = keywords.SkipWhile(k => k != "KAVSDKVersion:1.4.5").Skip(1).SkipLast(1).ToList();
        Assert.Equal(29, releases.Count);
        // Five positions, the first and the last among them, stand for the order of all 29
        // entries.
        Assert.Equal(["KAVSDKv1.0.0Plus", "KAVSDKv1.0.3Plus", "KAVSDKv1.1.0Plus", "KAVSDKv1.2.12Plus", "KAVSDKv1.4.5Plus"],
            releases.Where((_, i) => i is 0 or 3 or 4 or 20 or 28));
        Assert.Equal("endofKeywords:YES", keywords[^1]);
    }

    [Fact]
    public void Attribution_time_in_the_app_and_the_rating_prompt_show_in_the_keywords()
    {
        using var app = ScriptedInstall();
        app.Host.RunSeconds(3);
        // The status alone, without a media source, must set both the source keyword and the
        // organic flag.
        app.Lifecycle.onConversionDataSuccess("""{"af_status":"Organic"}""");
        // With the three seconds before it, the session is about 63 seconds old: past the
        // 60-second flag and short of the 120-second one.
        app.Host.RunSeconds(60);
        KAVRateAndReviewShown();

        var keywords = KAVUtilities.GetKeywords();

        Assert.Contains("afMediaSource:Organic", keywords);
        Assert.Contains("isOrganic:YES", keywords);
        Assert.Contains("cCurrentSeshTimeGreaterThan60:YES", keywords);
        Assert.Contains("cCurrentSeshTimeGreaterThan120:NO", keywords);
        Assert.Contains("ratePrepShownLatestVersion:YES", keywords);
        Assert.Contains("ratePrepShownAnyVersion:YES", keywords);

        static void KAVRateAndReviewShown()
        {
            // The reference makes the two writes land in the shared record that GetKeywords reads.
            // "57" equals the scripted version code, which is what turns the latest-version flag
            // to YES.
            ref var rate = ref Kav.Sdk.Legal.KAVRateAndReview.Shared.Data;
            rate.RatePrepLastShownInVersionCode = "57";
            rate.RatePrepShownInAnyVersion = true;
        }
    }

    /// <summary>
    /// The flags run from 30 seconds to one week. At exactly 300 seconds the five-minute flag is
    /// still NO, as the comparison is strict; 3601 seconds pass the first five limits, up to one
    /// hour, and 604,801 are one second more than a week.
    /// </summary>
    [Theory]
    [InlineData(10, "NO,NO,NO,NO,NO,NO,NO,NO,NO")]
    [InlineData(31, "YES,NO,NO,NO,NO,NO,NO,NO,NO")]
    [InlineData(300, "YES,NO,NO,NO,NO,NO,NO,NO,NO")]
    [InlineData(3601, "YES,YES,YES,YES,YES,NO,NO,NO,NO")]
    [InlineData(604_801, "YES,YES,YES,YES,YES,YES,YES,YES,YES")]
    [InlineData(null, "YES,YES,YES,YES,YES,YES,YES,YES,YES")]
    public void The_time_since_the_last_full_screen_ad_gives_its_flags_and_no_ad_ever_makes_them_all_yes(int? secondsAgo, string flags)
    {
        using var app = ScriptedInstall();
        app.Host.RunFrame();
        // The timestamp is in milliseconds, hence the factor. Null stores 0, the value for no ad
        // so far, which lies so far back that every limit is passed.
        Kav.Sdk.Analytics.KAVAdalytics.Shared.Data.lastFullImpTimestamp = secondsAgo is { } s ? KAVUtilities.NOW_MILLI - s * 1000L : 0;

        var keywords = KAVUtilities.GetKeywords().Where(k => k.StartsWith("timeSinceLastFullGreaterThan", StringComparison.Ordinal)).ToList();

        // Compares the limits cut out of the names first, so that the joined flags below are known
        // to be in the order the rows assume.
        Assert.Equal(["30s", "5m", "10m", "30m", "1h", "24h", "48h", "72h", "1w"], keywords.Select(k => k["timeSinceLastFullGreaterThan".Length..k.IndexOf(':')]));
        Assert.Equal(flags, string.Join(",", keywords.Select(k => k[(k.IndexOf(':') + 1)..])));
    }

    /// <summary>
    /// An upper-case carrier name still counts as a carrier, and the Samsung store does too. A
    /// known store needs its exact name: with ".beta" added, the Play store's name gives NO. An
    /// empty installer is listed as kav_null.
    /// </summary>
    [Theory]
    [InlineData("", "installer:kav_null", "dtiInstaller:NO", "legitInstaller:NO")]
    [InlineData("com.sec.android.app.samsungapps", "installer:com.sec.android.app.samsungapps", "dtiInstaller:YES", "legitInstaller:NO")]
    [InlineData("COM.CARRIER.DTI.STORE", "installer:COM.CARRIER.DTI.STORE", "dtiInstaller:YES", "legitInstaller:NO")]
    [InlineData("com.amazon.venezia", "installer:com.amazon.venezia", "dtiInstaller:NO", "legitInstaller:YES")]
    [InlineData("com.android.vending.beta", "installer:com.android.vending.beta", "dtiInstaller:NO", "legitInstaller:NO")]
    public void The_installer_gives_its_name_and_whether_it_is_a_carrier_or_a_known_store(string installer, string name, string dti, string legit)
    {
        using var app = ScriptedInstall(installer);

        var keywords = KAVUtilities.GetKeywords();

        Assert.Contains(name, keywords);
        Assert.Contains(dti, keywords);
        Assert.Contains(legit, keywords);
    }

    /// <summary>
    /// The array entries are alternatives, " AND " joins the terms of one, and a leading "-"
    /// demands that the keyword is absent. Terms match whole and exactly, so another case or a
    /// trailing blank finds nothing. On build 57 the list holds versionCodeGreaterThan57:NO, so the
    /// term with YES fails its alternative. An empty term is never in the list: it fails as it
    /// stands, while "-" alone holds.
    /// </summary>
    [Theory]
    [InlineData(new[] { "isDeveloper:NO" }, true)]
    [InlineData(new[] { "-isDeveloper:NO" }, false)]
    [InlineData(new[] { "versionCodeGreaterThan40:YES AND -isDevMode:YES" }, true)]
    [InlineData(new[] { "versionCodeGreaterThan57:YES AND -isDevMode:YES" }, false)]
    [InlineData(new[] { "versionCodeGreaterThan56:YES AND appFlag:YES AND -isOrganic:YES" }, true)]
    [InlineData(new[] { "nothing:YES", "isOrganic:NO" }, true)]
    [InlineData(new[] { "nothing:YES", "-isOrganic:NO" }, false)]
    [InlineData(new[] { "isdeveloper:NO" }, false)]
    [InlineData(new[] { "isDeveloper:NO " }, false)]
    [InlineData(new string[0], false)]
    [InlineData(new[] { "" }, false)]
    [InlineData(new[] { "-" }, true)]
    [InlineData(new[] { "- AND isDeveloper:NO" }, true)]
    [InlineData(new[] { "isDeveloper:NO AND " }, false)]
    [InlineData(new[] { " AND -nothing:YES" }, false)]
    [InlineData(new[] { "isDeveloper:NO AND  AND hasKAVSDK:YES" }, false)]
    [InlineData(new[] { "-", "isDeveloper:NO" }, true)]
    public void A_targeting_expression_holds_when_any_alternative_has_every_term_and_a_malformed_one_never_does(string[] expression, bool applies)
    {
        using var app = ScriptedInstall();

        Assert.Equal(applies, KAVUtilities.RemoteKeywordsApply(expression));
    }

    [Fact]
    public void Developer_mode_turns_a_negated_term_and_a_null_list_answers_false()
    {
        using var app = ScriptedInstall();
        KAVSave.SaveBool("isDevModeEnabled", true);

        // The same expression holds in the table above; only the saved flag makes its negated term
        // fail.
        Assert.False(KAVUtilities.RemoteKeywordsApply(["versionCodeGreaterThan40:YES AND -isDevMode:YES"]));
        Assert.True(KAVUtilities.RemoteKeywordsApply(["isDevMode:YES"]));
        Assert.False(KAVUtilities.RemoteKeywordsApply(null));
        // A null entry counts as an alternative that does not hold, and the check goes on to the
        // next one.
        Assert.False(KAVUtilities.RemoteKeywordsApply([null, "nothing:YES"]));
    }

    [Fact]
    public void A_stored_version_code_that_is_no_number_fails_the_list_and_the_check_answers_false_with_an_event()
    {
        using var app = ScriptedInstall();
        app.Host.RunFrame();
        app.Uniques.AppParams["cAppCounter"] = 3;
        // Part of the list is computed from this code as a number, so the trailing letter makes
        // the parse fail while the list is being built.
        Kav.Sdk.Legal.KAVRateAndReview.Shared.Data.SystemRateLastRequestedInVersionCode = "57b";

        Assert.Throws<FormatException>(() => KAVUtilities.GetKeywords());
        // This term would hold on the scripted install; false comes only from the list that could
        // not be built. The caller gets an answer and no exception.
        Assert.False(KAVUtilities.RemoteKeywordsApply(["isDeveloper:NO"]));

        // Exactly one event is expected although the list failed twice: the direct GetKeywords
        // call throws without sending anything.
        var (_, values, _) = Assert.Single(app.Services.AppsFlyerEvents, e => e.Name == "cKeywordCheckException");
        Assert.NotEmpty(values["cDetails"]!);
        // The exception text is cut to at most 100 characters before it is sent as a parameter.
        Assert.True(values["cDetails"]!.Length <= 100);
        Assert.Equal("3", values["cAppCounter"]);
        Assert.Equal("1", values["cLTSeshCount"]);
        Assert.Contains(app.Services.FirebaseEvents, e => e.Name == "cKeywordCheckException");
    }

    [Fact]
    public void The_keyword_dump_logs_chunks_of_22_and_then_the_rest_even_when_none_is_left()
    {
        var lines = new List<string>();
        using var app = ScriptedInstall();
        CapturingMisc.InstallInto(app.Scene.App, lines);
        KAVSave.SaveBool("isDevModeEnabled", true);
        // Counted while the app's list is still the scripted one, and after developer mode was
        // switched on, so that it matches the state in which the dump runs.
        var sdkCount = KAVUtilities.GetKeywords().Count - app.Uniques.Keywords.Count;
        // The app's own keywords fill the list up to a multiple of 22, so the last chunk is empty.
        app.Uniques.Keywords = Enumerable.Range(0, 22 - sdkCount % 22).Select(i => "app" + i + ":YES").ToList();
        // With 252 SDK keywords, for example, 252 % 22 is 10, so 12 app keywords are added. The
        // total of 264 gives 12 full chunks and a thirteenth that is empty.
        var total = sdkCount + app.Uniques.Keywords.Count;

        // Drops the lines captured during the set-up, so that only the dump itself is counted.
        lines.Clear();
        KAVUtilities.LogLocalKeywords();

        // The 16 is the length of "local Keywords: " with its blank; the rest of the line is
        // parsed as a JSON array.
        var chunks = lines.Where(l => l.Contains("] - local Keywords: ", StringComparison.Ordinal))
            .Select(l => JsonSerializer.Deserialize<string[]>(l[(l.IndexOf("local Keywords: ", StringComparison.Ordinal) + 16)..], ReflectionJson.Options)!).ToList();
        Assert.Equal(total / 22 + 1, chunks.Count);
        Assert.All(chunks.SkipLast(1), c => Assert.Equal(22, c.Length));
        Assert.Empty(chunks[^1]);
        // The chunks put together must give the whole list in order, so no keyword is lost or
        // repeated at a boundary.
        Assert.Equal(KAVUtilities.GetKeywords(), chunks.SelectMany(c => c));
        // The line break and two blanks show that the JSON is written indented, one keyword to a
        // line.
        Assert.Contains("\n  \"app0:YES\"", lines.First(l => l.Contains("local Keywords", StringComparison.Ordinal)));
    }

    /// <summary>
    /// The parameter is the ad's id, the separator "&lt;||&gt;" and the expression, in which " OR "
    /// parts the alternatives. In the first row nothing:YES fails, but both terms of the second
    /// alternative hold. An empty expression is still answered, with false.
    /// </summary>
    [Theory]
    [InlineData("ad-7<||>nothing:YES OR isDeveloper:NO AND hasKAVSDK:YES", true)]
    [InlineData("ad-7<||>isDeveloper:NO", true)]
    [InlineData("ad-7<||>-isDeveloper:NO", false)]
    [InlineData("ad-7<||>", false)]
    public void A_custom_ads_keyword_check_answers_the_native_side_with_its_ad_id(string parameter, bool matches)
    {
        // Assigned by the beforeLaunch callback while SdkApp is being built, so it is set before
        // its first use. The callback goes through App.Current because the app variable has no
        // value yet.
        CapturingMisc misc = null!;
        using var app = ScriptedInstall(beforeLaunch: () => misc = CapturingMisc.InstallInto(App.Current, []));
        var bridge = app.Sdk.NativeBridge;

        bridge.KAVAppLovinCustomAdCheckKeywords(parameter);
        // Text without the separator carries no ad id, so it must get no answer: the list below
        // holds the first call's answer alone.
        bridge.KAVAppLovinCustomAdCheckKeywords("no separator here");

        Assert.Equal([("ad-7", matches)], misc.KeywordAnswers);
    }

    [Fact]
    public void The_support_message_goes_to_both_services_with_the_service_parameters_and_to_the_support_address()
    {
        using var app = ScriptedInstall();
        app.Host.RunFrame();
        app.Uniques.AppParams["cAppCounter"] = 3;
        // The message is read from the popup's input field, so the text is put there before the
        // call.
        PopupInputField.main!.Text = "The dice & the board <3";

        // As a popup button names it.
        KAVFunctionCaller.CallMethod(new KAVFunctionCall(true, KAVFunctionEnums.KAVUtilities, KAVUtilities: KAVUtilitiesKAVFunctions.SendSupportMessage), 4);

        var (_, values, _) = Assert.Single(app.Services.AppsFlyerEvents, e => e.Name == "cSupportMessage");
        // The ampersand and the angle bracket must arrive as typed, without being escaped.
        Assert.Equal("The dice & the board <3", values["cMessage"]);
        Assert.Equal("3", values["cAppCounter"]);
        Assert.Contains(app.Services.FirebaseEvents, e => e.Name == "cSupportMessage");
        // The support address gets the bare message; the app's parameters travel only with the
        // analytics event.
        Assert.Equal([("support@zelbo.example", "The dice & the board <3")], app.Services.SupportMessages);
    }
}
