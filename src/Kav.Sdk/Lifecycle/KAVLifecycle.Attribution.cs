/*
 * Receives AppsFlyer's callbacks and turns the install's attribution into stored keys, Firebase
 * user properties and events. A successful delivery is parsed, then branches on af_status: the
 * non-organic and organic branches each store, publish and, if the stored flag allows, send the
 * attribution event. The arrival-time step follows whichever branch ran, even for an unrecognised
 * status. Two flags in the store, one for the event and one for the timing, carry the once-only
 * rules across restarts; the failure callback shares the timing flag with the success path.
 */
using Kav.Engine;
using Kav.Sdk.Analytics;
using Kav.Sdk.Services;
using Kav.Sdk.Utilities;

namespace Kav.Sdk.Lifecycle;

/// <summary>
/// The install attribution: AppsFlyer's conversion data is stored for the targeting keywords, published as user
/// properties at every delivery, and sent as an event once per installation, with one report of how long it took.
/// </summary>
public sealed partial class KAVLifecycle : IAppsFlyerConversionData
{
    public const string AttrMediaSourceKey = "AF_Attr-mediaSource";
    public const string AttrCampaignKey = "AF_Attr-campaign";
    public const string AttrCampaignOnceKey = "AF_Attr-campaign-only-set-once";
    public const string AttrSiteIdKey = "AF_Attr-siteId";
    public const string AttrDataSentKey = "Analytics_cAppsFlyerLoadedAttrDataSent";
    public const string AttrTimeLoggedKey = "Analytics_cAppsFlyerAttrDataTimeLogged";
    public const string NotSet = "not_set";
    public const string Organic = "Organic";
    private const string NonOrganic = "Non-organic";

    /// <summary>The attribution event's parameters and the conversion keys they carry, in the event's order.</summary>
    private static readonly (string Parameter, string Key)[] AttributionParameters =
    [
        ("cAFMediaSource", "media_source"), ("cAFCampaign", "campaign"), ("cAFClickId", "clickid"), ("cAFSiteId", "af_siteid"),
        ("cAFSub1", "af_sub1"), ("cAFSub2", "af_sub2"), ("cAFSub3", "af_sub3"), ("cAFSub4", "af_sub4"), ("cAFSub5", "af_sub5"),
        ("cAFKeywords", "af_keywords"), ("cAFClickTime", "click_time"), ("cAFInstallTime", "install_time"), ("cAFAgency", "agency"),
        ("cAFIsFB", "is_fb"), ("cAFFBAdId", "ad_id"), ("cAFFBCampaignId", "campaign_id"), ("cAFFBAdSet", "adset"),
        ("cAFFBAdSetId", "adset_id"), ("cAFOrigCost", "orig_cost"), ("cAFCostCentsUSD", "cost_cents_USD"),
    ];

    public void onConversionDataSuccess(string conversionData)
    {
        Crumb("64");
        var data = ConversionData.Parse(conversionData, out var problem);
        if (data == null)
        {
            // A delivery that cannot be read stores nothing; a later one still can.
            Log.Warn("AppsFlyer conversion data cannot be read (" + problem + "); nothing is stored or sent.");
            return;
        }
        foreach (var (key, value) in data)
            Debug.LogC($"AppsFlyer - onConversionDataSuccess: key: {key} = {value}");
        // A key that is missing, or whose JSON value was null and so was dropped by the parser,
        // yields the default; a key with an empty string yields that empty string.
        string Read(string key, string defaultValue = KAVAnalytics.NullText) => data.TryGetValue(key, out var value) ? value : defaultValue;

        var isFirstLaunch = Read("is_first_launch", "false");
        // Three outcomes: "TRUE" gives 1, "False" or a missing key gives 0, and other text such as
        // "yes" gives -1. Only 1 can lead to an arrival-time event below, while the attribution
        // event carries the number as it is.
        var first = isFirstLaunch.Equals("true", StringComparison.OrdinalIgnoreCase) ? 1
            : isFirstLaunch.Equals("false", StringComparison.OrdinalIgnoreCase) ? 0 : -1;
        Crumb("65");

        var status = Read("af_status");
        if (status == NonOrganic)
        {
            Crumb("66");
            var mediaSource = Read("media_source");
            var campaign = Read("campaign");
            var siteId = Read("af_siteid");
            Crumb("67");
            Store.SaveString(AttrMediaSourceKey, mediaSource);
            Store.SaveString(AttrCampaignKey, campaign);
            // Unlike the keys around it, which each non-organic delivery overwrites, this one is
            // written only while it still reads as NotSet, so a later campaign does not replace
            // the first.
            if (Store.LoadValue(AttrCampaignOnceKey, NotSet, Store.LoadString) == NotSet)
                Store.SaveString(AttrCampaignOnceKey, campaign);
            Store.SaveString(AttrSiteIdKey, siteId);
            // Copies af_sub1 to af_sub5 into AF_Attr-sub1 to AF_Attr-sub5. A missing one is
            // written as the null text, so no value from an earlier delivery lingers.
            for (var i = 1; i <= 5; i++)
                Store.SaveString("AF_Attr-sub" + i, Read("af_sub" + i));
            Debug.LogC($"AppsFlyer: This is a non organic install. Media source: {mediaSource} Campaign: {campaign}");
            Crumb("68");
            Firebase.SetUserProperty("AF_MEDIA_SOURCE", mediaSource);
            // Only the published property is shortened: "Summer Campaign 7" goes out as "Summer C
            // 7", while the store and the event use the campaign's own wording. The match is
            // case-sensitive.
            Firebase.SetUserProperty("AF_CAMPAIGN", campaign.Replace("Campaign", "C", StringComparison.Ordinal).Replace("Brindle GP", "2", StringComparison.Ordinal));
            Firebase.SetUserProperty("AF_SITE_ID", siteId);
            Crumb("69");
            if (!AttributionEventSent)
                SendAttributionEvent(key => KAVUtilities.LimitTo100Chars(Read(key)), first);
            Crumb("70");
        }
        else if (status == Organic)
        {
            Crumb("71");
            // Only the media source is written here; the campaign, site and sub keys keep whatever
            // they held.
            Store.SaveString(AttrMediaSourceKey, Organic);
            Debug.LogC("AppsFlyer: This is an organic install.");
            Firebase.SetUserProperty("AF_MEDIA_SOURCE", Organic);
            Firebase.SetUserProperty("AF_CAMPAIGN", KAVAnalytics.NullText);
            Firebase.SetUserProperty("AF_SITE_ID", KAVAnalytics.NullText);
            Crumb("72");
            // The lookup ignores its key, so all twenty attribution parameters carry "Organic",
            // the click time and cost included.
            if (!AttributionEventSent)
                SendAttributionEvent(_ => Organic, first);
            Crumb("73");
        }
        else
        {
            Crumb("74");
        }

        Crumb("75");
        if (first == 1)
        {
            Crumb("76");
            if (!ArrivalTimeLogged)
            {
                SendArrivalTime("cAppsFlyerLoadedAttrData", null);
                Crumb("77");
            }
        }
        else
        {
            Crumb("78");
            // Nothing is sent, yet the flag is set: a launch not reported as the first closes the
            // timing report for good, and a later failure callback stays silent too.
            Store.SaveBool(AttrTimeLoggedKey, true);
        }
    }

    public void onConversionDataFail(string error)
    {
        Crumb("79");
        Debug.LogC($"AppsFlyer onInstallConversionDataLoaded:error getting conversion data: {error}");
        if (ArrivalTimeLogged)
            return;
        Crumb("80");
        // A null error becomes an empty string because SendArrivalTime reads null as "no error
        // parameter"; the failure event thus always has one.
        SendArrivalTime("cAppsFlyerLoadedAttrDataFail", KAVUtilities.LimitTo100Chars(error ?? string.Empty));
        Crumb("81");
    }

    public void onAppOpenAttribution(string attributionData)
    {
        Debug.LogC("AppsFlyer - onAppOpenAttribution");
        // Parsed only to log a problem; the entries are discarded.
        if (ConversionData.Parse(attributionData, out var problem) == null)
            Debug.LogC($"AppsFlyer app-open attribution cannot be read: {problem}");
    }

    public void onAppOpenAttributionFailure(string error) => Debug.LogC("AppsFlyer - onAppOpenAttributionFailure");

    private bool AttributionEventSent => Store.LoadValue(AttrDataSentKey, false, Store.LoadBool);

    private bool ArrivalTimeLogged => Store.LoadValue(AttrTimeLoggedKey, false, Store.LoadBool);

    private void SendAttributionEvent(Func<string, string> valueOf, int first)
    {
        var eventParams = new Dictionary<string, object?>(StringComparer.Ordinal);
        foreach (var (parameter, key) in AttributionParameters)
            eventParams[parameter] = valueOf(key);
        eventParams["cAFIsFirstLaunch"] = first;
        eventParams["KAV_ID"] = Analytics.Data.kavId;
        Analytics.SendFirebaseRoutine("cAFAttributionData", eventParams);
        Analytics.SendAFEvent("cAFAttributionData", eventParams);
        // Set after both sends, so an exception thrown by either leaves the flag unset and the
        // next delivery tries again.
        Store.SaveBool(AttrDataSentKey, true);
    }

    /// <summary>How long into the session the attribution answer came, once per installation, to Firebase only.</summary>
    private void SendArrivalTime(string eventName, string? errorMessage)
    {
        var eventParams = new Dictionary<string, object?>(StringComparer.Ordinal) { ["cSecondsToLoad"] = Analytics.cCurrentSeshTime };
        if (errorMessage != null)
            eventParams["errorMessage"] = errorMessage;
        Analytics.SendFirebaseRoutine(eventName, eventParams);
        Store.SaveBool(AttrTimeLoggedKey, true);
    }
}
