using System.Globalization;
using Kav.Engine;
using Kav.Sdk.Ads;
using Kav.Sdk.Analytics;
using Kav.Sdk.Developer;
using Kav.Sdk.Legal;
using Kav.Sdk.Lifecycle;
using Kav.Sdk.Services;
using Kav.Sdk.Services.Ads;
using Kav.Sdk.Storage;
using Kav.Sdk.Utilities;
using Zelbo.Game.Pieces;
using Zelbo.Game.Play;
using Zelbo.Game.Score;

namespace Zelbo.Game.Hooks;

/// <summary>
/// This app's answers to the SDK's customization interface: the persistent game counters with the game-start and
/// game-end events, the remote-config defaults and the test tag that picks the difficulty variant.
/// </summary>
public sealed class KAVUniques : KAVUniquesBridge
{
    public const string SAVE_KEY = "SavedAppData-KAVUniques";
    public const string AdsMediatorRemoteKey = KAVLifecycle.AdsMediatorRemoteKey;
    public const string TestTagRemoteKey = "testtag_pd";

    /// <summary>Below this first-install build only two difficulty variants were handed out.</summary>
    public const int FullVariantsFromBuild = 5;

    private const double FirstOfVersionSeconds = 3600;

    // Install-age windows of the milestone events: a window's event goes out while the age is below its bound.
    private static readonly (string Suffix, long Bound)[] Windows =
    [
        ("Within1Minute", 61_000), ("Within5Minute", 301_000), ("Within10Minute", 601_000),
        ("Within1Hour", 3_601_000), ("Within24Hour", 86_401_000), ("Within168Hour", 604_801_000),
    ];

    private static readonly string[] AllWindows = Windows.Select(w => w.Suffix).ToArray();
    private static readonly string[] HourDayWeek = ["Within1Hour", "Within24Hour", "Within168Hour"];
    private static readonly string[] DayWeek = ["Within24Hour", "Within168Hour"];
    private static readonly string[] Week = ["Within168Hour"];

    private static readonly Dictionary<int, string[]> StartMilestones = new()
    {
        [1] = AllWindows, [5] = HourDayWeek, [10] = HourDayWeek,
        [25] = [], [50] = [], [100] = [], [500] = [], [1000] = [], [2000] = [], [5000] = [], [10000] = [], [20000] = [], [50000] = [],
    };

    private static readonly Dictionary<int, string[]> WinMilestones = new()
    {
        [1] = AllWindows, [3] = HourDayWeek, [5] = HourDayWeek, [10] = HourDayWeek, [25] = [], [50] = DayWeek,
        [100] = Week, [500] = Week, [1000] = [], [2000] = [], [5000] = [], [10000] = [], [20000] = [], [50000] = [],
    };

    private readonly StoredRecord<PersistentData> _record = null!;

    /// <summary>The store that keeps the helper's record.</summary>
    public required SaveStore Store
    {
        get => _record.Store;
        init => _record = new(value, SAVE_KEY, StartAtInstalledVersion);
    }
    private AdUnitIds? _ads;

    public ref PersistentData Data => ref _record.Data;

    public static new KAVUniques? Shared => KAVUniquesBridge.Shared as KAVUniques;

    /// <summary>The debug lines, and the developer's ad mode the ad gate follows.</summary>
    public required DebugLog Debug { get; init; }

    /// <summary>The app's specials, which name the ad units.</summary>
    public required AppSpecials Specials { get; init; }

    public required IClock Wall { get; init; }
    public required IDeviceFacts Device { get; init; }
    public required IFirebaseAnalyticsService Firebase { get; init; }
    public required IAppsFlyerService AppsFlyer { get; init; }
    public required IAppLovinMaxClient Max { get; init; }
    public required IAdMobClient AdMob { get; init; }

    private SdkParts? _sdk;

    /// <summary>The SDK's helpers this object calls, which are made after it (they are made with it): see <see cref="Connect"/>.</summary>
    private SdkParts Sdk => _sdk ?? throw new InvalidOperationException("The game's hooks are used before the SDK handed them its helpers.");

    /// <summary>The score and the held piece whose game the events describe; set by the scene once it has built them, 0s before.</summary>
    public ScoreManager? ScoreKeeper { get; set; }
    public DieSpawner? Spawner { get; set; }

    /// <summary>The game-end interstitial is on screen; the game-over screen waits for it.</summary>
    public bool gameWonFullShowing { get; private set; }

    private AdUnitIds Ads => _ads ??= AdUnitIds.FromSpecials(Specials);

    public override bool SUPPORTS_ONRESUME_FULL => true;
    public override string ADMOB_INTERSTITIAL_ONRESUME => Ads.AdMobOnResume;
    public override string APPLOVIN_INTERSTITIAL_ONRESUME => Ads.AppLovinOnResume;
    public override float MAX_ONRESUME_LOAD_TIME => 2.5f;
    public override bool USE_APS => true;
    public override bool SUPPORTS_BANNER => true;
    public override string ADMOB_BANNER_ID => Ads.AdMobBanner;
    public override string APPLOVIN_BANNER_ID => Ads.AppLovinBanner;
    public override float BANNER_REFRESH_TIME => 30.5f;
    public override bool SEND_ADALYTICS2 => true;
    public override int ADALYTICS2_SAMPLE_PCNT => 10;
    public override bool SEND_AD_STATE_ANALYTICS => true;
    public override int AD_STATE_SAMPLE_PCNT => 10;

    public override bool SUPPORTS_REMOTE_CONTROL => true;

    public override bool SHOW_USA_TC_OUTSIDE_OF_CALI => false;

    public override IReadOnlyList<string> allALInterstitialAdIds => Ads.AppLovinInterstitials;
    public override IReadOnlyList<string> allALRewardedAdIds => [];
    public override IReadOnlyDictionary<string, string> apsIdFromALId => Ads.ApsFromAppLovin;
    public override IReadOnlyDictionary<string, string> alIdFromAPSId => Ads.AppLovinFromAps;
    public override IReadOnlyList<string> allAMInterstitialAdIds => Ads.AdMobInterstitials;
    public override IReadOnlyList<string> allAMRewardedAdIds => [];
    public override IReadOnlyDictionary<string, string> apsIdFromAMId => Ads.ApsFromAdMob;
    public override IReadOnlyDictionary<string, string> amIdFromAPSId => Ads.AdMobFromAps;
    public override IReadOnlyList<string> adIdsToSkipForCachingAndRefresh { get; } = [""];

    public override object GetPersistentDataStruct() => Data;

    /// <summary>Takes the SDK's helpers, once they exist and before the SDK's start-up calls this object.</summary>
    public void Connect(KAVAnalytics analytics, KAVRemoteConfig remoteConfig, KAVAdHelper ads, KAVLegal legal, KAVRateAndReview rateAndReview,
        KAVAppUtilities utilities)
    {
        if (_sdk != null)
            throw new InvalidOperationException("The game's hooks are connected to an SDK already.");
        _sdk = new SdkParts(analytics, remoteConfig, ads, legal, rateAndReview, utilities);
    }

    public override void FinishInit()
    {
        Debug.LogC("FinishInit()");
        if (!_record.IsLoaded)
            _record.LoadOrStartAfresh(Wall.UtcNowMillis);
    }

    public override void SaveData() => _record.Save();

    public void LoadData() => _record.Load();

    public override void HandleStartOfSession()
    {
        Data.cSeshGamesWon = 0;
        Data.cSeshGamesStarted = 0;
        Firebase.SetUserProperty("HAS_WON_GAME", Data.cLTGamesWon > 0 ? "1" : "0");
    }

    public override void HandleOnApplicationFocusTrue() { }

    public override void HandleOnApplicationFocusFalse()
    {
        Debug.LogC("HandleOnApplicationFocusFalse()");
        SaveData();
    }

    public override void FirstSeshSDKsInitialized() { }

    public override void ATTRequestRespondedTo() { }

    public override void InitUniqueNonAdSDKs() { }

    public override void InitUniqueAdSDKs() { }

    /// <summary>A game begins: the first launch of the game screen ever, and every restart.</summary>
    public void PuzzleStarted()
    {
        Debug.LogC("PuzzleStarted()");
        Data.cLTGamesStarted += 1;
        Data.cSeshGamesStarted += 1;
        CountForVersion(ref Data.latestStartVersion, ref Data.latestStartBuildOrVC, ref Data.cGamesStartedCurrentVersion, ref Data.cGamesStartedCurrentBuildOrVC);

        var analytics = Sdk.Analytics;
        analytics.SendEvent("cGameStarted");
        SendMilestone(analytics, "cGameStarted", Data.cLTGamesStarted, StartMilestones);
        SendFirstOfVersion(analytics, "cFOVGameStarted", Data.cGamesStartedCurrentVersion);
        // Kept now, not only at focus loss: a killed app must not report fewer games, or send their milestones again.
        SaveData();
        Sdk.Ads.RestartBanners(false);
    }

    /// <summary>A game ended (in this game every finished game counts as won).</summary>
    public void PuzzleComplete()
    {
        Debug.LogC("PuzzleComplete()");
        Data.cLTGamesWon += 1;
        Data.cSeshGamesWon += 1;
        CountForVersion(ref Data.latestWinVersion, ref Data.latestWinBuildOrVC, ref Data.cGamesWonCurrentVersion, ref Data.cGamesWonCurrentBuildOrVC);
        Firebase.SetUserProperty("HAS_WON_GAME", "1");

        var analytics = Sdk.Analytics;
        var now = Wall.UtcNowMillis;
        if (Data.latestWinTimestamp == 0)
        {
            Data.cDaysActiveWins += 1;
            Data.cDaysActiveWinsUTC += 1;
            analytics.SendEvent("cDailyWin");
            analytics.SendEvent("cDailyWinUTC");
        }
        else
        {
            analytics.CountCalendarDay(Sdk.Utilities.LocalDate, Data.latestWinTimestamp, now, ref Data.cDaysActiveWins, "cDailyWin", "cGameWonTodayAndYest");
            analytics.CountCalendarDay(KAVUtilities.UtcDate, Data.latestWinTimestamp, now, ref Data.cDaysActiveWinsUTC, "cDailyWinUTC", "cGameWonTodayAndYestUTC");
        }
        Data.latestWinTimestamp = now;

        analytics.SendEvent("cGameWon");
        SendMilestone(analytics, "cGameWon", Data.cLTGamesWon, WinMilestones);
        SendFirstOfVersion(analytics, "cFOVGameWon", Data.cGamesWonCurrentVersion);
        SaveData();
    }

    /// <summary>
    /// Counts a game for the current version; the game that notices a new version is not counted for it, it only
    /// records the version and starts the counts at 0.
    /// </summary>
    private void CountForVersion(ref string? latestVersion, ref int latestBuild, ref int countVersion, ref int countBuild)
    {
        var version = Device.AppVersion;
        if (latestVersion != null && latestVersion == version)
        {
            countVersion += 1;
            countBuild += 1;
            return;
        }
        countVersion = 0;
        countBuild = 0;
        latestVersion = version;
        latestBuild = Device.VersionCode;
    }

    /// <summary>At a milestone count: the plain event once, then once each window the install age is still inside.</summary>
    private void SendMilestone(KAVAnalytics analytics, string eventBase, int count, Dictionary<int, string[]> milestones)
    {
        if (!milestones.TryGetValue(count, out var windows))
            return;
        var name = eventBase + count.ToString(CultureInfo.InvariantCulture);
        analytics.SendEventOnce(name);
        var age = Wall.UtcNowMillis - analytics.Data.installTimestamp;
        foreach (var (suffix, bound) in Windows)
        {
            if (bound > age && windows.Contains(suffix))
                analytics.SendEventOnce(name + suffix);
        }
    }

    /// <summary>The first and fifth game of a build, the within-an-hour events only while the version is young.</summary>
    private static void SendFirstOfVersion(KAVAnalytics analytics, string eventBase, int countThisVersion)
    {
        var young = analytics.cCurrentVersionActiveSeconds < (decimal)FirstOfVersionSeconds;
        if (countThisVersion == 1)
        {
            analytics.SendEventOncePerVC(eventBase + "1");
            if (young)
                analytics.SendEventOncePerVC(eventBase + "1Within1Hour");
        }
        else if (countThisVersion == 5 && young)
        {
            analytics.SendEventOncePerVC(eventBase + "5Within1Hour");
        }
    }

    public override void InitRemoteControl() => Sdk.RemoteConfig.InitRemoteConfig(GetRemoteConfigDefaults());

    /// <summary>The app's remote-config defaults, derived from the player's test groups.</summary>
    public Dictionary<string, object?> GetRemoteConfigDefaults()
    {
        var data = Sdk.Analytics.Data;
        return new Dictionary<string, object?>(StringComparer.Ordinal)
        {
            [AdsMediatorRemoteKey] = data.kavGroupSubSub > 2 ? KAVLifecycle.AppLovinMediator : KAVLifecycle.AdMobMediator,
            [TestTagRemoteKey] = DefaultDifficultyVariant(data.firstInstallBuildOrVC, data.kavGroup),
        };
    }

    /// <summary>
    /// The difficulty variant of a test group: installs before build 5 knew only two variants (groups 1–5 and
    /// 6–10); later installs get two groups per variant. The first-install build keeps an early player where they were.
    /// </summary>
    public static string DefaultDifficultyVariant(int firstInstallBuild, int group)
    {
        // Groups are 1–10 once drawn; anything else is treated as the nearest group.
        var g = Math.Clamp(group, 1, 10);
        var variant = firstInstallBuild < FullVariantsFromBuild ? (g <= 5 ? 1 : 2) : (g + 1) / 2;
        return DifficultyProfiles.Names[variant - 1];
    }

    public override void RemoteControlFetchedAndActivated()
    {
        Debug.LogC("RemoteControlFetchedAndActivated()");
        SetKAVTestTag();
        var analytics = Sdk.Analytics;
        analytics.SaveData();
        // The recorded user properties follow the tag the activation chose, not only at the next focus gain.
        analytics.SetKavIdAndGroupsProperties();
    }

    /// <summary>Writes the difficulty variant into the test tag, from remote config once it is ready, else from the app defaults.</summary>
    public override bool SetKAVTestTag()
    {
        ref var data = ref Sdk.Analytics.Data;
        var fromEmpty = string.IsNullOrEmpty(data.kavTestTag);
        var tag = fromEmpty ? "," : data.kavTestTag!;

        string value;
        string source;
        if (SUPPORTS_REMOTE_CONTROL && Sdk.RemoteConfig.rcConfiguredAndReady)
        {
            // Written through as it comes; the difficulty selection answers a tag it does not know with a warning.
            value = Sdk.RemoteConfig.GetValue(TestTagRemoteKey).StringValue;
            source = "remote config";
            Debug.LogC($"SetKAVTestTag Setting from RC: {value}");
        }
        else
        {
            value = (string)GetRemoteConfigDefaults()[TestTagRemoteKey]!;
            source = "app defaults";
            Debug.LogC($"SetKAVTestTag Setting from App defaults: {value}");
        }

        // A value the tag already holds as a tag of its own is not written again: a value that is no variant (an
        // empty one above all) leaves no ",pd" behind, and every later start would otherwise append it once more.
        var marker = "," + value + ",";
        if (tag.Contains(",pd", StringComparison.Ordinal))
        {
            Debug.LogC("SetKAVTestTag pd setting 4");
            var withoutVariant = tag;
            foreach (var variant in DifficultyProfiles.Names)
                withoutVariant = withoutVariant.Replace("," + variant + ",", ",", StringComparison.Ordinal);
            if (withoutVariant.Contains(marker, StringComparison.Ordinal))
                tag = withoutVariant;
            else
                foreach (var variant in DifficultyProfiles.Names)
                    tag = tag.Replace("," + variant + ",", marker, StringComparison.Ordinal);
        }
        else
        {
            Debug.LogC("SetKAVTestTag pd setting 1");
            Debug.LogC(fromEmpty ? "SetKAVTestTag pd setting 2" : "SetKAVTestTag pd setting 3");
            if (!tag.Contains(marker, StringComparison.Ordinal))
                tag += value + ",";
        }
        if (!tag.Contains(",vb", StringComparison.Ordinal))
            tag += "vb02,";

        data.kavTestTag = tag;
        Debug.LogC("SetKAVTestTag kavTestTagUpdated: True");
        Debug.LogC($"SetKAVTestTag KAVAnalytics.Shared.Data.kavTestTag: {tag}");
        Log.Info($"Test tag {tag}: difficulty variant {value} from {source}.");
        return true;
    }

    public override Dictionary<string, object?> UniqueAnalyticsEventParams()
    {
        var eventParams = GameCounterParams();
        eventParams["cCurrentScore"] = ScoreKeeper?.Score ?? 0;
        eventParams["cLTBestScore"] = ScoreKeeper?.GlobalHighScore ?? 0;
        return eventParams;
    }

    public override Dictionary<string, object?> UniqueAdalytics2EventParams() => GameCounterParams();

    public override Dictionary<string, object?> UniqueAdStateAnalyticsEventParams() => GameCounterParams();

    public override Dictionary<string, object?> UniqueAFUserProperties() => new(StringComparer.Ordinal);

    public override void InitializeAppHelpers() { }

    public override void LogAppHelpers() { }

    public override void MigrateFromNativeIfNeeded() { }

    public override void AppSpecificNativeMsg(string msg) { }

    /// <summary>Full-screen ads come from the third finished game on, unless the developer forces them on or off.</summary>
    public override bool AdGateSatisfied() => Debug.AdsMode switch
    {
        KAVDebug.AdsMode.ForceOff => false,
        KAVDebug.AdsMode.ForceOn => true,
        _ => Data.cLTGamesWon > 2,
    };

    /// <summary>The banner comes with the first finished game.</summary>
    public override bool BannerEnabled() => Data.cLTGamesWon > 0;

    public override KAVAdHelper.BannerPosition UniqueBannerPosition() => new(KAVAdHelper.BannerLayout.Bottom, 0, 0);

    public override bool ShowThisOnResumeFull(IAdMobInterstitial? amInterstitial, string? alInterstitialId) => true;

    /// <summary>The game-end moment: the second finished game asks for a rating, every other one for the game-end interstitial.</summary>
    public void TryGameWonInterstitial(out bool calledShow)
    {
        if (Data.cLTGamesWon == 2)
        {
            Sdk.RateAndReview.RequestAppRateFromPerson();
            calledShow = false;
            return;
        }
        var ads = Sdk.Ads;
        calledShow = ads.ShowFull(ads.IsAppLovin ? Ads.AppLovinGameWon : Ads.AdMobGameWon, true);
    }

    /// <summary>A new game after a restart; a game-end interstitial just shown keeps this one from showing, once.</summary>
    public void TryNewGameInterstitial(out bool calledShow)
    {
        var ads = Sdk.Ads;
        calledShow = ads.ShowFull(ads.IsAppLovin ? Ads.AppLovinNewGame : Ads.AdMobNewGame, !Data.gameWonInterstitialJustShown);
        Data.gameWonInterstitialJustShown = false;
    }

    public override void MediatorInitAndStartupFinished()
    {
        var ads = Sdk.Ads;
        ads.delFullShown += DelAdsFullShown;
        ads.delFullDismissed += DelAdsFullDismissed;
        ads.delFullFailedToShow += DelAdsFullFailedToShow;
        ads.RestartBanners(false);
    }

    private bool IsGameWonUnit(string adUnitId) => adUnitId == Ads.AdMobGameWon || adUnitId == Ads.AppLovinGameWon;

    public void DelAdsFullShown(string adUnitId, Dictionary<string, object?>? extras) => GameWonAdStep(adUnitId, showing: true);

    public void DelAdsFullDismissed(string adUnitId, Dictionary<string, object?>? extras) => GameWonAdStep(adUnitId, showing: false);

    public void DelAdsFullFailedToShow(string adUnitId, Dictionary<string, object?>? extras) => GameWonAdStep(adUnitId, showing: false);

    private void GameWonAdStep(string adUnitId, bool showing)
    {
        if (!IsGameWonUnit(adUnitId))
            return;
        Data.gameWonInterstitialJustShown = true;
        gameWonFullShowing = showing;
    }

    public override Dictionary<string, Dictionary<string, object>> CreateAdPlacementStatesSkeleton()
    {
        var ads = Ads;
        var skeleton = new Dictionary<string, Dictionary<string, object>>(StringComparer.Ordinal);
        foreach (var unit in allAMInterstitialAdIds.Concat(allALInterstitialAdIds).Concat(allAMRewardedAdIds).Concat(allALRewardedAdIds)
                     .Append(APPLOVIN_BANNER_ID).Append(ADMOB_BANNER_ID))
        {
            var shortName = unit == ads.AdMobOnResume || unit == ads.AppLovinOnResume ? "OR"
                : unit == ads.AdMobNewGame || unit == ads.AppLovinNewGame ? "NG"
                : unit == ads.AdMobGameWon || unit == ads.AppLovinGameWon ? "GW"
                : unit == ads.AdMobBanner || unit == ads.AppLovinBanner ? "Banner"
                : "not_set";
            skeleton.TryAdd(unit, new Dictionary<string, object>(StringComparer.Ordinal) { ["cMediatorPlacementId"] = unit, ["cShortName"] = shortName });
        }
        return skeleton;
    }

    /// <summary>The game keeps nothing about the player beyond what the SDK's own request covers.</summary>
    public override void HandleDeleteDataRequest() { }

    /// <summary>The attribution and ad partners stop receiving data for sale and ad personalisation is off.</summary>
    public override void EnableDoNotSell() => ApplyDoNotSell(true);

    public override void DisableDoNotSell() => ApplyDoNotSell(false);

    private void ApplyDoNotSell(bool doNotSell)
    {
        AppsFlyer.SetSharingFilterForPartners([doNotSell ? "all" : ""]);
        Sdk.Legal.SetFirebaseAllowAdsPersonalization();
        AdMob.SetAudienceNetworkDataProcessingOptions(doNotSell ? ["LDU"] : [], 0, 0);
        if (Sdk.Ads.IsAppLovin)
        {
            Max.SetDoNotSell(doNotSell);
            return;
        }
        var adMob = AdMob;
        adMob.SetEngineAdsConsentMetadata("privacy.consent", !doNotSell);
        adMob.SetAppLovinAdapterDoNotSell(doNotSell);
        adMob.SetDtExchangeUsPrivacyString(doNotSell ? "1YYN" : "1YNN");
    }

    private static readonly int[] DaysActiveWinsThresholds = [0, 1, 3, 7, 30, 90, 365];
    private static readonly int[] GameCountThresholds = [0, 1, 3, 5, 10, 50, 100];

    /// <summary>The game counters as targeting keywords, each with its threshold flags.</summary>
    public override List<string> GetUniqueKeywords()
    {
        var keywords = new List<string>(40);
        KAVKeywords.AddCounted(keywords, nameof(Data.cDaysActiveWins), Data.cDaysActiveWins, DaysActiveWinsThresholds);
        KAVKeywords.AddCounted(keywords, nameof(Data.cLTGamesStarted), Data.cLTGamesStarted, GameCountThresholds);
        KAVKeywords.AddCounted(keywords, nameof(Data.cLTGamesWon), Data.cLTGamesWon, GameCountThresholds);
        KAVKeywords.AddCounted(keywords, nameof(Data.cGamesStartedCurrentVersion), Data.cGamesStartedCurrentVersion, GameCountThresholds);
        KAVKeywords.AddCounted(keywords, nameof(Data.cGamesWonCurrentVersion), Data.cGamesWonCurrentVersion, GameCountThresholds);
        return keywords;
    }

    private Dictionary<string, object?> GameCounterParams() => new(StringComparer.Ordinal)
    {
        ["cDaysActiveWins"] = Data.cDaysActiveWins,
        ["cLTGamesWon"] = Data.cLTGamesWon,
        ["cLTGamesStarted"] = Data.cLTGamesStarted,
        ["cSeshGamesWon"] = Data.cSeshGamesWon,
        ["cSeshGamesStarted"] = Data.cSeshGamesStarted,
        ["cGameTime"] = Spawner?.GameTime ?? 0f,
        ["cGameDifficulty"] = DifficultySettingsManager.StoredIndexIn(Store),
    };

    /// <summary>A first run's games count for the version installed.</summary>
    private void StartAtInstalledVersion(ref PersistentData data)
    {
        var version = Device.AppVersion;
        var build = Device.VersionCode;
        data.latestStartVersion = version;
        data.latestStartBuildOrVC = build;
        data.latestWinVersion = version;
        data.latestWinBuildOrVC = build;
    }

    private sealed record SdkParts(KAVAnalytics Analytics, KAVRemoteConfig RemoteConfig, KAVAdHelper Ads, KAVLegal Legal,
        KAVRateAndReview RateAndReview, KAVAppUtilities Utilities);

    /// <summary>The persistent game counters; the member order is the order of the stored JSON.</summary>
    public struct PersistentData : IPersistentData
    {
        public int cLTGamesWon;
        public int cLTGamesStarted;
        public string? latestStartVersion;
        public int latestStartBuildOrVC;
        public string? latestWinVersion;
        public int latestWinBuildOrVC;
        public int cGamesWonCurrentVersion;
        public int cGamesWonCurrentBuildOrVC;
        public int cGamesStartedCurrentVersion;
        public int cGamesStartedCurrentBuildOrVC;
        public int cSeshGamesWon;
        public int cSeshGamesStarted;
        public int cDaysActiveWins;
        public int cDaysActiveWinsUTC;
        [StoredTime] public long latestWinTimestamp;
        public bool gameWonInterstitialJustShown;

        /// <summary>The counts start at 0; the versions are the installed app's, which its owner fills in (<see cref="StartAtInstalledVersion"/>).</summary>
        public void InitializeFields()
        {
            cLTGamesWon = 0;
            cLTGamesStarted = 0;
            cGamesWonCurrentVersion = 0;
            cGamesWonCurrentBuildOrVC = 0;
            cGamesStartedCurrentVersion = 0;
            cGamesStartedCurrentBuildOrVC = 0;
            cSeshGamesWon = 0;
            cSeshGamesStarted = 0;
            cDaysActiveWins = 0;
            cDaysActiveWinsUTC = 0;
        }
    }
}
