/*
 * Describes the install as "name:value" strings and tests targeting expressions against them.
 * GetKeywords builds the list anew at each call from the helpers, the device and the store;
 * RemoteKeywordsApply puts it in a set and lets AlternativeHolds judge the alternatives, while
 * LogLocalKeywords writes it to the debug log. Matching is by exact text, so changing a name, a
 * threshold or the YES/NO spelling changes which expressions apply. An exception during a check
 * counts as not applying and is sent as an event. SendSupportMessage does not use the list.
 */
using System.Globalization;
using System.Text.Json;
using Kav.Engine;
using Kav.Sdk.Analytics;
using Kav.Sdk.Legal;
using Kav.Sdk.Lifecycle;
using Kav.Sdk.Popups;
using Kav.Sdk.Services;
using Kav.Sdk.Storage;
using Kav.Sdk.Utilities;

namespace Kav.Sdk.Developer;

/// <summary>
/// The install described as name:value keywords for the maker's custom ads, the check of a targeting expression
/// against them, the developer dump of the list and the support message.
/// </summary>
public sealed class KAVKeywords : IKeywordTargeting
{
    /// <summary>
    /// The spaces and capitals belong to the separator: "a AND b" is two terms, while "a and b"
    /// stays one.
    /// </summary>
    public const string AndSeparator = " AND ";
    public const int KeywordLogChunk = 22;

    /// <summary>
    /// The second argument of Range is a count, so this is 15 to 40, not 15 to 26.
    /// </summary>
    private static readonly int[] OsLevelThresholds = Enumerable.Range(15, 26).ToArray();
    private static readonly int[] DayThresholds = [0, 1, 2, 7, 14, 30, 60, 180, 365];
    private static readonly int[] SessionCountThresholds = [1, 3, 5, 10];
    private static readonly int[] CurrentSessionSecondThresholds = [30, 60, 120, 300, 600, 1800, 3600];
    private static readonly int[] LifetimeSecondThresholds = [30, 60, 300, 600, 1800, 3600, 21600, 86400];
    private static readonly int[] DaysActiveThresholds = [0, 1, 3, 7, 30, 90, 365];
    /// <summary>
    /// The name goes into the keyword and the seconds into the comparison: ("5m", 300) yields
    /// "timeSinceLastFullGreaterThan5m". The two must be kept in step.
    /// </summary>
    private static readonly (string Name, int Seconds)[] SinceLastFullThresholds =
    [
        ("30s", 30), ("5m", 300), ("10m", 600), ("30m", 1800), ("1h", 3600), ("24h", 86400), ("48h", 172800), ("72h", 259200), ("1w", 604800),
    ];
    /// <summary>
    /// Looked for as parts of the lower-cased installer name, so entries here must be in lower
    /// case.
    /// </summary>
    private static readonly string[] DtiInstallerMarks = [".dti", "com.sec.android.app.samsung", "com.logiagroup.logiadeck"];
    /// <summary>
    /// Compared with the whole installer name, case included, unlike the marks above.
    /// </summary>
    private static readonly string[] LegitInstallers =
        ["com.android.vending", "com.amazon.venezia", "com.sec.android.easymover", "com.vivo.appstore", "com.google.android.packageinstaller"];

    /// <summary>Every SDK release up to this one, each a keyword of its own.</summary>
    private static readonly string[] SdkReleaseKeywords =
    [
        .. Releases(1, 0, 3), .. Releases(1, 1, 3), .. Releases(1, 2, 12), .. Releases(1, 3, 1), .. Releases(1, 4, 5),
    ];

    private static readonly JsonSerializerOptions IndentedArray = new(KAVDebug.LogJson) { WriteIndented = true };

    public required KAVUniquesBridge Uniques { get; init; }
    public required KAVAnalytics Analytics { get; init; }
    public required KAVAdalytics Adalytics { get; init; }
    public required KAVLegal Legal { get; init; }
    public required KAVRateAndReview RateAndReview { get; init; }
    public required IDeviceFacts Device { get; init; }

    /// <summary>Asks the locale.</summary>
    public required KAVAppUtilities Utilities { get; init; }

    /// <summary>
    /// Its milliseconds are subtracted from by the stored time of the last full ad, so both must
    /// count from the same epoch.
    /// </summary>
    public required IClock Wall { get; init; }
    public required ISupportMessageService Support { get; init; }

    /// <summary>The app's free-standing input fields, whose last one holds the support message.</summary>
    public required PopupInputFields InputFields { get; init; }

    public required SaveStore Store { get; init; }

    /// <summary>Names the support message's address and the app.</summary>
    public required AppSpecials Specials { get; init; }

    /// <summary>Developer mode, a keyword of its own, and the debug lines of the check and the dump.</summary>
    public required DebugLog Debug { get; init; }

    /// <summary>
    /// The last patch is included, hence the added one: Releases(1, 4, 5) gives six keywords,
    /// "KAVSDKv1.4.0Plus" to "KAVSDKv1.4.5Plus". The calls that fill SdkReleaseKeywords have to be
    /// extended when KAV_SDK_VERSION is raised.
    /// </summary>
    private static IEnumerable<string> Releases(int major, int minor, int lastPatch) =>
        Enumerable.Range(0, lastPatch + 1).Select(patch => $"KAVSDKv{major}.{minor}.{patch}Plus");

    public static string YesNo(bool value) => value ? "YES" : "NO";

    /// <summary>A value's keyword followed by one "GreaterThan" flag per threshold.</summary>
    public static void AddCounted(List<string> keywords, string name, long value, IEnumerable<int> thresholds)
    {
        // With the day thresholds, a value of 3 adds "name:3", then YES for 0, 1 and 2 and NO from
        // 7 upwards.
        keywords.Add(name + ":" + value.ToString(CultureInfo.InvariantCulture));
        AddThresholds(keywords, name, value, thresholds);
    }

    /// <summary>
    /// The comparison is strict, so a value equal to the threshold is NO: 30 is not greater than
    /// 30, but 30.5 is. The decimal parameter accepts whole counts and keeps any fraction of the
    /// session times.
    /// </summary>
    private static void AddThresholds(List<string> keywords, string name, decimal value, IEnumerable<int> thresholds)
    {
        foreach (var n in thresholds)
            keywords.Add(name + "GreaterThan" + n.ToString(CultureInfo.InvariantCulture) + ":" + YesNo(value > n));
    }

    /// <summary>The install's keywords, afresh: the app's own first, then the SDK's, ending with "endofKeywords:YES".</summary>
    public List<string> GetKeywords()
    {
        // The app's keywords are copied into a new list, so the additions below do not alter the
        // collection that Uniques returned.
        var keywords = new List<string>(Uniques.GetUniqueKeywords());
        var analytics = Analytics;
        ref var data = ref analytics.Data;
        var versionCode = Device.VersionCode;
        keywords.Add("appVersion:" + Device.AppVersion);
        keywords.Add("versionCode:" + versionCode.ToString(CultureInfo.InvariantCulture));
        // One flag for each number from 1 to 100: version code 57 is YES up to 56 and NO from 57
        // on.
        AddThresholds(keywords, "versionCode", versionCode, Enumerable.Range(1, 100));
        keywords.Add("firstInstallVersionCode:" + data.firstInstallBuildOrVC.ToString(CultureInfo.InvariantCulture));
        keywords.Add("firstInstallVersion:" + data.firstInstallVersion);

        var installer = Device.Installer;
        // Must come before the lower-casing below, which would throw on null; it also gives an
        // unknown installer a keyword that can be targeted.
        if (string.IsNullOrEmpty(installer))
            installer = KAVAnalytics.NullText;
        keywords.Add("installer:" + installer);
        var lowerInstaller = installer.ToLowerInvariant();
        keywords.Add("dtiInstaller:" + YesNo(DtiInstallerMarks.Any(m => lowerInstaller.Contains(m, StringComparison.Ordinal))));
        keywords.Add("legitInstaller:" + YesNo(LegitInstallers.Contains(installer)));

        var apiLevel = Device.OsApiLevel;
        keywords.Add("osVersion:" + Device.OsRelease);
        keywords.Add("osVersionInt:" + apiLevel.ToString(CultureInfo.InvariantCulture));
        AddThresholds(keywords, "osVersionInt", apiLevel, OsLevelThresholds);

        ref var rate = ref RateAndReview.Data;
        // A stored version code that is not a number fails here, as the keyword check expects.
        bool InLatestVersion(string storedVersionCode) => int.Parse(storedVersionCode, NumberStyles.Integer, CultureInfo.InvariantCulture) >= versionCode;
        // A stored code equal to or above the running one counts as the latest version: with 57
        // running, "57" is YES and "56" is NO.
        keywords.Add("ratePrepShownLatestVersion:" + YesNo(InLatestVersion(rate.RatePrepLastShownInVersionCode)));
        keywords.Add("ratePrepNoClickedLatestVersion:" + YesNo(InLatestVersion(rate.RatePrepLastClickedNoVersionCode)));
        keywords.Add("systemRateRequestedLatestVersion:" + YesNo(InLatestVersion(rate.SystemRateLastRequestedInVersionCode)));
        keywords.Add("ratePrepShownAnyVersion:" + YesNo(rate.RatePrepShownInAnyVersion));
        keywords.Add("ratePrepNoClickedAnyVersion:" + YesNo(rate.RatePrepNoClickedInAnyVersion));
        keywords.Add("systemRateRequestedAnyVersion:" + YesNo(rate.SystemRateRequestedInAnyVersion));

        keywords.Add("isDevMode:" + YesNo(Debug.ShowDebugLogs));
        keywords.Add("languageWithCountry:" + Utilities.GetLocaleString());
        keywords.Add("language:" + Utilities.GetLocaleLanguageCode());
        keywords.Add("isDeveloper:NO");

        // NotSet is the fallback, so the attribution keywords are present even before a value has
        // been stored.
        string Attribution(string key) => Store.LoadValue(key, KAVLifecycle.NotSet, Store.LoadString);
        var mediaSource = Attribution(KAVLifecycle.AttrMediaSourceKey);
        keywords.Add("afMediaSource:" + mediaSource);
        keywords.Add("isOrganic:" + YesNo(mediaSource == KAVLifecycle.Organic));
        keywords.Add("afCampaign:" + Attribution(KAVLifecycle.AttrCampaignKey));
        keywords.Add("afSiteId:" + Attribution(KAVLifecycle.AttrSiteIdKey));

        keywords.Add("kavGroup:" + data.kavGroup.ToString(CultureInfo.InvariantCulture));
        keywords.Add("kavGroupSub:" + data.kavGroupSub.ToString(CultureInfo.InvariantCulture));
        keywords.Add("kavGroupSubSub:" + data.kavGroupSubSub.ToString(CultureInfo.InvariantCulture));
        keywords.Add("kavGroupSub3:" + data.kavGroupSub3.ToString(CultureInfo.InvariantCulture));
        keywords.Add("kavGroupSub4:" + data.kavGroupSub4.ToString(CultureInfo.InvariantCulture));

        AddCounted(keywords, "cDaysSinceInstall", analytics.cDaysSinceInstall, DayThresholds);
        AddCounted(keywords, "cDaysSincePreviousSesh", analytics.cDaysSincePreviousSesh, DayThresholds);
        AddCounted(keywords, "cLTSeshCount", data.cLTSeshCount, SessionCountThresholds);
        // The two session times get only threshold flags and no keyword with the exact value,
        // unlike the counts around them.
        AddThresholds(keywords, "cCurrentSeshTime", analytics.cCurrentSeshTime, CurrentSessionSecondThresholds);
        AddThresholds(keywords, "cLTSeshTime", analytics.cLTSeshTime, LifetimeSecondThresholds);
        AddCounted(keywords, "cDaysActive", data.cDaysActive, DaysActiveThresholds);

        var lastFull = Adalytics.Data.lastFullImpTimestamp;
        var secondsSinceLastFull = (Wall.UtcNowMillis - lastFull) / 1000.0;
        // A timestamp of 0 is taken as no full ad yet and makes all these flags YES. After 400
        // seconds, "30s" and "5m" are YES and "10m" and longer are NO.
        foreach (var (name, seconds) in SinceLastFullThresholds)
            keywords.Add("timeSinceLastFullGreaterThan" + name + ":" + YesNo(lastFull == 0 || secondsSinceLastFull > seconds));

        ref var legal = ref Legal.Data;
        keywords.Add("isLimited:" + YesNo(legal.cLimitAdTrackingEnabled));
        keywords.Add("cGDPRApplies:" + legal.cGDPRAppliesString);
        keywords.Add("cDeviceGeoForConsent:" + legal.cDeviceGeoForConsent);
        keywords.Add("cGDPRFormShown:" + YesNo(legal.cGDPRFormShown));
        keywords.Add("cGDPRResponseRecorded:" + YesNo(legal.cGDPRResponseRecorded));
        keywords.Add("doNotSell:" + YesNo(legal.doNotSell));
        keywords.Add("cTermsAndPrivacyAcceptanceRequired:" + YesNo(legal.cTermsAndPrivacyAcceptanceRequired));
        keywords.Add("cTermsAndPrivacyNoticeShown:" + YesNo(legal.cTermsAndPrivacyNoticeShown));
        keywords.Add("cTermsAndPrivacyAccepted:" + YesNo(legal.cTermsAndPrivacyAccepted));

        keywords.Add("hasKAVSDK:YES");
        keywords.Add("KAVSDKVersion:" + KAVSDKConstants.KAV_SDK_VERSION);
        keywords.AddRange(SdkReleaseKeywords);
        keywords.Add("endofKeywords:YES");
        return keywords;
    }

    /// <summary>
    /// Whether a targeting expression applies to this install: any alternative whose terms all hold, a term being a
    /// keyword that must be in the list or "-" and one that must not.
    /// </summary>
    public bool RemoteKeywordsApply(IReadOnlyList<string?>? remoteKw)
    {
        Debug.LogC("RemoteKeywordsApply()");
        try
        {
            // Null is answered before the keywords are built; an empty list also ends in false,
            // since no alternative holds.
            if (remoteKw == null)
                return false;
            // Built once for all alternatives, with ordinal comparison, so case matters and a
            // repeated keyword counts once.
            var keywords = new HashSet<string>(GetKeywords(), StringComparer.Ordinal);
            foreach (var alternative in remoteKw)
            {
                if (AlternativeHolds(alternative, keywords))
                    return true;
            }
            return false;
        }
        catch (Exception e)
        {
            Debug.LogC($"RemoteKeywordsApply Exception with remoteKw: {(remoteKw == null ? "null" : "[" + string.Join(", ", remoteKw) + "]")}");
            Log.Warn("A targeting check failed (" + e.Message + "); the custom ad does not apply.");
            var analytics = Analytics;
            var eventParams = analytics.ServiceEventParams();
            // The message is cut to LimitLength before it is sent; the same parameters then go to
            // both analytics services.
            eventParams["cDetails"] = KAVUtilities.LimitToNChars(e.Message, KAVUtilities.LimitLength);
            analytics.SendFirebaseEvent("cKeywordCheckException", eventParams);
            analytics.SendAFEvent("cKeywordCheckException", eventParams);
            return false;
        }
    }

    /// <summary>
    /// All terms of one alternative must hold, and the first that fails ends the check. A null
    /// alternative is treated as empty text, which splits into one empty term and so does not hold.
    /// </summary>
    private static bool AlternativeHolds(string? alternative, HashSet<string> keywords)
    {
        // No keyword is the empty string: an empty term never holds, and "-" alone always does.
        foreach (var term in (alternative ?? string.Empty).Split(AndSeparator))
        {
            // A leading "-" is removed and the rest must be absent. "language:en AND
            // -isDevMode:YES" holds for an install in that language whose list lacks
            // "isDevMode:YES". Terms are not trimmed, so a stray space is part of the term.
            var holds = term.StartsWith('-') ? !keywords.Contains(term[1..]) : keywords.Contains(term);
            if (!holds)
                return false;
        }
        return true;
    }

    /// <summary>The developer dump of the keyword list, in chunks the log can hold.</summary>
    public void LogLocalKeywords()
    {
        var keywords = GetKeywords();
        // Whole chunks only; the loop runs one step further for the rest. 50 keywords give 2, so
        // the chunks hold 22, 22 and 6; with 44 the last one is empty. Math.Min keeps GetRange
        // within the list.
        var full = keywords.Count / KeywordLogChunk;
        for (var i = 0; i <= full; i++)
        {
            var chunk = keywords.GetRange(i * KeywordLogChunk, Math.Min(KeywordLogChunk, keywords.Count - i * KeywordLogChunk));
            Debug.LogC($"local Keywords: {IndentedArray.ToJson(chunk)}");
        }
    }

    /// <summary>Sends the support message the user typed into the free-standing input field.</summary>
    public void SendSupportMessage(int btnIndex)
    {
        // Read when the button is pressed, so the field must still hold the text. The index is not
        // examined: whichever button is wired to this operation sends the message.
        var message = InputFields.MainText;
        Log.Info("Support message: " + message);
        var analytics = Analytics;
        var eventParams = analytics.ServiceEventParams();
        eventParams["cMessage"] = message;
        analytics.SendFirebaseEvent("cSupportMessage", eventParams);
        analytics.SendAFEvent("cSupportMessage", eventParams);
        // Comes after the two events, so they are handed over before the message is composed.
        Support.Compose(Specials.Get(KAVUtilities.SupportAddressKey), Specials.Get("APP_DISP_NAME_SHORT") + " support", message);
    }
}
