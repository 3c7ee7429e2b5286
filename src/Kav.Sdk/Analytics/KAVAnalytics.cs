using System.Globalization;
using System.Text.Json;
using Kav.Engine;
using Kav.Sdk.Services;
using Kav.Sdk.Storage;
using Kav.Sdk.Utilities;

namespace Kav.Sdk.Analytics;

/// <summary>
/// Every analytics event of the app goes through here: base and app parameters are added, the event goes to
/// AppsFlyer at once and to Firebase once it exists, and once-only, once-per-build and within-time variants keep
/// their memory in the save store. Also owns the persistent analytics record and the player's id and groups.
/// </summary>
public sealed class KAVAnalytics : KAVLifecycleHelper<KAVAnalytics>
{
    public const string SAVE_KEY = "SavedAppData-KAVAnalytics";
    /// <summary>
    /// Part of every stored marker key; with another prefix, existing installs would send all their
    /// once-only events again.
    /// </summary>
    public const string OneTimePrefix = "AnalyticsOneTime_";
    /// <summary>
    /// Stands in for a missing id, test tag or stored consent text, so that the receiver gets a
    /// visible value.
    /// </summary>
    public const string NullText = "kav_null";

    /// <summary>
    /// Bounds are in milliseconds and lie one second past the named length: W1m is 60 seconds plus
    /// 1, or 61,000. The windows all start at the install, so a young install is inside several at
    /// once.
    /// </summary>
    private static readonly (string Name, long Bound)[] TimeWindows =
    [
        ("W1m", 61_000), ("W5m", 301_000), ("W30m", 1_801_000), ("W1h", 3_601_000), ("W24h", 86_401_000), ("W168h", 604_801_000),
    ];

    /// <summary>
    /// Each group is also saved under its own key beside the record; the order follows the draws in
    /// MakeAndSetIdsAndGroups.
    /// </summary>
    private static readonly string[] GroupKeys =
        ["kav_group_number", "kav_group_sub_number", "kav_group_sub_sub_number", "kav_group_sub3_number", "kav_group_sub4_number"];

    /// <summary>The key events in the order the services should first see them ("cUsageInterval10m" twice).</summary>
    public static readonly IReadOnlyList<string> KeyEventNames =
    [
        "cDailyWin", "cDailyWinUTC", "cGameWonTodayAndYest", "cGameWonTodayAndYestUTC", "cGameWon", "cGameWon1",
        "cGameWon1Within1Minute", "cGameWon1Within5Minute", "cGameWon1Within10Minute", "cGameWon1Within1Hour",
        "cGameWon1Within24Hour", "cGameWon1Within168Hour", "cGameWon3", "cGameWon3Within1Hour", "cGameWon3Within24Hour",
        "cGameWon3Within168Hour", "cGameWon5", "cGameWon5Within1Hour", "cGameWon5Within24Hour",
        "cGameWon5Within168Hour", "cGameWon10", "cGameWon10Within1Hour", "cGameWon10Within24Hour",
        "cGameWon10Within168Hour", "cGameWon25", "cGameWon50", "cGameWon50Within24Hour", "cGameWon50Within168Hour",
        "cGameWon100", "cGameWon100Within168Hour", "cGameWon500", "cGameWon500Within168Hour", "cGameWon24to48",
        "cGameWon168to192", "cGameStarted", "cGameStarted1", "cGameStarted1Within1Minute", "cGameStarted1Within5Minute",
        "cGameStarted1Within10Minute", "cGameStarted1Within1Hour", "cGameStarted1Within24Hour",
        "cGameStarted1Within168Hour", "cGameStarted5", "cGameStarted5Within1Hour", "cGameStarted5Within24Hour",
        "cGameStarted5Within168Hour", "cGameStarted10", "cGameStarted10Within1Hour", "cGameStarted10Within24Hour",
        "cGameStarted10Within168Hour", "cGameStarted25", "cGameStarted50", "cGameStarted100", "cGameStarted500",
        "cGameStarted1000", "cGameStarted24to48", "cGameStarted168to192", "cTermsAndPrivacyShown",
        "cTermsAndPrivacyAccepted", "cColdLaunch", "cFirstOpen", "cDailyOpen", "cDailyOpenTodayAndYest",
        "cDailyOpenUTC", "cDailyOpenTodayAndYestUTC", "cOpenWithin24", "cOpenAfter24", "cOpenBetween24And48",
        "cOpenBetween24And168", "cOpenBetween72and96", "cOpenBetween144And168", "cOpenAfter168", "cOpen2ndAfter168",
        "cUsageInterval10m", "cUsage0Seconds", "cUsage10Seconds", "cUsage20Seconds", "cUsage30Seconds",
        "cUsage60Seconds", "cUsage120Seconds", "cUsage300Seconds", "cUsage600Seconds", "cUsage1800Seconds",
        "cUsage3600Seconds", "cUsage36000Seconds", "cUsageInterval10m24to48", "cUsageInterval10m72to96",
        "cUsageInterval10m168to192", "cReturned24", "cReturned48", "cReturned72", "cReturned168", "cReturned336",
        "cReturned720", "cSessionStart", "cUsageInterval10m", "cInitNonAdSDKsForApp", "cInitAdSDKsForApp",
        "cRevenue0001c", "cRevenue0005c", "cRevenue0010c", "cRevenue0050c", "cRevenue0100c", "cRevenue0200c",
        "cRevenue0500c", "cRevenue1000c", "cRevenue2000c",
    ];

    // The SDK's twelve event parameters with the app's and an ad event's own on top; the nine user properties.
    private const int EventParamsCapacity = 32;
    private const int UserPropertyCount = 9;

    /// <summary>
    /// Holds only the built key texts, to save joining them again. Whether an event was sent is
    /// known from KAVSave alone.
    /// </summary>
    private readonly Dictionary<string, string> _oneTimeKeys = new(StringComparer.Ordinal);

    private readonly StoredRecord<PersistentData> _record;

    // What the SDK's root hands the helper: the store that keeps its record, the debug log, the launch's state the lifecycle keeps,
    // the app's customization object, the services events go to, the device's facts, the wall clock and the app's random
    // streams (the test groups' draw).
    private SaveStore Store => _record.Store;
    private DebugLog Debug { get; }
    private LaunchState Launch { get; }
    private IAnalyticsCustomization Uniques { get; }
    private IFirebaseAnalyticsService Firebase { get; }
    private IAppsFlyerService AppsFlyer { get; }
    private ICrashReporterService CrashReporter { get; }
    private IDeviceFacts Device { get; }
    private IClock Wall { get; }
    private Func<string, IRandom> OpenRandomStream { get; }

    // Made after analytics, since they send through it; attached by the root before anything runs.
    private KAVAdalytics _adalytics = null!;
    private IAnalyticsAds _ads = null!;
    private IAnalyticsConsent _consent = null!;

    public KAVAnalytics(SaveStore store, DebugLog debug, LaunchState launch, IAnalyticsCustomization uniques, IFirebaseAnalyticsService firebase, IAppsFlyerService appsFlyer,
        ICrashReporterService crashReporter, IDeviceFacts device, IClock wall, Func<string, IRandom> openRandomStream)
    {
        _record = new(store, SAVE_KEY);
        Debug = debug;
        Launch = launch;
        Uniques = uniques;
        Firebase = firebase;
        AppsFlyer = appsFlyer;
        CrashReporter = crashReporter;
        Device = device;
        Wall = wall;
        OpenRandomStream = openRandomStream;
    }

    /// <summary>
    /// The helpers whose answers every event carries (the lifetime ad counts, the mediator, the consent picture),
    /// which are made after analytics since they send through it.
    /// </summary>
    public void Attach(KAVAdalytics adalytics, IAnalyticsAds ads, IAnalyticsConsent consent)
    {
        _adalytics = adalytics;
        _ads = ads;
        _consent = consent;
    }

    /// <summary>
    /// Returned by reference so that callers can write single fields and pass them on by ref, as
    /// the group draws do.
    /// </summary>
    public ref PersistentData Data => ref _record.Data;

    private decimal SecSinceActive => Launch.secSinceActive;

    public int cDaysSinceInstall =>
        Data.installTimestamp == 0 ? 0 : KAVUtilities.CalendarDayDifference(Data.installTimestamp, Wall.UtcNowMillis);

    public int cDaysSincePreviousSesh =>
        Data.previousSeshEndTimestamp == 0 ? 0 : KAVUtilities.CalendarDayDifference(Data.previousSeshEndTimestamp, Wall.UtcNowMillis);

    /// <summary>
    /// Banked seconds plus the stretch now running: 40 banked and 12 active give 52. When a stretch
    /// ends, its seconds must move into the bank as the active count restarts, or they would be
    /// lost or counted twice.
    /// </summary>
    public decimal cCurrentSeshTime => Data.seshTimeBank + SecSinceActive;

    /// <summary>
    /// Builds on the current session, so 500 banked lifetime seconds and a session of 52 give 552.
    /// The session's bank must be cleared when it is added to the lifetime bank, or that time
    /// counts double.
    /// </summary>
    public decimal cLTSeshTime => Data.lifetimeSeshTimeBank + cCurrentSeshTime;

    /// <summary>
    /// Has a bank of its own because its time is counted per app version and not per session.
    /// </summary>
    public decimal cCurrentVersionActiveSeconds => SecSinceActive + Data.currentVersionActiveSecondsBank;

    public void Init()
    {
        if (IsInitialized)
            return;
        Debug.LogC("Init");
        _record.Load();
        IsInitialized = true;
    }

    /// <summary>
    /// Used when the stored record could not be read: the record starts from its first-run values and is saved
    /// over the unreadable one (which the caller has already set aside).
    /// </summary>
    public void StartFromFirstRunValues()
    {
        _record.StartFromFirstRunValues();
        // Marks the record as ready, so that a later Init returns early and does not load over
        // these values.
        IsInitialized = true;
    }

    public void SaveData() => _record.Save();

    /// <summary>
    /// Something that happens on a new calendar day (by <paramref name="dateOf"/>) since <paramref name="previous"/>
    /// counts the day and sends <paramref name="dailyEvent"/>; on the very next day it also sends <paramref name="dayAfterEvent"/>.
    /// </summary>
    public void CountCalendarDay(Func<long, DateOnly> dateOf, long previous, long now, ref int days, string dailyEvent, string dayAfterEvent)
    {
        // The caller's dateOf decides which calendar counts, such as local or UTC. From 3 March to
        // 4 March the day count rises by 1 and both events go out; from 3 March to 6 March it also
        // rises by 1, not 3, and only the daily event goes out.
        var today = dateOf(now);
        var before = dateOf(previous);
        if (before == today)
            return;
        // Raised before the sends, so if the caller passes a field of the record, the event
        // parameters already show the new day.
        days += 1;
        SendEvent(dailyEvent);
        if (before == today.AddDays(-1))
            SendEvent(dayAfterEvent);
    }

    /// <summary>
    /// Loads whether or not Init has run, so unsaved changes in memory should be saved first.
    /// </summary>
    public void LoadData() => _record.Load();

    public void HandleOnApplicationFocusFalse()
    {
        Debug.LogC("HandleOnApplicationFocusFalse()");
        Data.previousSeshEndTimestamp = Wall.UtcNowMillis;
        SaveData();
    }

    public void SendEvent(string eventName)
    {
        var eventParams = new Dictionary<string, object?>(EventParamsCapacity, StringComparer.Ordinal);
        foreach (var (key, value) in KAVAnalyticsEventParams())
            eventParams[key] = value;
        foreach (var (key, value) in Uniques.UniqueAnalyticsEventParams())
            eventParams[key] = value;
        Debug.LogC($"Logging event {eventName} with params \n{KAVDebug.LogJson.ToJson(eventParams)}");
        SendAFEvent(eventName, eventParams);
        SendFirebaseRoutine(eventName, eventParams);
    }

    public void SendEventOnce(string eventName)
    {
        // Usage milestones ask every second; the marker key of a name is built once.
        if (!_oneTimeKeys.TryGetValue(eventName, out var key))
            _oneTimeKeys.Add(eventName, key = OneTimePrefix + eventName);
        if (Store.KeyExists(key))
            return;
        SendEvent(eventName);
        Store.SaveBool(key, true);
    }

    public void SendEventOncePerVC(string eventName)
    {
        var key = "Analytics_" + eventName + "_lastSentInVC";
        var build = Device.VersionCode;
        if (Store.LoadValue(key, -1, Store.LoadInt) == build)
            return;
        SendEvent(eventName);
        Store.SaveInt(key, build);
    }

    public void SendWithinXTimeEvent(string eventNameBase) => SendWithinXTimeEvent(eventNameBase, []);

    /// <summary>Sends once, for every window the install age is still inside, the base name plus the window's name.</summary>
    public void SendWithinXTimeEvent(string eventNameBase, IReadOnlyCollection<string> ignoreTimeFrames)
    {
        var age = Wall.UtcNowMillis - Data.installTimestamp;
        foreach (var (name, bound) in TimeWindows)
        {
            if (bound > age && !ignoreTimeFrames.Contains(name))
                SendEventOnce(eventNameBase + name);
        }
    }

    public void SendAFEvent(string eventName, IReadOnlyDictionary<string, object?> eventParams)
    {
        var userProperties = KAVUserPropertyParamsForAppsFlyer();
        var appProperties = Uniques.UniqueAFUserProperties();
        // Sized for all three at once: grown step by step, a dictionary of some fifty values makes five arrays.
        var values = new Dictionary<string, object?>(eventParams.Count + userProperties.Count + appProperties.Count, StringComparer.Ordinal);
        foreach (var (key, value) in eventParams)
            values[key] = value;
        foreach (var (key, value) in userProperties)
            values[key] = value;
        foreach (var (key, value) in appProperties)
            values[key] = value;
        AppsFlyer.SendEvent(eventName, DictToAFParamDict(values, Debug));
    }

    public void SendFirebaseEvent(string eventName, IReadOnlyDictionary<string, object?> parameters) =>
        SendFirebaseRoutine(eventName, parameters);

    /// <summary>
    /// Sends to Firebase as soon as it exists: at once when it does, else from a sequence that waits frame by
    /// frame. The parameters are converted at the send, so later changes by the caller reach a delayed send.
    /// </summary>
    public void SendFirebaseRoutine(string eventName, IReadOnlyDictionary<string, object?> parameters)
    {
        if (Firebase.DefaultAppExists)
        {
            Firebase.LogEvent(eventName, DictToFbParamDict(parameters, Debug));
            return;
        }
        StartSequence(WaitForFirebaseThenSend(Firebase, Debug, eventName, parameters));
    }

    private static IEnumerator<Wait> WaitForFirebaseThenSend(IFirebaseAnalyticsService firebase, DebugLog debug, string eventName, IReadOnlyDictionary<string, object?> parameters)
    {
        while (!firebase.DefaultAppExists)
            yield return default;
        firebase.LogEvent(eventName, DictToFbParamDict(parameters, debug));
    }

    /// <summary>
    /// AppsFlyer takes text values: floating numbers as "0.##########", everything else in its usual text form.
    /// Numbers are written with the invariant culture so a value reads the same from every device.
    /// </summary>
    /// <remarks>An unsupported type's line goes to the current app's debug log, for callers outside the SDK.</remarks>
    public static Dictionary<string, string?> DictToAFParamDict(IReadOnlyDictionary<string, object?> rawDict) =>
        DictToAFParamDict(rawDict, KAVDebug.Current);

    internal static Dictionary<string, string?> DictToAFParamDict(IReadOnlyDictionary<string, object?> rawDict, DebugLog debug)
    {
        var converted = new Dictionary<string, string?>(rawDict.Count, StringComparer.Ordinal);
        foreach (var (key, value) in rawDict)
        {
            converted[key] = value switch
            {
                null => null,
                float f => ((double)f).ToString("0.##########", CultureInfo.InvariantCulture),
                double d => d.ToString("0.##########", CultureInfo.InvariantCulture),
                _ => TextOf(key, value, debug),
            };
        }
        return converted;
    }

    /// <summary>Firebase takes floating, integer and string parameters; a bool becomes 1 or 0.</summary>
    /// <remarks>An unsupported type's line goes to the current app's debug log, for callers outside the SDK.</remarks>
    public static FirebaseParameter[] DictToFbParamDict(IReadOnlyDictionary<string, object?> rawDict) =>
        DictToFbParamDict(rawDict, KAVDebug.Current);

    private static FirebaseParameter[] DictToFbParamDict(IReadOnlyDictionary<string, object?> rawDict, DebugLog debug)
    {
        var converted = new FirebaseParameter[rawDict.Count];
        var i = 0;
        foreach (var (key, value) in rawDict)
        {
            converted[i++] = value switch
            {
                null => FirebaseParameter.OfString(key, null),
                float f => FirebaseParameter.OfDouble(key, f),
                double d => FirebaseParameter.OfDouble(key, d),
                int n => FirebaseParameter.OfLong(key, n),
                long n => FirebaseParameter.OfLong(key, n),
                bool b => FirebaseParameter.OfLong(key, b ? 1 : 0),
                _ => FirebaseParameter.OfString(key, TextOf(key, value, debug)),
            };
        }
        return converted;
    }

    private static string? TextOf(string key, object value, DebugLog debug)
    {
        if (value is not (string or int or long or decimal or bool))
            debug.LogC($"Event parameter {key} has the unsupported type {value.GetType().Name}; it is sent as text.");
        return Convert.ToString(value, CultureInfo.InvariantCulture);
    }

    /// <summary>The SDK's parameters of every event, in a dictionary with room for the app's and an ad event's own.</summary>
    public Dictionary<string, object?> KAVAnalyticsEventParams()
    {
        var installer = Device.Installer;
        return new Dictionary<string, object?>(EventParamsCapacity, StringComparer.Ordinal)
        {
            ["cDaysSinceInstall"] = cDaysSinceInstall,
            ["cDaysSincePreviousSesh"] = cDaysSincePreviousSesh,
            ["cDaysActive"] = Data.cDaysActive,
            ["cLTSeshTime"] = cLTSeshTime,
            ["cLTSeshCount"] = Data.cLTSeshCount,
            ["cCurrentSeshTime"] = cCurrentSeshTime,
            ["cAdsLTBannerStats"] = _adalytics.LifetimeStatsJson("banner"),
            ["cAdsLTFullStats"] = _adalytics.LifetimeStatsJson("full"),
            ["cColdLaunchSesh"] = Launch.coldLaunchSession,
            ["cInstallerPackageName"] = string.IsNullOrEmpty(installer) ? null : installer,
            ["cConsentState"] = _consent.ConsentState(),
            ["cMediator"] = _ads.Mediator,
        };
    }

    /// <summary>The parameters of service events: the SDK's event parameters overlaid with the app's for ad and service events.</summary>
    public Dictionary<string, object?> ServiceEventParams()
    {
        var eventParams = KAVAnalyticsEventParams();
        foreach (var (key, value) in Uniques.UniqueAdalytics2EventParams())
            eventParams[key] = value;
        return eventParams;
    }

    public Dictionary<string, object?> KAVUserPropertyParamsForAppsFlyer() => new(UserPropertyCount, StringComparer.Ordinal)
    {
        ["kavId"] = Data.kavId ?? NullText,
        ["kavGroup"] = Data.kavGroup,
        ["kavGroupSub"] = Data.kavGroupSub,
        ["kavGroupSubSub"] = Data.kavGroupSubSub,
        ["kavGroupSub3"] = Data.kavGroupSub3,
        ["kavGroupSub4"] = Data.kavGroupSub4,
        ["kavSdkVersion"] = KAVSDKConstants.KAV_SDK_VERSION,
        ["kavTestTag"] = Data.kavTestTag ?? NullText,
        ["installVC"] = Data.firstInstallBuildOrVC,
    };

    /// <summary>Draws the permanent id and whichever of the five groups are still 0; drawn values never change.</summary>
    public void MakeAndSetIdsAndGroups()
    {
        var changed = false;
        if (Data.kavId == null)
        {
            Data.kavId = Guid.NewGuid().ToString("D");
            Store.SaveString("kav_id", Data.kavId);
            changed = true;
        }

        var random = OpenRandomStream("test groups");
        changed |= DrawGroup(ref Data.kavGroup, GroupKeys[0], random);
        changed |= DrawGroup(ref Data.kavGroupSub, GroupKeys[1], random);
        changed |= DrawGroup(ref Data.kavGroupSubSub, GroupKeys[2], random);
        changed |= DrawGroup(ref Data.kavGroupSub3, GroupKeys[3], random);
        changed |= DrawGroup(ref Data.kavGroupSub4, GroupKeys[4], random);
        changed |= Uniques.SetKAVTestTag();

        if (changed)
            SaveData();
        SetKavIdAndGroupsProperties();
    }

    private bool DrawGroup(ref int group, string key, IRandom random)
    {
        if (group != 0)
            return false;
        group = random.Range(1, 11);
        Store.SaveInt(key, group);
        return true;
    }

    /// <summary>Publishes the id and groups: the AppsFlyer customer id always, the Firebase and crash-reporter properties once Firebase exists.</summary>
    public void SetKavIdAndGroupsProperties()
    {
        var mediator = _ads.Mediator;
        AppsFlyer.SetCustomerUserId(Data.kavGroup + "|" + Data.kavId + "|" + Data.kavGroupSub + "|" + Data.kavGroupSubSub + "|"
            + KAVSDKConstants.KAV_SDK_VERSION + "||" + mediator + "|" + Data.kavTestTag);

        if (!Firebase.DefaultAppExists)
            return;

        foreach (var (name, value) in IdAndGroupProperties(AppsFlyer.GetAppsFlyerId(), mediator))
        {
            Firebase.SetUserProperty(name, value);
            CrashReporter.SetCustomKey(name, value);
        }
        Firebase.SetUserId(Data.kavId);
        CrashReporter.SetUserId(Data.kavId);
    }

    /// <summary>
    /// Numbers are turned into text because both receivers are given text values. A missing id or
    /// test tag stays null here, whereas the AppsFlyer parameters use NullText.
    /// </summary>
    private (string Name, string? Value)[] IdAndGroupProperties(string appsFlyerId, string mediator) =>
    [
        ("AF_ID", appsFlyerId),
        ("KAV_ID", Data.kavId),
        ("KAV_SDK_VERSION", KAVSDKConstants.KAV_SDK_VERSION),
        ("KAV_GROUP", Data.kavGroup.ToString(CultureInfo.InvariantCulture)),
        ("KAV_GROUP_SUB", Data.kavGroupSub.ToString(CultureInfo.InvariantCulture)),
        ("KAV_GROUP_SUB_SUB", Data.kavGroupSubSub.ToString(CultureInfo.InvariantCulture)),
        ("KAV_GROUP_SUB3", Data.kavGroupSub3.ToString(CultureInfo.InvariantCulture)),
        ("KAV_GROUP_SUB4", Data.kavGroupSub4.ToString(CultureInfo.InvariantCulture)),
        ("MEDIATOR", mediator),
        ("KAV_TEST_TAG", Data.kavTestTag),
        ("INSTALL_VC", Data.firstInstallBuildOrVC.ToString(CultureInfo.InvariantCulture)),
    ];

    /// <summary>Developer operation: sends each key event once so the services know every name.</summary>
    public void PrimeAnalyticsWithKeyEvents()
    {
        // Uses SendEvent and not SendEventOnce, so no marker is written and the real events can
        // still go out later. Every run sends the whole list again.
        foreach (var name in KeyEventNames)
            SendEvent(name);
    }

    /// <summary>The persistent analytics record; the member order is the order of its stored JSON.</summary>
    public struct PersistentData : IPersistentData
    {
        public string? kavId;
        public int kavGroup;
        public int kavGroupSub;
        public int kavGroupSubSub;
        public int kavGroupSub3;
        public int kavGroupSub4;
        public string? kavTestTag;
        [StoredTime] public long installTimestamp;
        [StoredTime] public long latestFocusFalseTimestamp;
        [StoredTime] public long cSeshStartTimestamp;
        [StoredTime] public long previousSeshEndTimestamp;
        public int cLTSeshCount;
        public decimal seshTimeBank;
        public decimal lifetimeSeshTimeBank;
        public decimal currentVersionActiveSecondsBank;
        [StoredTime] public long previousSeshStartTimestamp;
        public int cDaysActive;
        public int cDaysActiveUTC;
        public int firstInstallBuildOrVC;
        public string? firstInstallVersion;
        public int lastLaunchBuildOrVC;
        public string? lastLaunchVersion;

        /// <summary>
        /// Leaves out the id, the groups, the test tag and several timestamps, which keep what the
        /// struct holds. In a new struct that is null or 0, the very values the id and group draws
        /// and the day counts take as "not set".
        /// </summary>
        public void InitializeFields()
        {
            cLTSeshCount = 0;
            seshTimeBank = 0m;
            lifetimeSeshTimeBank = 0m;
            currentVersionActiveSecondsBank = 0m;
            previousSeshStartTimestamp = 0;
            cDaysActive = 0;
            cDaysActiveUTC = 0;
            firstInstallBuildOrVC = 0;
            firstInstallVersion = "0";
        }
    }
}
