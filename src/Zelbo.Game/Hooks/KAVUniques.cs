using System.Globalization;
using Kav.Engine;
using Kav.Sdk.Analytics;
using Kav.Sdk.Legal;
using Kav.Sdk.Lifecycle;
using Kav.Sdk.Services;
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

    private readonly StoredRecord<PersistentData> _record = new(SAVE_KEY);

    public ref PersistentData Data => ref _record.Data;

    public static new KAVUniques? Shared => KAVUniquesBridge.Shared as KAVUniques;

    public override bool SUPPORTS_REMOTE_CONTROL => true;

    public override bool SHOW_USA_TC_OUTSIDE_OF_CALI => false;

    public override object GetPersistentDataStruct() => Data;

    public override void FinishInit()
    {
        KAVDebug.LogC("FinishInit()");
        if (!_record.IsLoaded)
            _record.LoadOrStartAfresh();
    }

    public override void SaveData() => _record.Save();

    public void LoadData() => _record.Load();

    public override void HandleStartOfSession()
    {
        Data.cSeshGamesWon = 0;
        Data.cSeshGamesStarted = 0;
        KAVServices.Firebase.SetUserProperty("HAS_WON_GAME", Data.cLTGamesWon > 0 ? "1" : "0");
    }

    public override void HandleOnApplicationFocusTrue() { }

    public override void HandleOnApplicationFocusFalse()
    {
        KAVDebug.LogC("HandleOnApplicationFocusFalse()");
        SaveData();
    }

    public override void FirstSeshSDKsInitialized() { }

    public override void ATTRequestRespondedTo() { }

    public override void InitUniqueNonAdSDKs() { }

    public override void InitUniqueAdSDKs() { }

    /// <summary>A game begins: the first launch of the game screen ever, and every restart.</summary>
    public void PuzzleStarted()
    {
        KAVDebug.LogC("PuzzleStarted()");
        Data.cLTGamesStarted += 1;
        Data.cSeshGamesStarted += 1;
        CountForVersion(ref Data.latestStartVersion, ref Data.latestStartBuildOrVC, ref Data.cGamesStartedCurrentVersion, ref Data.cGamesStartedCurrentBuildOrVC);

        var analytics = KAVAnalytics.Shared;
        analytics.SendEvent("cGameStarted");
        SendMilestone(analytics, "cGameStarted", Data.cLTGamesStarted, StartMilestones);
        SendFirstOfVersion(analytics, "cFOVGameStarted", Data.cGamesStartedCurrentVersion);
        // Kept now, not only at focus loss: a killed app must not report fewer games, or send their milestones again.
        SaveData();
    }

    /// <summary>A game ended (in this game every finished game counts as won).</summary>
    public void PuzzleComplete()
    {
        KAVDebug.LogC("PuzzleComplete()");
        Data.cLTGamesWon += 1;
        Data.cSeshGamesWon += 1;
        CountForVersion(ref Data.latestWinVersion, ref Data.latestWinBuildOrVC, ref Data.cGamesWonCurrentVersion, ref Data.cGamesWonCurrentBuildOrVC);
        KAVServices.Firebase.SetUserProperty("HAS_WON_GAME", "1");

        var analytics = KAVAnalytics.Shared;
        var now = KAVUtilities.NOW_MILLI;
        if (Data.latestWinTimestamp == 0)
        {
            Data.cDaysActiveWins += 1;
            Data.cDaysActiveWinsUTC += 1;
            analytics.SendEvent("cDailyWin");
            analytics.SendEvent("cDailyWinUTC");
        }
        else
        {
            analytics.CountCalendarDay(KAVUtilities.LocalDate, Data.latestWinTimestamp, now, ref Data.cDaysActiveWins, "cDailyWin", "cGameWonTodayAndYest");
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
    private static void CountForVersion(ref string? latestVersion, ref int latestBuild, ref int countVersion, ref int countBuild)
    {
        var version = KAVUtilities.GetAppVersion();
        if (latestVersion != null && latestVersion == version)
        {
            countVersion += 1;
            countBuild += 1;
            return;
        }
        countVersion = 0;
        countBuild = 0;
        latestVersion = version;
        latestBuild = KAVUtilities.GetAppBuildOrVC();
    }

    /// <summary>At a milestone count: the plain event once, then once each window the install age is still inside.</summary>
    private static void SendMilestone(KAVAnalytics analytics, string eventBase, int count, Dictionary<int, string[]> milestones)
    {
        if (!milestones.TryGetValue(count, out var windows))
            return;
        var name = eventBase + count.ToString(CultureInfo.InvariantCulture);
        analytics.SendEventOnce(name);
        var age = KAVUtilities.NOW_MILLI - analytics.Data.installTimestamp;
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

    public override void InitRemoteControl() => KAVRemoteConfig.Shared.InitRemoteConfig(GetRemoteConfigDefaults());

    /// <summary>The app's remote-config defaults, derived from the player's test groups.</summary>
    public static Dictionary<string, object?> GetRemoteConfigDefaults()
    {
        var data = KAVAnalytics.Shared.Data;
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
        KAVDebug.LogC("RemoteControlFetchedAndActivated()");
        SetKAVTestTag();
        var analytics = KAVAnalytics.Shared;
        analytics.SaveData();
        // The recorded user properties follow the tag the activation chose, not only at the next focus gain.
        analytics.SetKavIdAndGroupsProperties();
    }

    /// <summary>Writes the difficulty variant into the test tag, from remote config once it is ready, else from the app defaults.</summary>
    public override bool SetKAVTestTag()
    {
        ref var data = ref KAVAnalytics.Shared.Data;
        var fromEmpty = string.IsNullOrEmpty(data.kavTestTag);
        var tag = fromEmpty ? "," : data.kavTestTag!;

        string value;
        string source;
        if (SUPPORTS_REMOTE_CONTROL && KAVRemoteConfig.Shared.rcConfiguredAndReady)
        {
            value = KAVRemoteConfig.Shared.GetString(TestTagRemoteKey, IsDifficultyVariant, "a difficulty variant (" + string.Join(", ", DifficultyProfiles.Names) + ")");
            source = "remote config";
            KAVDebug.LogC("SetKAVTestTag Setting from RC: " + value);
        }
        else
        {
            value = (string)GetRemoteConfigDefaults()[TestTagRemoteKey]!;
            source = "app defaults";
            KAVDebug.LogC("SetKAVTestTag Setting from App defaults: " + value);
        }

        if (tag.Contains(",pd", StringComparison.Ordinal))
        {
            KAVDebug.LogC("SetKAVTestTag pd setting 4");
            foreach (var variant in DifficultyProfiles.Names)
                tag = tag.Replace("," + variant + ",", "," + value + ",", StringComparison.Ordinal);
        }
        else
        {
            KAVDebug.LogC("SetKAVTestTag pd setting 1");
            KAVDebug.LogC(fromEmpty ? "SetKAVTestTag pd setting 2" : "SetKAVTestTag pd setting 3");
            tag += value + ",";
        }
        if (!tag.Contains(",vb", StringComparison.Ordinal))
            tag += "vb02,";

        data.kavTestTag = tag;
        KAVDebug.LogC(string.Format("SetKAVTestTag kavTestTagUpdated: {0}", true));
        KAVDebug.LogC("SetKAVTestTag KAVAnalytics.Shared.Data.kavTestTag: " + tag);
        Log.Info($"Test tag {tag}: difficulty variant {value} from {source}.");
        return true;
    }

    public static bool IsDifficultyVariant(string value) => DifficultyProfiles.Names.Contains(value);

    public override Dictionary<string, object?> UniqueAnalyticsEventParams()
    {
        var eventParams = GameCounterParams();
        eventParams["cCurrentScore"] = ScoreManager.Score;
        eventParams["cLTBestScore"] = ScoreManager.GlobalHighScore;
        return eventParams;
    }

    public override Dictionary<string, object?> UniqueAdalytics2EventParams() => GameCounterParams();

    public override Dictionary<string, object?> UniqueAFUserProperties() => new(StringComparer.Ordinal);

    public override void InitializeAppHelpers() { }

    public override void LogAppHelpers() { }

    public override void MigrateFromNativeIfNeeded() { }

    public override void AppSpecificNativeMsg(string msg) { }

    /// <summary>
    /// The game-end moment: the second finished game asks for a rating instead of an advertisement. The
    /// game-end interstitial takes the other branch once the ad helper exists; until then nothing is shown.
    /// </summary>
    public void TryGameWonInterstitial(out bool calledShow)
    {
        calledShow = false;
        if (Data.cLTGamesWon == 2)
            KAVRateAndReview.Shared.RequestAppRateFromPerson();
    }

    /// <summary>The game keeps nothing about the player beyond what the SDK's own request covers.</summary>
    public override void HandleDeleteDataRequest() { }

    /// <summary>The attribution partners stop receiving data and ad personalisation is off.</summary>
    public override void EnableDoNotSell()
    {
        KAVServices.AppsFlyer.SetSharingFilterForPartners(["all"]);
        KAVLegal.Shared.SetFirebaseAllowAdsPersonalization();
    }

    public override void DisableDoNotSell()
    {
        KAVServices.AppsFlyer.SetSharingFilterForPartners([""]);
        KAVLegal.Shared.SetFirebaseAllowAdsPersonalization();
    }

    private static readonly int[] DaysActiveWinsThresholds = [0, 1, 3, 7, 30, 90, 365];
    private static readonly int[] GameCountThresholds = [0, 1, 3, 5, 10, 50, 100];

    /// <summary>The game counters as targeting keywords, each with its threshold flags.</summary>
    public override List<string> GetUniqueKeywords()
    {
        var keywords = new List<string>(40);
        KAVUtilities.AddCounted(keywords, nameof(Data.cDaysActiveWins), Data.cDaysActiveWins, DaysActiveWinsThresholds);
        KAVUtilities.AddCounted(keywords, nameof(Data.cLTGamesStarted), Data.cLTGamesStarted, GameCountThresholds);
        KAVUtilities.AddCounted(keywords, nameof(Data.cLTGamesWon), Data.cLTGamesWon, GameCountThresholds);
        KAVUtilities.AddCounted(keywords, nameof(Data.cGamesStartedCurrentVersion), Data.cGamesStartedCurrentVersion, GameCountThresholds);
        KAVUtilities.AddCounted(keywords, nameof(Data.cGamesWonCurrentVersion), Data.cGamesWonCurrentVersion, GameCountThresholds);
        return keywords;
    }

    private Dictionary<string, object?> GameCounterParams() => new(StringComparer.Ordinal)
    {
        ["cDaysActiveWins"] = Data.cDaysActiveWins,
        ["cLTGamesWon"] = Data.cLTGamesWon,
        ["cLTGamesStarted"] = Data.cLTGamesStarted,
        ["cSeshGamesWon"] = Data.cSeshGamesWon,
        ["cSeshGamesStarted"] = Data.cSeshGamesStarted,
        ["cGameTime"] = DieSpawner.GameTime,
        ["cGameDifficulty"] = DifficultySettingsManager.CurrentDifficulty,
    };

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
        public long latestWinTimestamp;
        public bool gameWonInterstitialJustShown;

        public void InitializeFields()
        {
            var version = KAVUtilities.GetAppVersion();
            var build = KAVUtilities.GetAppBuildOrVC();
            cLTGamesWon = 0;
            cLTGamesStarted = 0;
            latestStartVersion = version;
            latestStartBuildOrVC = build;
            latestWinVersion = version;
            latestWinBuildOrVC = build;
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
