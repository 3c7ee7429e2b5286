using System.Collections.Concurrent;
using System.Globalization;
using System.Runtime.InteropServices;
using Kav.Engine;
using Kav.Sdk.Ads;
using Kav.Sdk.Analytics;
using Kav.Sdk.Legal;
using Kav.Sdk.Popups;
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
    private static readonly int[] DaysActiveMilestones = [1, 2, 3, 5, 7, 14, 30, 60, 75, 90, 120, 180, 365, 730];
    private static readonly int[] VersionUsageMilestones = [10, 20, 30, 60, 120, 300, 600];
    private static readonly (long Above, string Name)[] UsageMilestones =
    [
        (10, "cUsage10Seconds"), (20, "cUsage20Seconds"), (30, "cUsage30Seconds"), (60, "cUsage60Seconds"),
        (120, "cUsage120Seconds"), (300, "cUsage300Seconds"), (600, "cUsage600Seconds"), (1800, "cUsage1800Seconds"),
        (3600, "cUsage3600Seconds"), (36000, "cUsage36000Seconds"),
    ];
    private static readonly (long AtLeast, string Name)[] ReturnedMilestones =
    [
        (86_401_000, "cReturned24"), (172_801_000, "cReturned48"), (259_201_000, "cReturned72"),
        (604_801_000, "cReturned168"), (1_209_601_000, "cReturned336"), (2_592_001_000, "cReturned720"),
    ];

    private const string ConsentResultKey = "KAVLegal_latestGdprNotApplicableOrConsentGrantedForAttrAndAnalyticsResult";

    /// <summary>The remote-config key naming the ad mediation service; the app supplies its default.</summary>
    public const string AdsMediatorRemoteKey = "ads_mediator";
    /// <summary>The developer's mediator choice in the save store; <see cref="AppDefaultMediator"/> defers to remote config.</summary>
    public const string DevMediatorKey = "kavDevMediator";
    public const string AppDefaultMediator = "AppDefault";
    public const string AppLovinMediator = "APPLOVIN";
    public const string AdMobMediator = "ADMOB";

    private static SingleInstance<KAVLifecycle> Only => App.Current.Single<KAVLifecycle>();

    public bool coldLaunchSession;
    public bool isFirstLaunch;
    public int postLaunchFocusTrueCount;
    public long cFocusTrueTimestamp;
    public decimal secSinceActive;
    public bool initAdSDKsForAppExecuted;
    public bool helpersInitialized;
    private int _updateOncePerSecond = -1;

    /// <summary>The platforms' specials files under the assets folder; the desktop build reads its own.</summary>
    public string specialsJSONANDROID = "specials/android.json";
    public string specialsJSONIOS = "specials/ios.json";
    public string specialsJSONDESKTOP = "specials/desktop.json";

    public static KAVLifecycle? Shared => Only.Value;

    private static KAVAnalytics Analytics => KAVAnalytics.Shared;
    private static KAVUniquesBridge Uniques => KAVUniquesBridge.Shared!;

    // Some steps leave a crumb every second; each step's line is built once.
    private static readonly ConcurrentDictionary<string, string> CrumbLines = new(StringComparer.Ordinal);

    private static void Crumb(string step) => KAVServices.CrashReporter.Log(CrumbLines.GetOrAdd(step, s => "KAVLifecycle " + s));

    public override void Awake() => Only.Value = this;

    /// <summary>The start-up order, run once the SDK's objects exist and before the game's are made.</summary>
    public void Launch()
    {
        KAVSave.InitializeBridge();
        KAVDebug.LogC("Awake()");
        Init();
        Scene.TargetFrameRate = 60;
        InitializeFirebase();
        Crumb("1");
        Specials.InitializeFromAsset(specialsJSONDESKTOP);
        Crumb("2");
        PopupManager.InitializeSingleton(Scene);
        Crumb("3");
        cFocusTrueTimestamp = KAVUtilities.NOW_MILLI;
        Crumb("4");

        isFirstLaunch = !StoredValue.Load("alreadyHadFirstSession", false, KAVSave.LoadBool, _ => null);
        if (isFirstLaunch)
            KAVSave.SaveBool("alreadyHadFirstSession", true);
        Crumb("5");

        var uniques = SceneObject.GetComponentInChildren<KAVUniquesBridge>()
            ?? throw new InvalidOperationException("The lifecycle object has no KAVUniquesBridge among its children.");
        KAVUniquesBridge.Init(uniques);
        Uniques.InitializeAppHelpers();
        Crumb("6");

        KAVLegal.Shared.Init();
        Crumb("7");
        UnreadableRecords.InitOrSetAside(KAVAnalytics.SAVE_KEY, KAVUtilities.NOW_MILLI, Analytics.Init, Analytics.StartFromFirstRunValues);
        Crumb("8");
        KAVAdalytics.Shared.Init();
        Crumb("9");
        KAVRateAndReview.Shared.Init();
        Crumb("10");
        KAVAdHelper.Shared.Init();
        Crumb("11");
        helpersInitialized = true;

        ref var data = ref Analytics.Data;
        if (isFirstLaunch)
        {
            KAVDebug.LogC("First launch!");
            var now = KAVUtilities.NOW_MILLI;
            data.installTimestamp = now;
            data.previousSeshEndTimestamp = now;
            data.firstInstallVersion = KAVUtilities.GetAppVersion();
            data.firstInstallBuildOrVC = KAVUtilities.GetAppBuildOrVC();
            Analytics.SaveData();
            Crumb("12");
        }

        KAVSave.SaveBool("KAVDebug.SHOW_DEBUG_LOGS", KAVDebug.SHOW_DEBUG_LOGS);
        KAVLegal.Shared.AssessConsentRequirements();
        Crumb("13");
        Analytics.MakeAndSetIdsAndGroups();
        Crumb("14");
        if (ShouldStartNewSession())
            KAVAdalytics.Shared.ResetSessionGeneralData();
        Crumb("15");
        InitNonAdSDKsForApp();
        Crumb("30");

        RepairFirstLaunchFields(ref data);
        Crumb("30.1 isFirstLaunch: " + (isFirstLaunch ? "True" : "False"));

        var version = KAVUtilities.GetAppVersion();
        if (!isFirstLaunch && data.lastLaunchVersion != null && data.lastLaunchVersion != version)
        {
            data.currentVersionActiveSecondsBank = 0m;
            Analytics.SendEvent("cAppUpdated");
        }
        data.lastLaunchVersion = version;
        data.lastLaunchBuildOrVC = KAVUtilities.GetAppBuildOrVC();
        Analytics.SaveData();
        Crumb("31");

        Analytics.SetKavIdAndGroupsProperties();
        Crumb("32");
        if (isFirstLaunch)
            Uniques.FirstSeshSDKsInitialized();
        Crumb("33");
        StartNewSessionIfAppropriate();
        Analytics.SendEvent("cColdLaunch");
        Crumb("43");
        LogDiagnostics(data);
        Crumb("44");
    }

    /// <summary>Resets the per-process fields.</summary>
    public void Init()
    {
        KAVDebug.LogC("Init()");
        postLaunchFocusTrueCount = 0;
        secSinceActive = 0m;
        coldLaunchSession = true;
        initAdSDKsForAppExecuted = false;
        helpersInitialized = false;
    }

    public override void Start()
    {
        KAVDebug.LogC("Start(): starting AppsFlyer");
        KAVServices.AppsFlyer.StartSDK();
        // The engine reports focus changes only; the app has focus from launch, which counts as the first gain.
        if (Scene.HasFocus)
            OnApplicationFocus(true);
    }

    public override void OnDestroy()
    {
        if (Only.Value == this)
            Only.Value = null;
    }

    public bool ShouldStartNewSession()
    {
        var latestFocusFalse = Analytics.Data.latestFocusFalseTimestamp;
        return latestFocusFalse == 0
            || (KAVUtilities.NOW_MILLI - latestFocusFalse) / 1000.0 > KAVSDKConstants.MIN_MINUTES_BETWEEN_SESSIONS * 60.0;
    }

    public void StartNewSessionIfAppropriate()
    {
        var now = KAVUtilities.NOW_MILLI;
        Crumb("34");
        if (!ShouldStartNewSession())
        {
            Crumb("41");
            Crumb("42");
            return;
        }

        var analytics = Analytics;
        ref var data = ref analytics.Data;
        KAVDebug.LogC("Starting new session");
        data.cLTSeshCount += 1;
        data.lifetimeSeshTimeBank += analytics.cCurrentSeshTime;
        data.seshTimeBank = 0m;
        data.cSeshStartTimestamp = now;
        if (postLaunchFocusTrueCount > 1)
            KAVAdalytics.Shared.ResetSessionGeneralData();
        Crumb("35");

        analytics.CountCalendarDay(KAVUtilities.LocalDate, data.previousSeshStartTimestamp, now, ref data.cDaysActive, "cDailyOpen", "cDailyOpenTodayAndYest");
        analytics.CountCalendarDay(KAVUtilities.UtcDate, data.previousSeshStartTimestamp, now, ref data.cDaysActiveUTC, "cDailyOpenUTC", "cDailyOpenTodayAndYestUTC");
        Crumb("36");

        if (Array.IndexOf(DaysActiveMilestones, data.cDaysActiveUTC) >= 0)
            analytics.SendEventOnce("cLTDaysActive" + data.cDaysActiveUTC.ToString(CultureInfo.InvariantCulture));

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

        if (data.installTimestamp == 0)
            data.installTimestamp = now;
        if (data.previousSeshEndTimestamp == 0)
            data.previousSeshEndTimestamp = now;
        data.previousSeshStartTimestamp = now;

        if (data.cLTSeshCount >= 2)
            SendOpenSinceInstallEvents(analytics, now - data.installTimestamp, data.cLTSeshCount);
        Crumb("38");

        analytics.SendEvent("cSessionStart");
        Uniques.HandleStartOfSession();
        // Kept now, not only at focus loss: a killed app must not count this session again or repeat its milestones.
        analytics.SaveData();
        Crumb("39");
        KAVAdalytics.Shared.HandleStartOfSession();
        Crumb("40");
        Crumb("42");
    }

    private static void SendOpenSinceInstallEvents(KAVAnalytics analytics, long age, int sessionCount)
    {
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
            if (sessionCount == 2)
                analytics.SendEventOnce("cOpen2ndAfter168");
        }
    }

    public void InitializeFirebase()
    {
        var result = StoredValue.Load(ConsentResultKey, 0, KAVSave.LoadInt, _ => null);
        // Nothing in the app stores a result; without one the device's country decides, an unknown country allowing.
        var allowed = result != 0 ? result == 1 : !KAVLegal.IsConsentRequiredGeo(KAVLegal.GetDeviceGeo());
        var firebase = KAVServices.Firebase;
        firebase.SetAnalyticsCollectionEnabled(allowed);
        KAVDebug.LogC($"FirebaseApp.Create() gdprNotApplicableOrConsentGrantedForAttrAndAnalytics: {allowed}");
        firebase.CreateApp();
        StartSequence(FinishInitializingFirebase(allowed));
    }

    public IEnumerator<Wait> FinishInitializingFirebase(bool gdprNotApplicableOrConsentGrantedForAttrAndAnalytics)
    {
        var firebase = KAVServices.Firebase;
        while (!firebase.DefaultAppExists)
            yield return default;
        firebase.SetAnalyticsCollectionEnabled(gdprNotApplicableOrConsentGrantedForAttrAndAnalytics);
        if (helpersInitialized)
            DispatchDoNotSell();
    }

    /// <summary>Hands the stored do-not-sell choice to the app's partners.</summary>
    private static void DispatchDoNotSell()
    {
        if (KAVLegal.Shared.Data.doNotSell)
            Uniques.EnableDoNotSell();
        else
            Uniques.DisableDoNotSell();
    }

    public void InitNonAdSDKsForApp()
    {
        KAVDebug.LogC("InitNonAdSDKsForApp()");
        var consent = KAVLegal.Shared.GDPRNotApplicableOrConsentGrantedForAttrAndAnalytics();
        KAVDebug.LogC(CultureInfo.InvariantCulture, $"gdprNotApplicableOrConsentGrantedForAttrAndAnalytics: {consent}");
        DispatchDoNotSell();
        Crumb("16");
        var appsFlyer = KAVServices.AppsFlyer;
        appsFlyer.SetIsDebug(KAVDebug.SHOW_DEBUG_LOGS);
        appsFlyer.InitSDK(Specials.Get("APPSFLYER_DEV_KEY"), null, this);
        Crumb("17");
        appsFlyer.AnonymizeUser(!consent);
        Crumb("18");
        KAVServices.Firebase.SetUserProperty("AF_ID", appsFlyer.GetAppsFlyerId());
        KAVDebug.LogC($"KAVUniquesBridge.Shared.SUPPORTS_REMOTE_CONTROL: {(Uniques.SUPPORTS_REMOTE_CONTROL ? "True" : "False")}");
        if (Uniques.SUPPORTS_REMOTE_CONTROL)
        {
            KAVRemoteConfig.Shared.Init();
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
        if (KAVLegal.Shared.TermsAcceptanceOutstanding)
            return;
        Crumb("23");
        if (initAdSDKsForAppExecuted)
            return;
        initAdSDKsForAppExecuted = true;
        KAVDebug.LogC("InitAdSDKsForApp");
        KAVDebug.LogC(CultureInfo.InvariantCulture, $"GDPRNotApplicableOrConsentGrantedForAds: {KAVLegal.Shared.GDPRNotApplicableOrConsentGrantedForAds()}");
        Crumb("24");
        var ads = KAVAdHelper.Shared;
        ads.mediator = ChooseMediator();
        Crumb("25");
        KAVDebug.LogC($"Mediator: {ads.mediator}");
        Analytics.SetKavIdAndGroupsProperties();
        Crumb("26");
        Uniques.InitUniqueAdSDKs();
        Crumb("27");
        if (Uniques.USE_APS)
            KAVServices.Aps.Initialize(Specials.Get("APS_APP_ID"), ads.IsAppLovin ? AppLovinMediator : AdMobMediator, KAVDebug.SHOW_DEBUG_LOGS, testMode: false);
        KAVLegal.Shared.SetFirebaseAllowAdsPersonalization();
        Crumb("28");
        if (ads.IsAppLovin)
        {
            Crumb("82");
            KAVServices.Max.InitializeSdk(Specials.Get("APPLOVIN_KEY"), KAVDebug.SHOW_DEBUG_LOGS, AppLovinInitialized);
            Crumb("83");
        }
        else
        {
            Crumb("88");
            KAVServices.AdMob.Initialize(AdMobInitialized);
            Crumb("89");
        }
        Crumb("29");
        Analytics.SendEvent("cInitAdSDKsForApp");
    }

    private static void AppLovinInitialized()
    {
        Crumb("84");
        KAVDebug.LogC("AppLovin SDK: onSdkInitialized");
        var ads = KAVAdHelper.Shared;
        ads.mediatorInitialized = true;
        if (KAVLegal.Shared.Data.cGDPRAppliesString == "YES")
            KAVServices.Max.SetHasUserConsent(KAVLegal.Shared.GDPRNotApplicableOrConsentGrantedForAds());
        Crumb("85");
        DispatchDoNotSell();
        Crumb("86");
        ads.FinishMediatorInitAndStartup();
        Crumb("87");
    }

    private static void AdMobInitialized(IReadOnlyList<AdMobAdapterStatus> adapters)
    {
        Crumb("90");
        KAVDebug.LogC("AdMob SDK: onInitializationComplete");
        var ads = KAVAdHelper.Shared;
        ads.mediatorInitialized = true;
        foreach (var adapter in adapters)
        {
            KAVDebug.LogC(CultureInfo.InvariantCulture,
                $"AdMob SDK: Adapter name: {adapter.Name} Init State {adapter.InitializationState}, Description: {adapter.Description}, Latency: {adapter.Latency}");
        }
        Crumb("90.1");
        var consent = KAVLegal.Shared.GDPRNotApplicableOrConsentGrantedForAds();
        var adMob = KAVServices.AdMob;
        Crumb("90.2");
        adMob.SetEngineAdsConsentMetadata("gdpr.consent", consent);
        Crumb("90.3");
        adMob.SetAppLovinAdapterHasUserConsent(consent);
        Crumb("90.4");
        adMob.SetDtExchangeGdprConsent(consent);
        Crumb("90.5");
        Crumb("91");
        DispatchDoNotSell();
        Crumb("92");
        ads.FinishMediatorInitAndStartup();
        Crumb("93");
    }

    /// <summary>The developer's stored choice, else the remote value: AppLovin when it says so in any case, AdMob for anything else.</summary>
    private static string ChooseMediator()
    {
        var developerChoice = StoredValue.Load(DevMediatorKey, AppDefaultMediator, KAVSave.LoadString, _ => null);
        if (developerChoice != AppDefaultMediator)
            return developerChoice;
        var value = KAVRemoteConfig.Shared.GetValue(AdsMediatorRemoteKey);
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
        if (hasFocus && coldLaunchSession && postLaunchFocusTrueCount > 0)
            return;
        KAVDebug.LogC($"OnApplicationFocus hasFocus: {hasFocus}");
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
        postLaunchFocusTrueCount += 1;
        analytics.SetKavIdAndGroupsProperties();
        Crumb("47");
        KAVLegal.Shared.HandleOnApplicationFocusTrue();
        Crumb("48");
        cFocusTrueTimestamp = KAVUtilities.NOW_MILLI;
        if (postLaunchFocusTrueCount > 1)
            StartNewSessionIfAppropriate();
        Crumb("49");
        KAVAdHelper.Shared.HandleOnApplicationFocusTrue();
        Uniques.HandleOnApplicationFocusTrue();
        Crumb("50");
        analytics.SendEventOnce("cUsage0Seconds");
        analytics.SendEventOncePerVC("cFOVUsage0Seconds");
        analytics.SendEventOnce("cFirstOpen");
    }

    private void HandleFocusLost()
    {
        var analytics = Analytics;
        ref var data = ref analytics.Data;
        Crumb("51");
        data.seshTimeBank += secSinceActive;
        data.currentVersionActiveSecondsBank += secSinceActive;
        secSinceActive = 0m;
        _updateOncePerSecond = -1;
        data.latestFocusFalseTimestamp = KAVUtilities.NOW_MILLI;
        Crumb("52");
        Uniques.HandleOnApplicationFocusFalse();
        Crumb("53");
        KAVAdHelper.Shared.HandleOnApplicationFocusFalse();
        Crumb("54");
        KAVAdalytics.Shared.HandleOnApplicationFocusFalse();
        Crumb("55");
        KAVLegal.Shared.HandleOnApplicationFocusFalse();
        Crumb("56");
        KAVRateAndReview.Shared.HandleOnApplicationFocusFalse();
        Crumb("57");
        analytics.HandleOnApplicationFocusFalse();
        Crumb("58");
        coldLaunchSession = false;
    }

    public override void Update(float dt)
    {
        Scene.App.MainThread().Drain();
        // Only foreground time counts; a desktop window keeps running frames while it is in the background.
        if (!Scene.HasFocus)
            return;
        secSinceActive += (decimal)Clock.UnscaledDeltaTime;

        var s = (int)secSinceActive;
        // A frame longer than a second must not stop the per-second work for the rest of the focus period.
        if (s <= _updateOncePerSecond)
            return;
        _updateOncePerSecond = s;
        Crumb("60");
        RunOncePerSecond();
    }

    private static void RunOncePerSecond()
    {
        var analytics = Analytics;
        // Kept a decimal: a stored bank may hold more seconds than a long does.
        var e = decimal.Truncate(analytics.cLTSeshTime);
        if (e % 600 == 0)
        {
            analytics.SendEvent("cUsageInterval10m");
            var age = KAVUtilities.NOW_MILLI - analytics.Data.installTimestamp;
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
        if (v is >= 0 and <= int.MaxValue && Array.IndexOf(VersionUsageMilestones, (int)v) >= 0)
            analytics.SendEventOncePerVC("cFOVUsage" + v.ToString(CultureInfo.InvariantCulture) + "Seconds");
        Crumb("62");
        if (e > 0 && e % 1800 == 0)
            KAVAdHelper.Shared.RefreshStaleFullsSkipCheck(false);
        Crumb("63");
    }

    private void RepairFirstLaunchFields(ref KAVAnalytics.PersistentData data)
    {
        if (data.installTimestamp != 0 && data.previousSeshEndTimestamp != 0
            && data.firstInstallVersion is not (null or "0") && data.firstInstallBuildOrVC != 0)
            return;
        Crumb("30.01");
        KAVDebug.LogC("First launch fields unset. Setting now.");
        Analytics.SendEvent("cInitUnfinished");
        var now = KAVUtilities.NOW_MILLI;
        if (data.installTimestamp == 0)
            data.installTimestamp = now;
        if (data.previousSeshEndTimestamp == 0)
            data.previousSeshEndTimestamp = now;
        if (data.firstInstallVersion is null or "0")
            data.firstInstallVersion = KAVUtilities.GetAppVersion();
        if (data.firstInstallBuildOrVC == 0)
            data.firstInstallBuildOrVC = KAVUtilities.GetAppBuildOrVC();
        Analytics.SaveData();
    }

    private static void LogDiagnostics(in KAVAnalytics.PersistentData data)
    {
        var device = NativePlatform.Device;
        KAVDebug.LogC($"OS: {RuntimeInformation.OSDescription}");
        KAVDebug.LogC($"Package name: {device.PackageName}");
        KAVDebug.LogC($"App Version: {device.AppVersion}");
        KAVDebug.LogC($"App Version Code/Build: {device.VersionCode}");
        KAVDebug.LogC($"KAV-SDK Version: {KAVSDKConstants.KAV_SDK_VERSION}");
        KAVDebug.LogC($"kavGroup: {data.kavGroup}");
        KAVDebug.LogC($"kavGroupSub: {data.kavGroupSub}");
        KAVDebug.LogC($"kavGroupSubSub: {data.kavGroupSubSub}");
        KAVDebug.LogC($"kavGroupSub3: {data.kavGroupSub3}");
        KAVDebug.LogC($"kavGroupSub4: {data.kavGroupSub4}");
        KAVDebug.LogC($"kavTestTag: {data.kavTestTag}");
        KAVDebug.LogC($"isDevModeEnabled: {KAVDebug.SHOW_DEBUG_LOGS}");
        KAVDebug.LogC($"AFID: {KAVServices.AppsFlyer.GetAppsFlyerId()}");
        KAVDebug.LogC($"KAVID: {data.kavId}");
        KAVDebug.LogC($"AdID: {KAVLegal.Shared.AdID}");
    }
}
