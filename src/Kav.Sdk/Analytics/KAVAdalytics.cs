/*
 * Turns ad happenings that callers report into stored counters and analytics events. Three
 * families share the one stored record: general counts per ad type, detailed per-ad events with
 * lifetime revenue, and ad-state events that join show counters with the placement records read
 * through the attached ad helper. Attach and Init have to come before any reporting, because
 * reporting reads both the ad helper and the record. Counting changes the record in memory, and
 * SaveData, which losing focus also calls, hands it to the store.
 */
using System.Text.Json;
using Kav.Engine;
using Kav.Sdk.Storage;

namespace Kav.Sdk.Analytics;

/// <summary>
/// Counts and reports what happens to ads: session and lifetime counts per ad type, per-placement show counts,
/// the lifetime impression revenue with its threshold events, the impression-revenue events and the ad-state
/// events. The detailed families are sampled per install; the draw is made once and stored.
/// </summary>
public sealed class KAVAdalytics : KAVLifecycleHelper<KAVAdalytics>
{
    /// <summary>
    /// The key the record is stored under. Changing it would leave an install's saved counts and
    /// sampling draw unread.
    /// </summary>
    public const string SAVE_KEY = "SavedAppData-KAVAdalytics";

    /// <summary>2000-01-01 01:00 UTC: "long ago" for an install that never saw a full-screen ad.</summary>
    public const long NoFullImpTimestamp = 946_688_400_000;

    private static readonly string[] AdTypes = ["full", "banner", "native", "rewarded"];
    /// <summary>
    /// Names accepted by LogGeneralAdDataEvent. All six are counted, but just "imp" and "click"
    /// lead to a first-occurrence event.
    /// </summary>
    private static readonly string[] AdEvents = ["req", "load", "fail", "imp", "click", "rew"];

    /// <summary>
    /// Lifetime revenue steps in ascending order, each with the event that marks it; the number in
    /// a name is the threshold in cents, so 0.05 gives 0005c and 20 gives 2000c.
    /// </summary>
    private static readonly (decimal Threshold, string Name)[] RevenueThresholds =
    [
        (0.01m, "cLTILRD0001c"), (0.05m, "cLTILRD0005c"), (0.10m, "cLTILRD0010c"), (0.50m, "cLTILRD0050c"), (1m, "cLTILRD0100c"),
        (2m, "cLTILRD0200c"), (5m, "cLTILRD0500c"), (10m, "cLTILRD1000c"), (20m, "cLTILRD2000c"),
    ];

    /// <summary>
    /// Names accepted by Adalytics2NonImpEvent and the events they become. "imp" is absent because
    /// paid impressions go through Adalytics2Imp, which also needs revenue.
    /// </summary>
    private static readonly Dictionary<string, string> NonImpEventNames = new(StringComparer.Ordinal)
    {
        ["req"] = "cAdalytics2Req", ["load"] = "cAdalytics2Load", ["fail"] = "cAdalytics2Fail", ["comp"] = "cAdalytics2Comp",
        ["click"] = "cAdalytics2Click", ["aps_req"] = "cAdalytics2APSReq", ["aps_bid"] = "cAdalytics2APSBid", ["aps_no_bid"] = "cAdalytics2APSNoBid",
    };

    private readonly StoredRecord<PersistentData> _record;

    // What the SDK's root hands the helper: the store that keeps its record, the debug log, analytics, the app's customization
    // object, the wall clock and the app's random streams (the sampling draw).
    private DebugLog Debug { get; }
    private KAVAnalytics Analytics { get; }
    private IAnalyticsCustomization Uniques { get; }
    private IClock Wall { get; }
    private Func<string, IRandom> OpenRandomStream { get; }

    // Made after ad analytics, since it reports to them; attached by the root before anything runs.
    private IAnalyticsAds _ads = null!;

    public KAVAdalytics(SaveStore store, DebugLog debug, KAVAnalytics analytics, IAnalyticsCustomization uniques, IClock wall, Func<string, IRandom> openRandomStream)
    {
        // DrawSampling reads Debug, Uniques and OpenRandomStream, which are assigned further down,
        // so it must not run before this constructor has finished.
        _record = new(store, SAVE_KEY, DrawSampling);
        Debug = debug;
        Analytics = analytics;
        Uniques = uniques;
        Wall = wall;
        OpenRandomStream = openRandomStream;
    }

    /// <summary>The ad helper, whose units' placement states the counts and ad-state events read.</summary>
    public void Attach(IAnalyticsAds ads) => _ads = ads;

    /// <summary>
    /// Returned by reference because PersistentData is a struct: a write such as Data.cLTImpLevRev
    /// += revenue has to reach the record itself. Copying Data into a local and changing a number
    /// there would lose the change.
    /// </summary>
    public ref PersistentData Data => ref _record.Data;

    public void Init()
    {
        // A repeated call must not load again, since that could replace counts made in memory
        // since the last save.
        if (IsInitialized)
            return;
        Debug.LogC("Init");
        _record.LoadOrStartAfresh(Wall.UtcNowMillis);
        IsInitialized = true;
    }

    public void SaveData() => _record.Save();

    /// <summary>A session starts: every placement's session show counts go back to 0.</summary>
    public void HandleStartOfSession()
    {
        if (Data.adPlacementStateData is not { } counters)
            return;
        foreach (var unit in _ads.PlacementStates.Keys)
        {
            // A unit gets its counters with its first ad-state event, so one without them has
            // nothing to reset. The lifetime counts beside them are left alone.
            if (!counters.TryGetValue(unit, out var unitCounters))
                continue;
            unitCounters["cSeshAdShouldShow"] = 0;
            unitCounters["cSeshAdDidShow"] = 0;
        }
    }

    /// <summary>A new session's counts start empty.</summary>
    public void ResetSessionGeneralData() => Data.adSessionGeneralData = new Dictionary<string, Dictionary<string, int>>(StringComparer.Ordinal);

    /// <summary>The lifetime counts of one ad type as JSON ("null" when it has none), or an empty text without lifetime counts at all.</summary>
    public string LifetimeStatsJson(string adType) =>
        Data.adLTGeneralData is not { } lifetime ? "" : KAVDebug.LogJson.ToJson(lifetime.GetValueOrDefault(adType));

    /// <summary>
    /// Counts are kept in memory between saves, so losing focus is used as the moment to write them
    /// out.
    /// </summary>
    public void HandleOnApplicationFocusFalse()
    {
        Debug.LogC("HandleOnApplicationFocusFalse()");
        SaveData();
    }

    /// <summary>
    /// Adds one to the session and the lifetime count of this event for this ad type. Unknown names
    /// are logged and dropped before anything is counted, so they never become keys of the stored
    /// dictionaries.
    /// </summary>
    public void LogGeneralAdDataEvent(string adEvent, string adType)
    {
        if (Array.IndexOf(AdEvents, adEvent) < 0)
        {
            Debug.LogC("ERROR EXCEPTION: Attempting to log an unknown event to ad analytics. Fix this!");
            return;
        }
        if (Array.IndexOf(AdTypes, adType) < 0)
        {
            Debug.LogC("ERROR EXCEPTION: Attempting to log an unknown ad type to ad analytics. Fix this!");
            return;
        }
        // Both dictionaries are nullable in the record, so they are made here if missing.
        Data.adSessionGeneralData ??= new Dictionary<string, Dictionary<string, int>>(StringComparer.Ordinal);
        Data.adLTGeneralData ??= new Dictionary<string, Dictionary<string, int>>(StringComparer.Ordinal);
        Count(Data.adSessionGeneralData, adType, adEvent);
        // The lifetime count decides, not the session one: the first banner impression of a later
        // session may bring the session count to 1 while the lifetime count goes from 40 to 41,
        // and then nothing is sent.
        if (Count(Data.adLTGeneralData, adType, adEvent) == 1)
            SendFirstOccurrence(adType, adEvent);
        Debug.LogC($"logged general ad event {adType} {adEvent}. adSessionGeneralData: {KAVDebug.LogJson.ToJson(Data.adSessionGeneralData)}");
    }

    /// <summary>
    /// Returns the new count. A missing type gets its dictionary here, and a missing event reads as
    /// 0, so the first call returns 1, the value LogGeneralAdDataEvent tests for.
    /// </summary>
    private static int Count(Dictionary<string, Dictionary<string, int>> counts, string adType, string adEvent)
    {
        if (!counts.TryGetValue(adType, out var events))
            counts[adType] = events = new Dictionary<string, int>(StringComparer.Ordinal);
        events.TryGetValue(adEvent, out var n);
        events[adEvent] = n + 1;
        return n + 1;
    }

    private void SendFirstOccurrence(string adType, string adEvent)
    {
        var analytics = Analytics;
        // The fallback can only mean "native", because the caller has already checked the type
        // against AdTypes. For example "full" with "imp" sends cAdInterstitialImpressionFirst and
        // cFOVAdInterstitialImp.
        var kind = adType switch { "full" => "Interstitial", "rewarded" => "Rewarded", "banner" => "Banner", _ => "Native" };
        if (adEvent == "imp")
        {
            analytics.SendEventOnce("cAd" + kind + "ImpressionFirst");
            if (adType != "native")
                analytics.SendEventOncePerVC("cFOVAd" + kind + "Imp");
        }
        else if (adEvent == "click")
        {
            analytics.SendEventOnce("cAd" + kind + "ClickedFirst");
        }
    }

    /// <summary>One paid impression: a positive revenue counts toward the lifetime total and its thresholds; the event goes out whenever the app sends them.</summary>
    public void Adalytics2Imp(string? adId, decimal revenue, string? precision, string? currency)
    {
        // Zero or negative revenue leaves the total and thresholds untouched, but the impression
        // event below is still considered.
        if (revenue > 0m)
        {
            Data.cLTImpLevRev += revenue;
            foreach (var (threshold, name) in RevenueThresholds)
            {
                // Every threshold already reached is offered again at each paid impression, and
                // SendEventOnce is relied on to hold back repeats. A total of 0.04 plus 0.02 makes
                // 0.06, which passes 0.01 and 0.05 but not 0.10.
                if (Data.cLTImpLevRev >= threshold)
                    Analytics.SendEventOnce(name);
            }
        }
        // Tested after the revenue was added, so the lifetime total grows even when the app does
        // not send these events.
        if (!Uniques.SEND_ADALYTICS2)
            return;
        var eventParams = Adalytics2Params(adId ?? KAVAnalytics.NullText);
        eventParams["rev"] = revenue;
        if (precision != null)
            eventParams["precision"] = precision;
        if (currency != null)
            eventParams["currency"] = currency;
        SendToBoth("cAdalytics2Imp", eventParams);
        Debug.LogC($"Adalytics 2.0 cAdalytics2Imp with ID: {adId} params: \n{KAVDebug.LogJson.ToJson(eventParams)}");
    }

    public void Adalytics2NonImpEvent(string adEvent, string? adId)
    {
        // Clicks bypass the sampling draw but not the app's switch; the other events need both.
        if (!Uniques.SEND_ADALYTICS2 || (!Data.sendAllAdalytics2Events && adEvent != "click"))
            return;
        if (!NonImpEventNames.TryGetValue(adEvent, out var name))
        {
            Debug.LogC("ERROR EXCEPTION: Attempting to log an unknown event to ad analytics 2.0. Fix this!");
            return;
        }
        var eventParams = Adalytics2Params(string.IsNullOrEmpty(adId) ? KAVAnalytics.NullText : adId);
        SendToBoth(name, eventParams);
        Debug.LogC($"Adalytics 2.0 {name} with ID: {adId} params: {KAVDebug.LogJson.ToJson(eventParams)}");
    }

    private Dictionary<string, object?> Adalytics2Params(string adUnitId)
    {
        var eventParams = Analytics.KAVAnalyticsEventParams();
        // The app's parameters overwrite shared ones of the same name, and the ad unit id is
        // written last so neither can replace it.
        foreach (var (key, value) in Uniques.UniqueAdalytics2EventParams())
            eventParams[key] = value;
        eventParams["adUnitId"] = adUnitId;
        return eventParams;
    }

    private void SendToBoth(string name, Dictionary<string, object?> eventParams)
    {
        Analytics.SendFirebaseEvent(name, eventParams);
        Analytics.SendAFEvent(name, eventParams);
    }

    /// <summary>
    /// Both the app's switch and this install's stored draw must allow ad-state events.
    /// </summary>
    private bool SendsAdState => Uniques.SEND_AD_STATE_ANALYTICS && Data.sendAdStateAnalytics;

    /// <summary>An ad-state event with the unit's state record, its show counts and the ages of its last steps; to AppsFlyer only.</summary>
    public void SendAdStateEvent(string eventName, string placementId)
    {
        // Leaving here also skips the counters below, so show counts grow only while ad-state
        // events are being sent.
        if (!SendsAdState)
            return;
        Data.adPlacementStateData ??= new Dictionary<string, Dictionary<string, int>>(StringComparer.Ordinal);
        if (!Data.adPlacementStateData.TryGetValue(placementId, out var counters))
        {
            // The four keys are created together because the increments and reads below would
            // throw on a missing one.
            Data.adPlacementStateData[placementId] = counters = new Dictionary<string, int>(StringComparer.Ordinal)
            {
                ["cSeshAdShouldShow"] = 0, ["cSeshAdDidShow"] = 0, ["cLTAdShouldShow"] = 0, ["cLTAdDidShow"] = 0,
            };
        }
        // Counted before the parameters are built, so an event includes itself: a unit's first
        // cAdShouldShow reports 1. Other events, such as cAdDidShow2Sec, change no counter.
        if (eventName == "cAdShouldShow")
        {
            counters["cSeshAdShouldShow"] += 1;
            counters["cLTAdShouldShow"] += 1;
        }
        else if (eventName == "cAdDidShow")
        {
            counters["cSeshAdDidShow"] += 1;
            counters["cLTAdDidShow"] += 1;
        }

        var eventParams = Analytics.KAVAnalyticsEventParams();
        foreach (var (key, value) in Uniques.UniqueAdStateAnalyticsEventParams())
            eventParams[key] = value;
        eventParams.Remove("cAdsLTFullStats");
        eventParams.Remove("cAdsLTBannerStats");
        // Null for an id the ad helper does not declare; the event still goes out, without state
        // values and with every age at -1.
        var state = _ads.PlacementStates.GetValueOrDefault(placementId);
        if (state != null)
        {
            foreach (var (key, value) in state)
            {
                // Keys starting with an underscore are bookkeeping and are not sent raw. The
                // timestamps among them go out as ages instead, _lastReqMillis becoming
                // cSecSinceLastReq.
                if (!key.StartsWith('_'))
                    eventParams[key] = value;
            }
        }
        eventParams["cSeshAdShouldShow"] = counters["cSeshAdShouldShow"];
        eventParams["cLTAdShouldShow"] = counters["cLTAdShouldShow"];
        eventParams["cSeshAdDidShow"] = counters["cSeshAdDidShow"];
        eventParams["cLTAdDidShow"] = counters["cLTAdDidShow"];
        // Read once, so the four ages are measured from the same moment.
        var now = Wall.UtcNowMillis;
        eventParams["cSecSinceLastPostImpFirstAttempt"] = SecondsSince(state, "_lastPostImpFirstAttemptMillis", now);
        eventParams["cSecSinceLastPostShouldShowFirstAttempt"] = SecondsSince(state, "_lastPostShouldShowFirstAttemptMillis", now);
        eventParams["cSecSinceLastReq"] = SecondsSince(state, "_lastReqMillis", now);
        eventParams["cSecSinceLastImpStart"] = SecondsSince(state, "_lastImpStartMillis", now);
        eventParams["cAdGateSatisfied"] = Uniques.AdGateSatisfied();
        Analytics.SendAFEvent(eventName, eventParams);
        Debug.LogC($"sendAdStateEvent: {eventName} params: \n{KAVDebug.LogJson.ToJson(eventParams)}");
    }

    /// <summary>
    /// Gives -1 for a missing record or key and for the stored -1 that PlacementState.Reset writes
    /// for "never". The value must be boxed as a long, since an int would fail the pattern and also
    /// give -1. With now at 10500 and a stored 8000 the result is 2.5.
    /// </summary>
    private static double SecondsSince(Dictionary<string, object>? state, string key, long now) =>
        state?.GetValueOrDefault(key) is long millis && millis != -1 ? (now - millis) / 1000.0 : -1;

    /// <summary>
    /// Carries just the error and the unit's short name, without the shared parameters, and touches
    /// no counter. The short name is null when the unit or its key is missing.
    /// </summary>
    public void SendAdStateFailEvent(string eventName, string amPlacementId, string errorMessage)
    {
        if (!SendsAdState)
            return;
        var eventParams = new Dictionary<string, object?>(StringComparer.Ordinal)
        {
            ["cError"] = errorMessage,
            ["cShortName"] = _ads.PlacementStates.GetValueOrDefault(amPlacementId)?.GetValueOrDefault("cShortName"),
        };
        Analytics.SendAFEvent(eventName, eventParams);
        Debug.LogC($"sendAdStateFailEvent: {eventName} params: \n{KAVDebug.LogJson.ToJson(eventParams)}");
    }

    /// <summary>The sampling is drawn at every start, but a stored draw wins over it, so an install keeps its first one.</summary>
    private void DrawSampling(ref PersistentData data)
    {
        var random = OpenRandomStream("ad analytics sampling");
        var developer = Debug.ShowDebugLogs;
        // The percentage must be at least the drawn number: a draw of 37 passes at 50 and fails at
        // 30. Each flag has its own draw, so an install can be in one family and not the other.
        // With debug logs on, both are true and no number is drawn.
        data.sendAllAdalytics2Events = developer || Uniques.ADALYTICS2_SAMPLE_PCNT >= random.Range(1, 101);
        data.sendAdStateAnalytics = developer || Uniques.AD_STATE_SAMPLE_PCNT >= random.Range(1, 101);
    }

    /// <summary>The ad analytics record; the member order is the order of its stored JSON.</summary>
    public struct PersistentData : IPersistentData
    {
        [StoredTime] public long lastFullImpTimestamp;
        public Dictionary<string, Dictionary<string, int>>? adSessionGeneralData;
        public Dictionary<string, Dictionary<string, int>>? adLTGeneralData;
        public Dictionary<string, Dictionary<string, int>>? adPlacementStateData;
        public bool sendAllAdalytics2Events;
        public bool sendAdStateAnalytics;
        /// <summary>
        /// Sum of the positive revenues given to Adalytics2Imp, kept as a decimal so that small
        /// amounts add up exactly against the thresholds.
        /// </summary>
        public decimal cLTImpLevRev;

        /// <summary>
        /// Leaves out the two sampling flags, which DrawSampling sets.
        /// </summary>
        public void InitializeFields()
        {
            lastFullImpTimestamp = NoFullImpTimestamp;
            adSessionGeneralData = new Dictionary<string, Dictionary<string, int>>(StringComparer.Ordinal);
            adLTGeneralData = new Dictionary<string, Dictionary<string, int>>(StringComparer.Ordinal);
            adPlacementStateData = new Dictionary<string, Dictionary<string, int>>(StringComparer.Ordinal);
            cLTImpLevRev = 0m;
        }
    }
}
