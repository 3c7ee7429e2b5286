/*
 * Brings the SDK up at launch and then counts sessions, active seconds and usage milestones until
 * the process ends. Launch() loads stored state, starts the helpers and outside services in a
 * fixed order and opens the first session. Start() then reports the first focus gain, and later
 * gains and losses arrive through OnApplicationFocus(). Update() adds foreground time to
 * secSinceActive, which a focus loss moves into the banks of Analytics.Data, the stored record
 * that most methods change in place. The ad side starts separately, once the terms allow it, and
 * finishes in a callback from the chosen mediator.
 */
using System.Collections.Concurrent;
using System.Globalization;
using System.Runtime.InteropServices;
using Kav.Engine;
using Kav.Sdk.Analytics;
using Kav.Sdk.Services;
using Kav.Sdk.Services.Ads;
using Kav.Sdk.Storage;
using Kav.Sdk.Utilities;

namespace Kav.Sdk.Lifecycle;

/// <summary>
/// Starts the SDK with the app and drives it for the life of the process: the start-up order at creation,
/// sessions, focus hand-offs and the once-per-second usage work. Created first in the scene, with the app's
/// <see cref="KAVUniquesBridge"/> on a child object.
/// </summary>
public sealed partial class KAVLifecycle : Component
{
    /// <summary>
    /// Compared for equality with the UTC day count, so day 7 sends cLTDaysActive7 and day 8 sends
    /// nothing.
    /// </summary>
    private static readonly int[] DaysActiveMilestones = [1, 2, 3, 5, 7, 14, 30, 60, 75, 90, 120, 180, 365, 730];
    /// <summary>
    /// Whole seconds of use of the current app version, compared for equality.
    /// </summary>
    private static readonly int[] VersionUsageMilestones = [10, 20, 30, 60, 120, 300, 600];
    /// <summary>
    /// Whole lifetime seconds, kept in ascending order because the loop stops at the first entry
    /// not yet passed. The bound is exclusive: at 10 seconds nothing is sent, at 11 cUsage10Seconds
    /// is. Passed entries are offered again each second, so the sending must go through
    /// SendEventOnce.
    /// </summary>
    private static readonly (long Above, string Name)[] UsageMilestones =
    [
        (10, "cUsage10Seconds"), (20, "cUsage20Seconds"), (30, "cUsage30Seconds"), (60, "cUsage60Seconds"),
        (120, "cUsage120Seconds"), (300, "cUsage300Seconds"), (600, "cUsage600Seconds"), (1800, "cUsage1800Seconds"),
        (3600, "cUsage3600Seconds"), (36000, "cUsage36000Seconds"),
    ];
    /// <summary>
    /// Milliseconds between session starts, ascending because the loop breaks at the first one not
    /// reached. Each bound is the named number of hours plus one second. The events add up: a gap
    /// of 50 hours, 180,000,000 ms, sends both cReturned24 and cReturned48.
    /// </summary>
    private static readonly (long AtLeast, string Name)[] ReturnedMilestones =
    [
        (86_401_000, "cReturned24"), (172_801_000, "cReturned48"), (259_201_000, "cReturned72"),
        (604_801_000, "cReturned168"), (1_209_601_000, "cReturned336"), (2_592_001_000, "cReturned720"),
    ];

    /// <summary>
    /// Read as an int: 0 means no result, 1 allows collection and any other value denies it.
    /// </summary>
    private const string ConsentResultKey = "KAVLegal_latestGdprNotApplicableOrConsentGrantedForAttrAndAnalyticsResult";

    /// <summary>The remote-config key naming the ad mediation service; the app supplies its default.</summary>
    public const string AdsMediatorRemoteKey = "ads_mediator";
    /// <summary>The developer's mediator choice in the save store; <see cref="AppDefaultMediator"/> defers to remote config.</summary>
    public const string DevMediatorKey = "kavDevMediator";
    /// <summary>
    /// Also the default when the key is loaded, so a missing choice and this stored value behave
    /// alike.
    /// </summary>
    public const string AppDefaultMediator = "AppDefault";
    /// <summary>
    /// The spelling the rest of the code gets: a remote value of "applovin" is returned as this
    /// constant.
    /// </summary>
    public const string AppLovinMediator = "APPLOVIN";
    public const string AdMobMediator = "ADMOB";

    /// <summary>
    /// The last whole second of the current focus period for which the per-second work ran. It
    /// starts at -1 so that second 0 gets its run too.
    /// </summary>
    private int _updateOncePerSecond = -1;

    /// <summary>The platforms' specials files under the assets folder; the desktop build reads its own.</summary>
    public string specialsJSONANDROID = "specials/android.json";
    public string specialsJSONIOS = "specials/ios.json";
    public string specialsJSONDESKTOP = "specials/desktop.json";

    // What the SDK's root hands the lifecycle: the launch's state it keeps, the store, the debug log and the specials,
    // the customization object, the helpers it starts and tells of focus changes, the outside services it starts, the
    // queue of their callbacks, the device's facts, the wall clock and the toolbox.
    private readonly LaunchState _launch;
    private SaveStore Store { get; }
    private DebugLog Debug { get; }
    private AppSpecials Specials { get; }
    private KAVUniquesBridge Uniques { get; }
    private KAVAnalytics Analytics { get; }
    private KAVAdalytics Adalytics { get; }
    private KAVRemoteConfig RemoteConfig { get; }
    private ILifecycleConsent Legal { get; }
    private ILifecycleHelper RateAndReview { get; }
    private ILifecycleAds Ads { get; }
    private IFirebaseAnalyticsService Firebase { get; }
    private IAppsFlyerService AppsFlyer { get; }
    private ICrashReporterService CrashReporter { get; }
    private IAppLovinMaxClient Max { get; }
    private IAdMobClient AdMob { get; }
    private IApsClient Aps { get; }
    private MainThreadQueue MainThread { get; }
    private IDeviceFacts Device { get; }
    private IClock Wall { get; }
    private KAVAppUtilities Utilities { get; }

    /// <param name="launch">This launch's state, which the lifecycle keeps and analytics and ads read.</param>
    public KAVLifecycle(SaveStore store, DebugLog debug, AppSpecials specials, LaunchState launch, KAVUniquesBridge uniques, KAVAnalytics analytics, KAVAdalytics adalytics, KAVRemoteConfig remoteConfig,
        ILifecycleConsent legal, ILifecycleHelper rateAndReview, ILifecycleAds ads, IFirebaseAnalyticsService firebase, IAppsFlyerService appsFlyer,
        ICrashReporterService crashReporter, IAppLovinMaxClient max, IAdMobClient adMob, IApsClient aps, MainThreadQueue mainThread, IDeviceFacts device,
        IClock wall, KAVAppUtilities utilities)
    {
        Store = store;
        Debug = debug;
        Specials = specials;
        _launch = launch;
        Uniques = uniques;
        Analytics = analytics;
        Adalytics = adalytics;
        RemoteConfig = remoteConfig;
        Legal = legal;
        RateAndReview = rateAndReview;
        Ads = ads;
        Firebase = firebase;
        AppsFlyer = appsFlyer;
        CrashReporter = crashReporter;
        Max = max;
        AdMob = adMob;
        Aps = aps;
        MainThread = mainThread;
        Device = device;
        Wall = wall;
        Utilities = utilities;
    }

    /// <summary>The current app's lifecycle, for callers outside the SDK.</summary>
    public static KAVLifecycle? Shared => App.Current.Single<KAVLifecycle>().Value;

    // The launch's state, every member a property so the helper dump (properties before fields) lists them together
    // in this order; three of them are kept in the launch state that analytics and ads read.
    public bool coldLaunchSession
    {
        // True from Init() until the first focus loss has been handled; meanwhile a repeated focus
        // gain is ignored.
        get => _launch.coldLaunchSession;
        private set => _launch.coldLaunchSession = value;
    }

    /// <summary>
    /// Taken from a stored flag in Launch(), so it describes the whole process and not just its
    /// first session.
    /// </summary>
    public bool isFirstLaunch
    {
        get => _launch.isFirstLaunch;
        private set => _launch.isFirstLaunch = value;
    }

    /// <summary>
    /// Focus gains handled since launch. The first belongs to the session that Launch() has already
    /// opened, which is why session work on a focus gain asks for more than 1.
    /// </summary>
    public int postLaunchFocusTrueCount { get; private set; }
    /// <summary>
    /// UTC milliseconds, given a first value in Launch() so that it is set before any focus gain is
    /// handled.
    /// </summary>
    public long cFocusTrueTimestamp { get; private set; }

    /// <summary>
    /// Foreground seconds not yet banked. A focus loss adds them to the stored banks and sets this
    /// back to zero, so no second is counted twice.
    /// </summary>
    public decimal secSinceActive
    {
        get => _launch.secSinceActive;
        private set => _launch.secSinceActive = value;
    }

    /// <summary>
    /// Set before the ad SDKs are started, so a further call returns early even while their
    /// callbacks are still outstanding.
    /// </summary>
    public bool initAdSDKsForAppExecuted { get; private set; }
    /// <summary>
    /// Tells the waiting Firebase sequence whether the helpers are up and the do-not-sell choice
    /// can be handed on.
    /// </summary>
    public bool helpersInitialized { get; private set; }

    // Some steps leave a crumb every second; each step's line is built once.
    private static readonly ConcurrentDictionary<string, string> CrumbLines = new(StringComparer.Ordinal);

    /// <summary>
    /// Cached lines stay for the life of the process, so pass step names from a small fixed set;
    /// text that varies without limit would make the cache grow.
    /// </summary>
    private void Crumb(string step) => CrashReporter.Log(CrumbLines.GetOrAdd(step, s => "KAVLifecycle " + s));

    // A second lifecycle in the same app goes again at once; the first stays the app's.
    public override void Awake()
    {
        if (!Scene.App.Single<KAVLifecycle>().TryClaim(this))
            SceneObject.Destroy();
    }

    /// <summary>The start-up order, run once the SDK's objects exist and before the game's are made.</summary>
    public void Launch()
    {
        // The store comes first because the steps below load from it, beginning with the consent
        // result in InitializeFirebase().
        Store.InitializeBridge();
        Debug.LogC("Awake()");
        // Must run before InitializeFirebase(), whose sequence reads the helpersInitialized flag
        // cleared here.
        Init();
        Scene.TargetFrameRate = 60;
        // With no stored consent result this asks Legal for the device's country before
        // Legal.Init() has run, so that answer must not come to depend on Legal.Init().
        InitializeFirebase();
        Crumb("1");
        // Loaded before the service start-up below, which takes its keys and app ids from the
        // specials.
        Specials.InitializeFromAsset(specialsJSONDESKTOP);
        Crumb("2");
        // The popup manager is made by the SDK's root, before the helpers.
        Crumb("3");
        cFocusTrueTimestamp = Wall.UtcNowMillis;
        Crumb("4");

        // The flag is saved as soon as it is read. A first launch cut short after this point
        // therefore counts as a later launch next time, and RepairFirstLaunchFields() fills in
        // what it left unset.
        isFirstLaunch = !Store.LoadValue("alreadyHadFirstSession", false, Store.LoadBool);
        if (isFirstLaunch)
            Store.SaveBool("alreadyHadFirstSession", true);
        Crumb("5");

        KAVUniquesBridge.Init(Uniques);
        Uniques.InitializeAppHelpers();
        Crumb("6");

        Legal.Init();
        Crumb("7");
        UnreadableRecords.InitOrSetAside(Store, KAVAnalytics.SAVE_KEY, Wall.UtcNowMillis, Analytics.Init, Analytics.StartFromFirstRunValues);
        Crumb("8");
        Adalytics.Init();
        Crumb("9");
        RateAndReview.Init();
        Crumb("10");
        Ads.Init();
        Crumb("11");
        helpersInitialized = true;

        // A reference and not a copy: what is written through it changes the record that
        // SaveData() stores. It is taken after analytics has been initialized.
        ref var data = ref Analytics.Data;
        if (isFirstLaunch)
        {
            Debug.LogC("First launch!");
            // One reading serves both timestamps, so a new install starts with its install time
            // and its previous session end equal.
            var now = Wall.UtcNowMillis;
            data.installTimestamp = now;
            data.previousSeshEndTimestamp = now;
            data.firstInstallVersion = Device.AppVersion;
            data.firstInstallBuildOrVC = Device.VersionCode;
            Analytics.SaveData();
            Crumb("12");
        }

        Store.SaveBool(KAVUtilities.ShowDebugLogsKey, Debug.ShowDebugLogs);
        // Assessed before InitNonAdSDKsForApp() below, which passes the consent answer on to
        // AppsFlyer.
        Legal.AssessConsentRequirements();
        Crumb("13");
        Analytics.MakeAndSetIdsAndGroups();
        Crumb("14");
        // Done here because StartNewSessionIfAppropriate() resets this data only after the first
        // focus gain, and at launch the count is still 0.
        if (ShouldStartNewSession())
            Adalytics.ResetSessionGeneralData();
        Crumb("15");
        InitNonAdSDKsForApp();
        Crumb("30");

        // On a first launch the block above has normally filled these fields, so this mostly
        // serves installs whose first launch did not finish.
        RepairFirstLaunchFields(ref data);
        Crumb("30.1 isFirstLaunch: " + (isFirstLaunch ? "True" : "False"));

        var version = Device.AppVersion;
        // Must compare before lastLaunchVersion is overwritten below. Going from "1.4" to "1.5"
        // empties the version's time bank and sends cAppUpdated once, as the next launch finds
        // "1.5" stored. A null means no earlier version was recorded, so nothing is sent.
        if (!isFirstLaunch && data.lastLaunchVersion != null && data.lastLaunchVersion != version)
        {
            data.currentVersionActiveSecondsBank = 0m;
            Analytics.SendEvent("cAppUpdated");
        }
        data.lastLaunchVersion = version;
        data.lastLaunchBuildOrVC = Device.VersionCode;
        Analytics.SaveData();
        Crumb("31");

        Analytics.SetKavIdAndGroupsProperties();
        Crumb("32");
        if (isFirstLaunch)
            Uniques.FirstSeshSDKsInitialized();
        Crumb("33");
        // The launch opens its session here, ahead of any focus gain; the gain reported by Start()
        // brings the count to 1 and so does not try again.
        StartNewSessionIfAppropriate();
        Analytics.SendEvent("cColdLaunch");
        Crumb("43");
        LogDiagnostics(data);
        Crumb("44");
    }

    /// <summary>Resets the per-process fields.</summary>
    public void Init()
    {
        Debug.LogC("Init()");
        postLaunchFocusTrueCount = 0;
        secSinceActive = 0m;
        coldLaunchSession = true;
        initAdSDKsForAppExecuted = false;
        helpersInitialized = false;
    }

    public override void Start()
    {
        Debug.LogC("Start(): starting AppsFlyer");
        // InitNonAdSDKsForApp() gave AppsFlyer its key and the consent answer, so Launch() has to
        // run before the engine calls Start().
        AppsFlyer.StartSDK();
        // The engine reports focus changes only; the app has focus from launch, which counts as the first gain.
        if (Scene.HasFocus)
            OnApplicationFocus(true);
    }

    public override void OnDestroy() => Scene.App.Single<KAVLifecycle>().Release(this);

    /// <summary>
    /// Measures from the stored time of the last focus loss, so a quick relaunch continues the old
    /// session just as a quick return to the window does. Zero means no loss is recorded and starts
    /// one. A gap exactly as long as the limit still belongs to the old session.
    /// </summary>
    public bool ShouldStartNewSession()
    {
        var latestFocusFalse = Analytics.Data.latestFocusFalseTimestamp;
        return latestFocusFalse == 0
            || (Wall.UtcNowMillis - latestFocusFalse) / 1000.0 > KAVSDKConstants.MIN_MINUTES_BETWEEN_SESSIONS * 60.0;
    }

    /// <summary>
    /// Closes the books on the old session and opens a new one. The steps read the old session's
    /// values before replacing them, so their order matters.
    /// </summary>
    public void StartNewSessionIfAppropriate()
    {
        var now = Wall.UtcNowMillis;
        Crumb("34");
        if (!ShouldStartNewSession())
        {
            Crumb("41");
            Crumb("42");
            return;
        }

        var analytics = Analytics;
        ref var data = ref analytics.Data;
        Debug.LogC("Starting new session");
        data.cLTSeshCount += 1;
        // Must come before seshTimeBank is zeroed, since that is where focus losses have banked
        // the old session's seconds.
        data.lifetimeSeshTimeBank += analytics.cCurrentSeshTime;
        data.seshTimeBank = 0m;
        data.cSeshStartTimestamp = now;
        if (postLaunchFocusTrueCount > 1)
            Adalytics.ResetSessionGeneralData();
        Crumb("35");

        // Both calls compare against the previous session's start, which is still in place here
        // and is replaced further down. Local and UTC days have separate counters because a
        // session can fall on a new day in one calendar and not in the other.
        analytics.CountCalendarDay(Utilities.LocalDate, data.previousSeshStartTimestamp, now, ref data.cDaysActive, "cDailyOpen", "cDailyOpenTodayAndYest");
        analytics.CountCalendarDay(KAVUtilities.UtcDate, data.previousSeshStartTimestamp, now, ref data.cDaysActiveUTC, "cDailyOpenUTC", "cDailyOpenTodayAndYestUTC");
        Crumb("36");

        if (Array.IndexOf(DaysActiveMilestones, data.cDaysActiveUTC) >= 0)
            analytics.SendEventOnce("cLTDaysActive" + data.cDaysActiveUTC.ToString(CultureInfo.InvariantCulture));

        // Runs from start to start, not from the end of the last session. The count check below
        // skips a first session, which has no earlier start to measure from.
        var gap = now - data.previousSeshStartTimestamp;
        if (data.cLTSeshCount >= 2)
        {
            foreach (var (atLeast, name) in ReturnedMilestones)
            {
                if (gap < atLeast)
                    break;
                analytics.SendEvent(name);
            }
        }
        Crumb("37");

        // Filled in before the age is worked out below; a zero would otherwise make the install
        // look as old as the Unix epoch.
        if (data.installTimestamp == 0)
            data.installTimestamp = now;
        if (data.previousSeshEndTimestamp == 0)
            data.previousSeshEndTimestamp = now;
        // Replaced only now that the day counts and the gap have used the old value.
        data.previousSeshStartTimestamp = now;

        if (data.cLTSeshCount >= 2)
            SendOpenSinceInstallEvents(analytics, now - data.installTimestamp, data.cLTSeshCount);
        Crumb("38");

        analytics.SendEvent("cSessionStart");
        Uniques.HandleStartOfSession();
        // Kept now, not only at focus loss: a killed app must not count this session again or repeat its milestones.
        analytics.SaveData();
        Crumb("39");
        Adalytics.HandleStartOfSession();
        Crumb("40");
        Crumb("42");
    }

    /// <summary>
    /// Sends every window that the install's age in milliseconds falls into. At 80 hours,
    /// 288,000,000 ms, these are cOpenAfter24, cOpenBetween24And168 and cOpenBetween72and96. Upper
    /// bounds end in 999 and lower bounds begin at the next full second, so neighbouring windows
    /// neither overlap nor leave a gap.
    /// </summary>
    private static void SendOpenSinceInstallEvents(KAVAnalytics analytics, long age, int sessionCount)
    {
        // The 24th hour counts up to the last millisecond of its final second. A negative age,
        // from a clock set back, lands here as well.
        if (age <= 86_400_999)
        {
            analytics.SendEventOnce("cOpenWithin24");
            return;
        }
        analytics.SendEventOnce("cOpenAfter24");
        if (age <= 172_800_999)
            analytics.SendEventOnce("cOpenBetween24And48");
        if (age <= 604_800_999)
            analytics.SendEventOnce("cOpenBetween24And168");
        if (age >= 259_201_000 && age <= 345_600_999)
        {
            analytics.SendEventOnce("cOpenBetween72and96");
        }
        else if (age >= 518_401_000 && age <= 604_800_999)
        {
            analytics.SendEventOnce("cOpenBetween144And168");
        }
        else if (age >= 604_801_000)
        {
            analytics.SendEventOnce("cOpenAfter168");
            // The second session ever, coming more than a week after install.
            if (sessionCount == 2)
                analytics.SendEventOnce("cOpen2ndAfter168");
        }
    }

    public void InitializeFirebase()
    {
        var result = Store.LoadValue(ConsentResultKey, 0, Store.LoadInt);
        // Nothing in the app stores a result; without one the device's country decides, an unknown country allowing.
        var allowed = result != 0 ? result == 1 : !Legal.DeviceGeoRequiresConsent();
        // Set before the app is created, and again by the sequence once the default app exists.
        Firebase.SetAnalyticsCollectionEnabled(allowed);
        Debug.LogC($"FirebaseApp.Create() gdprNotApplicableOrConsentGrantedForAttrAndAnalytics: {allowed}");
        Firebase.CreateApp();
        StartSequence(FinishInitializingFirebase(allowed));
    }

    /// <summary>
    /// Polls until the default Firebase app exists. If the helpers are not up by then, the
    /// do-not-sell choice is left to InitNonAdSDKsForApp(), which hands it on later in the launch.
    /// </summary>
    public IEnumerator<Wait> FinishInitializingFirebase(bool gdprNotApplicableOrConsentGrantedForAttrAndAnalytics)
    {
        while (!Firebase.DefaultAppExists)
            yield return default;
        Firebase.SetAnalyticsCollectionEnabled(gdprNotApplicableOrConsentGrantedForAttrAndAnalytics);
        if (helpersInitialized)
            DispatchDoNotSell();
    }

    /// <summary>Hands the stored do-not-sell choice to the app's partners.</summary>
    private void DispatchDoNotSell()
    {
        // Called at several stages of start-up, as more partners become ready, so both calls must
        // bear repeating with the same answer.
        if (Legal.DoNotSell)
            Uniques.EnableDoNotSell();
        else
            Uniques.DisableDoNotSell();
    }

    public void InitNonAdSDKsForApp()
    {
        Debug.LogC("InitNonAdSDKsForApp()");
        var consent = Legal.GDPRNotApplicableOrConsentGrantedForAttrAndAnalytics();
        Debug.LogC(CultureInfo.InvariantCulture, $"gdprNotApplicableOrConsentGrantedForAttrAndAnalytics: {consent}");
        DispatchDoNotSell();
        Crumb("16");
        AppsFlyer.SetIsDebug(Debug.ShowDebugLogs);
        AppsFlyer.InitSDK(Specials.Get("APPSFLYER_DEV_KEY"), null, this);
        Crumb("17");
        // Set before Start() calls StartSDK(), so AppsFlyer begins with the consent answer in
        // place.
        AppsFlyer.AnonymizeUser(!consent);
        Crumb("18");
        Firebase.SetUserProperty("AF_ID", AppsFlyer.GetAppsFlyerId());
        Debug.LogC($"KAVUniquesBridge.Shared.SUPPORTS_REMOTE_CONTROL: {(Uniques.SUPPORTS_REMOTE_CONTROL ? "True" : "False")}");
        // Comes before InitAdSDKsForApp() below, where ChooseMediator() reads the ads_mediator
        // value.
        if (Uniques.SUPPORTS_REMOTE_CONTROL)
        {
            RemoteConfig.Init();
            Uniques.InitRemoteControl();
        }
        Crumb("19");
        DispatchDoNotSell();
        Crumb("20");
        Uniques.InitUniqueNonAdSDKs();
        Crumb("21");
        Analytics.SendEvent("cInitNonAdSDKsForApp");
        InitAdSDKsForApp();
    }

    /// <summary>Starts the ad side once per process.</summary>
    public void InitAdSDKsForApp()
    {
        Crumb("22");
        // Ads wait for the terms; accepting them calls again.
        if (Legal.TermsAcceptanceOutstanding)
            return;
        Crumb("23");
        // Tested after the terms check, so a call held back by the terms leaves the flag false and
        // a later one can still start the ads.
        if (initAdSDKsForAppExecuted)
            return;
        initAdSDKsForAppExecuted = true;
        Debug.LogC("InitAdSDKsForApp");
        Debug.LogC(CultureInfo.InvariantCulture, $"GDPRNotApplicableOrConsentGrantedForAds: {Legal.GDPRNotApplicableOrConsentGrantedForAds()}");
        Crumb("24");
        // Has to be set before the branches below ask Ads.IsAppLovin.
        Ads.mediator = ChooseMediator();
        Crumb("25");
        Debug.LogC($"Mediator: {Ads.mediator}");
        Analytics.SetKavIdAndGroupsProperties();
        Crumb("26");
        Uniques.InitUniqueAdSDKs();
        Crumb("27");
        // Passes one of the two constants instead of Ads.mediator, because a developer's stored
        // choice is returned unchecked and could be any text.
        if (Uniques.USE_APS)
            Aps.Initialize(Specials.Get("APS_APP_ID"), Ads.IsAppLovin ? AppLovinMediator : AdMobMediator, Debug.ShowDebugLogs, testMode: false);
        Legal.SetFirebaseAllowAdsPersonalization();
        Crumb("28");
        if (Ads.IsAppLovin)
        {
            Crumb("82");
            Max.InitializeSdk(Specials.Get("APPLOVIN_KEY"), Debug.ShowDebugLogs, AppLovinInitialized);
            Crumb("83");
        }
        else
        {
            Crumb("88");
            AdMob.Initialize(AdMobInitialized);
            Crumb("89");
        }
        Crumb("29");
        // Marks that the start was requested; the mediator reports completion through its
        // callback, which nothing here waits for.
        Analytics.SendEvent("cInitAdSDKsForApp");
    }

    private void AppLovinInitialized()
    {
        Crumb("84");
        Debug.LogC("AppLovin SDK: onSdkInitialized");
        Ads.mediatorInitialized = true;
        // Where GDPR does not apply, MAX is given no consent value. Consent and the do-not-sell
        // choice both go out before FinishMediatorInitAndStartup().
        if (Legal.GDPRApplies)
            Max.SetHasUserConsent(Legal.GDPRNotApplicableOrConsentGrantedForAds());
        Crumb("85");
        DispatchDoNotSell();
        Crumb("86");
        Ads.FinishMediatorInitAndStartup();
        Crumb("87");
    }

    private void AdMobInitialized(IReadOnlyList<AdMobAdapterStatus> adapters)
    {
        Crumb("90");
        Debug.LogC("AdMob SDK: onInitializationComplete");
        Ads.mediatorInitialized = true;
        foreach (var adapter in adapters)
        {
            Debug.LogC(CultureInfo.InvariantCulture,
                $"AdMob SDK: Adapter name: {adapter.Name} Init State {adapter.InitializationState}, Description: {adapter.Description}, Latency: {adapter.Latency}");
        }
        Crumb("90.1");
        // Asked once and given to the engine ads and both adapters before
        // FinishMediatorInitAndStartup(). Unlike on the AppLovin path, it is passed on whether or
        // not GDPR applies.
        var consent = Legal.GDPRNotApplicableOrConsentGrantedForAds();
        Crumb("90.2");
        AdMob.SetEngineAdsConsentMetadata("gdpr.consent", consent);
        Crumb("90.3");
        AdMob.SetAppLovinAdapterHasUserConsent(consent);
        Crumb("90.4");
        AdMob.SetDtExchangeGdprConsent(consent);
        Crumb("90.5");
        Crumb("91");
        DispatchDoNotSell();
        Crumb("92");
        Ads.FinishMediatorInitAndStartup();
        Crumb("93");
    }

    /// <summary>The developer's stored choice, else the remote value: AppLovin when it says so in any case, AdMob for anything else.</summary>
    private string ChooseMediator()
    {
        var developerChoice = Store.LoadValue(DevMediatorKey, AppDefaultMediator, Store.LoadString);
        if (developerChoice != AppDefaultMediator)
            return developerChoice;
        // "AppLovin" in any case gives APPLOVIN. A fetched "other" logs a warning and gives ADMOB,
        // while the same text from a source other than Remote falls back without the warning.
        var value = RemoteConfig.GetValue(AdsMediatorRemoteKey);
        var remote = value.StringValue;
        if (remote.Equals(AppLovinMediator, StringComparison.OrdinalIgnoreCase))
            return AppLovinMediator;
        if (value.Source == RemoteValueSource.Remote && !remote.Equals(AdMobMediator, StringComparison.OrdinalIgnoreCase))
            Log.Warn($"Remote config value '{remote}' of \"{AdsMediatorRemoteKey}\" names neither {AppLovinMediator} nor {AdMobMediator}; {AdMobMediator} is used.");
        return AdMobMediator;
    }

    public override void OnApplicationFocus(bool hasFocus)
    {
        Crumb("45");
        // Start() reports the first gain itself, so another report before any focus loss would
        // count the same gain twice. Once a loss has cleared coldLaunchSession, gains are handled
        // again.
        if (hasFocus && coldLaunchSession && postLaunchFocusTrueCount > 0)
            return;
        Debug.LogC($"OnApplicationFocus hasFocus: {hasFocus}");
        Crumb("46");
        if (hasFocus)
            HandleFocusGained();
        else
            HandleFocusLost();
        Crumb("59");
    }

    private void HandleFocusGained()
    {
        var analytics = Analytics;
        // Counted first, as the session code reached from here tests for more than 1.
        postLaunchFocusTrueCount += 1;
        analytics.SetKavIdAndGroupsProperties();
        Crumb("47");
        Legal.HandleOnApplicationFocusTrue();
        Crumb("48");
        cFocusTrueTimestamp = Wall.UtcNowMillis;
        if (postLaunchFocusTrueCount > 1)
            StartNewSessionIfAppropriate();
        Crumb("49");
        Ads.HandleOnApplicationFocusTrue();
        Uniques.HandleOnApplicationFocusTrue();
        Crumb("50");
        // These are offered at each focus gain and rely on the sending methods to let them through
        // once, or once per version code.
        analytics.SendEventOnce("cUsage0Seconds");
        analytics.SendEventOncePerVC("cFOVUsage0Seconds");
        analytics.SendEventOnce("cFirstOpen");
    }

    private void HandleFocusLost()
    {
        var analytics = Analytics;
        ref var data = ref analytics.Data;
        Crumb("51");
        // The same seconds go into both banks before the counter is cleared: after 42.5 active
        // seconds each bank grows by 42.5.
        data.seshTimeBank += secSinceActive;
        data.currentVersionActiveSecondsBank += secSinceActive;
        secSinceActive = 0m;
        // Goes back together with secSinceActive. Left at 42, it would silence the per-second work
        // of the next focus period until second 43.
        _updateOncePerSecond = -1;
        // The moment ShouldStartNewSession() measures from. It and the banks are updated before
        // the helpers are told, so they see finished values.
        data.latestFocusFalseTimestamp = Wall.UtcNowMillis;
        Crumb("52");
        Uniques.HandleOnApplicationFocusFalse();
        Crumb("53");
        Ads.HandleOnApplicationFocusFalse();
        Crumb("54");
        Adalytics.HandleOnApplicationFocusFalse();
        Crumb("55");
        Legal.HandleOnApplicationFocusFalse();
        Crumb("56");
        RateAndReview.HandleOnApplicationFocusFalse();
        Crumb("57");
        analytics.HandleOnApplicationFocusFalse();
        Crumb("58");
        // Cleared last, so the helpers told above still see the first focus loss as part of the
        // cold launch.
        coldLaunchSession = false;
    }

    public override void Update(float dt)
    {
        // Runs before the focus check, so queued service callbacks are delivered in the background
        // too.
        MainThread.Drain();
        // Only foreground time counts; a desktop window keeps running frames while it is in the background.
        if (!Scene.HasFocus)
            return;
        // Unscaled time, so slowing or pausing the game's clock does not change the usage counted.
        secSinceActive += (decimal)Clock.UnscaledDeltaTime;

        // Rounds down. A long frame that moves the total from 3.9 to 5.2 runs the work once, for
        // second 5.
        var s = (int)secSinceActive;
        // A frame longer than a second must not stop the per-second work for the rest of the focus period.
        if (s <= _updateOncePerSecond)
            return;
        _updateOncePerSecond = s;
        Crumb("60");
        RunOncePerSecond();
    }

    private void RunOncePerSecond()
    {
        var analytics = Analytics;
        // Kept a decimal: a stored bank may hold more seconds than a long does.
        var e = decimal.Truncate(analytics.cLTSeshTime);
        if (e % 600 == 0)
        {
            analytics.SendEvent("cUsageInterval10m");
            // The extra event marks use on the second, fourth or eighth day after install: at an
            // age of 30 hours cUsageInterval10m24to48 goes out along with the plain one.
            var age = Wall.UtcNowMillis - analytics.Data.installTimestamp;
            if (age >= 86_401_000 && age <= 172_800_999)
                analytics.SendEvent("cUsageInterval10m24to48");
            else if (age >= 259_201_000 && age <= 345_600_999)
                analytics.SendEvent("cUsageInterval10m72to96");
            else if (age >= 604_801_000 && age <= 691_200_999)
                analytics.SendEvent("cUsageInterval10m168to192");
        }

        foreach (var (above, name) in UsageMilestones)
        {
            if (e <= above)
                break;
            analytics.SendEventOnce(name);
        }
        Crumb("61");

        // No milestone is beyond an int, whatever the stored bank holds.
        var v = decimal.Truncate(analytics.cCurrentVersionActiveSeconds);
        // The range is tested first because casting a decimal beyond an int throws. Truncating
        // also drops the decimal places, so 60.5 seconds gives the name cFOVUsage60Seconds.
        if (v is >= 0 and <= int.MaxValue && Array.IndexOf(VersionUsageMilestones, (int)v) >= 0)
            analytics.SendEventOncePerVC("cFOVUsage" + v.ToString(CultureInfo.InvariantCulture) + "Seconds");
        Crumb("62");
        // Asks for a refresh at each half hour of lifetime use. Zero also divides evenly by 1800,
        // so it is excluded by name.
        if (e > 0 && e % 1800 == 0)
            Ads.RefreshStaleFullsSkipCheck(false);
        Crumb("63");
    }

    private void RepairFirstLaunchFields(ref KAVAnalytics.PersistentData data)
    {
        // A version of "0" counts as unset, like null. When one field is missing the others keep
        // their values, and the gaps take the present time and version, not those of the real
        // install.
        if (data.installTimestamp != 0 && data.previousSeshEndTimestamp != 0
            && data.firstInstallVersion is not (null or "0") && data.firstInstallBuildOrVC != 0)
            return;
        Crumb("30.01");
        Debug.LogC("First launch fields unset. Setting now.");
        Analytics.SendEvent("cInitUnfinished");
        var now = Wall.UtcNowMillis;
        if (data.installTimestamp == 0)
            data.installTimestamp = now;
        if (data.previousSeshEndTimestamp == 0)
            data.previousSeshEndTimestamp = now;
        if (data.firstInstallVersion is null or "0")
            data.firstInstallVersion = Device.AppVersion;
        if (data.firstInstallBuildOrVC == 0)
            data.firstInstallBuildOrVC = Device.VersionCode;
        Analytics.SaveData();
    }

    private void LogDiagnostics(in KAVAnalytics.PersistentData data)
    {
        // Called at the end of Launch(), after the ids, groups and AppsFlyer have been set up, so
        // the log shows the values this launch runs with.
        var device = Device;
        Debug.LogC($"OS: {RuntimeInformation.OSDescription}");
        Debug.LogC($"Package name: {device.PackageName}");
        Debug.LogC($"App Version: {device.AppVersion}");
        Debug.LogC($"App Version Code/Build: {device.VersionCode}");
        Debug.LogC($"KAV-SDK Version: {KAVSDKConstants.KAV_SDK_VERSION}");
        Debug.LogC($"kavGroup: {data.kavGroup}");
        Debug.LogC($"kavGroupSub: {data.kavGroupSub}");
        Debug.LogC($"kavGroupSubSub: {data.kavGroupSubSub}");
        Debug.LogC($"kavGroupSub3: {data.kavGroupSub3}");
        Debug.LogC($"kavGroupSub4: {data.kavGroupSub4}");
        Debug.LogC($"kavTestTag: {data.kavTestTag}");
        Debug.LogC($"isDevModeEnabled: {Debug.ShowDebugLogs}");
        Debug.LogC($"AFID: {AppsFlyer.GetAppsFlyerId()}");
        Debug.LogC($"KAVID: {data.kavId}");
        Debug.LogC($"AdID: {Legal.AdID}");
    }
}
