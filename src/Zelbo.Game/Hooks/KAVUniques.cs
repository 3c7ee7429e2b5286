using Kav.Sdk.Lifecycle;
using Kav.Sdk.Services;
using Kav.Sdk.Storage;
using Kav.Sdk.Utilities;

namespace Zelbo.Game.Hooks;

/// <summary>This app's answers to the SDK's customization interface, with the persistent game counters.</summary>
public sealed class KAVUniques : KAVUniquesBridge
{
    public const string SAVE_KEY = "SavedAppData-KAVUniques";

    private static bool _isInitialized;

    public PersistentData Data;

    public static new KAVUniques? Shared => KAVUniquesBridge.Shared as KAVUniques;

    internal static void ResetForTests() => _isInitialized = false;

    public override void OnDestroy()
    {
        base.OnDestroy();
        _isInitialized = false;
    }

    public override bool SUPPORTS_REMOTE_CONTROL => true;

    public override object GetPersistentDataStruct() => Data;

    public override void FinishInit()
    {
        KAVDebug.LogC("FinishInit()");
        if (_isInitialized)
            return;
        UnreadableRecords.InitOrSetAside(SAVE_KEY, LoadFromStore, StartFromFirstRunValues);
    }

    private void LoadFromStore()
    {
        Data.InitializeFields();
        LoadData();
        _isInitialized = true;
    }

    private void StartFromFirstRunValues()
    {
        Data = default;
        Data.InitializeFields();
        _isInitialized = true;
        SaveData();
    }

    public override void SaveData() => PersistentRecord.Save(SAVE_KEY, Data);

    public void LoadData()
    {
        if (_isInitialized)
            return;
        PersistentRecord.Load(SAVE_KEY, ref Data);
    }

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

    public override void InitUniqueNonAdSDKs() { }

    public override void InitUniqueAdSDKs() { }

    public override Dictionary<string, object?> UniqueAnalyticsEventParams() => GameCounterParams();

    public override Dictionary<string, object?> UniqueAdalytics2EventParams() => GameCounterParams();

    public override Dictionary<string, object?> UniqueAFUserProperties() => new(StringComparer.Ordinal);

    public override void InitializeAppHelpers() { }

    public override void LogAppHelpers() { }

    public override void AppSpecificNativeMsg(string msg) { }

    private Dictionary<string, object?> GameCounterParams() => new(StringComparer.Ordinal)
    {
        ["cDaysActiveWins"] = Data.cDaysActiveWins,
        ["cLTGamesWon"] = Data.cLTGamesWon,
        ["cLTGamesStarted"] = Data.cLTGamesStarted,
        ["cSeshGamesWon"] = Data.cSeshGamesWon,
        ["cSeshGamesStarted"] = Data.cSeshGamesStarted,
    };

    /// <summary>The persistent game counters; the member order is the order of the stored JSON.</summary>
    public struct PersistentData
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
