/*
 * Supplies the SDK with fixed ad units, switches and app parameters, and records callbacks the SDK
 * makes. SdkApp creates a new instance for each launch, lets the test configure it and only then
 * builds the SDK, so counters and lists start empty again after a restart. The settable properties
 * feed the overrides, which read them afresh on each call, so a test can also change an answer
 * during a launch. Callbacks that a test may want to check add to a counter or a list, and many of
 * the others do nothing.
 */
using Kav.Sdk.Ads;
using Kav.Sdk.Analytics;
using Kav.Sdk.Lifecycle;
using Kav.Sdk.Services.Ads;

namespace Kav.Sdk.Tests.Support;

/// <summary>A customization object whose app parameters a test can set.</summary>
internal sealed class TestUniques : KAVUniquesBridge
{
    public Dictionary<string, object?> AppParams { get; } = new();
    public int SessionStarts { get; private set; }
    public List<string> NativeMessages { get; } = new();

    /// <summary>The defaults the app hands to remote config: one key of each kind a value is checked against.</summary>
    public static readonly Dictionary<string, object?> RemoteDefaults = new()
    {
        ["variant"] = "blue", ["level_count"] = 3, ["sale_on"] = false,
    };

    /// <summary>
    /// Init-only, so the configuring callback of SdkApp cannot change it: SdkApp sets it to true
    /// exactly when the test passed remote-config options.
    /// </summary>
    public bool RemoteControl { get; init; }
    public int RemoteActivations { get; private set; }

    public override bool SUPPORTS_REMOTE_CONTROL => RemoteControl;

    /// <summary>
    /// Unit ids must stay distinct, because notices name the unit by this text and the placement
    /// skeleton is keyed by it; a repeated id would silently lose its second entry there.
    /// </summary>
    public const string AlOnResume = "al-interstitial-onresume";
    public const string AlNewGame = "al-interstitial-newgame";
    public const string AlGameWon = "al-interstitial-gamewon";
    public const string AmOnResume = "ca-app-pub-0000000000000000/1";
    public const string AmNewGame = "ca-app-pub-0000000000000000/2";
    public const string AmGameWon = "ca-app-pub-0000000000000000/3";
    public const string AlBanner = "al-banner";
    public const string AmBanner = "ca-app-pub-0000000000000000/4";
    public const string ApsNewGame = "aps-video-newgame";
    public const string AlRewarded = "al-rewarded";
    public const string AmRewarded = "ca-app-pub-0000000000000000/5";

    /// <summary>Whether the player has earned full-screen ads; off by default, so only ad tests load them.</summary>
    public bool AdGate { get; set; }

    /// <summary>Whether header bids are used.</summary>
    public bool UseAps { get; set; } = true;

    /// <summary>The ad helper's notifications, in order, as "name unit".</summary>
    public List<string> AdNotices { get; } = new();

    public override bool SUPPORTS_ONRESUME_FULL => true;
    public override string ADMOB_INTERSTITIAL_ONRESUME => AmOnResume;
    public override string APPLOVIN_INTERSTITIAL_ONRESUME => AlOnResume;
    public override float MAX_ONRESUME_LOAD_TIME => 2.5f;
    public override bool USE_APS => UseAps;
    public override bool SUPPORTS_BANNER => true;
    /// <summary>The banner units the app declares; empty as a specials file without them reads.</summary>
    public string AdMobBanner { get; set; } = AmBanner;
    public string AppLovinBanner { get; set; } = AlBanner;

    public override string ADMOB_BANNER_ID => AdMobBanner;
    public override string APPLOVIN_BANNER_ID => AppLovinBanner;
    public override float BANNER_REFRESH_TIME => 30.5f;
    public override bool SEND_ADALYTICS2 => true;
    /// <summary>Percent of installs that send each sampled ad family; every one by default.</summary>
    public int SamplePercent { get; set; } = 100;

    /// <summary>
    /// One percentage drives both sampled families, so a test cannot sample this one and the
    /// ad-state one differently.
    /// </summary>
    public override int ADALYTICS2_SAMPLE_PCNT => SamplePercent;
    public override bool SEND_AD_STATE_ANALYTICS => true;
    public override int AD_STATE_SAMPLE_PCNT => SamplePercent;
    public override IReadOnlyList<string> allALInterstitialAdIds => [AlOnResume, AlNewGame, AlGameWon];
    public override IReadOnlyList<string> allALRewardedAdIds => [AlRewarded];
    /// <summary>
    /// This map and the next are inverses and must be changed together: AlNewGame leads to
    /// ApsNewGame and back. The other AppLovin units have no entry.
    /// </summary>
    public override IReadOnlyDictionary<string, string> apsIdFromALId => new Dictionary<string, string> { [AlNewGame] = ApsNewGame };
    public override IReadOnlyDictionary<string, string> alIdFromAPSId => new Dictionary<string, string> { [ApsNewGame] = AlNewGame };
    public override IReadOnlyList<string> allAMInterstitialAdIds => [AmOnResume, AmNewGame, AmGameWon];
    public override IReadOnlyList<string> allAMRewardedAdIds => [AmRewarded];
    /// <summary>
    /// No AdMob unit is paired with an APS id here, so both directions are empty.
    /// </summary>
    public override IReadOnlyDictionary<string, string> apsIdFromAMId => new Dictionary<string, string>();
    public override IReadOnlyDictionary<string, string> amIdFromAPSId => new Dictionary<string, string>();
    public override IReadOnlyList<string> adIdsToSkipForCachingAndRefresh => [""];
    /// <summary>
    /// Hands out a copy, so entries the caller adds do not leak into AppParams and show up in later
    /// events.
    /// </summary>
    public override Dictionary<string, object?> UniqueAdStateAnalyticsEventParams() => new(AppParams);

    /// <summary>
    /// Subscribes only when this callback runs, so notices raised earlier are not recorded. Running
    /// it twice on the same helper would record each notice twice.
    /// </summary>
    public override void MediatorInitAndStartupFinished()
    {
        var ads = KAVAdHelper.Shared;
        ads.delFullLoaded += (id, _) => AdNotices.Add("loaded " + id);
        ads.delFullShown += (id, _) => AdNotices.Add("shown " + id);
        ads.delFullDismissed += (id, _) => AdNotices.Add("dismissed " + id);
        ads.delFullFailedToShow += (id, _) => AdNotices.Add("failed " + id);
        // The type name is part of the text because an int 5 and a double 5 print alike: a reward
        // of kind "coins" and int amount 5 on AlRewarded gives "reward al-rewarded coins 5 Int32".
        // The extras must be present and hold both entries, or the handler throws.
        ads.delFullRewardEarned += (id, extras) => AdNotices.Add("reward " + id + " " + extras!["rewardKind"] + " " + extras["rewardAmount"] + " " + extras["rewardAmount"]!.GetType().Name);
    }

    public override bool ShowThisOnResumeFull(IAdMobInterstitial? amInterstitial, string? alInterstitialId) => true;
    public override bool AdGateSatisfied() => AdGate;
    /// <summary>Whether the app allows its banner now.</summary>
    public bool Banner { get; set; } = true;

    public override bool BannerEnabled() => Banner;
    public override KAVAdHelper.BannerPosition UniqueBannerPosition() => new(KAVAdHelper.BannerLayout.Bottom, 0, 0);

    /// <summary>
    /// Builds new dictionaries on each call, so state written into one skeleton does not reach the
    /// next.
    /// </summary>
    public override Dictionary<string, Dictionary<string, object>> CreateAdPlacementStatesSkeleton()
    {
        var skeleton = new Dictionary<string, Dictionary<string, object>>();
        // Gives ten entries: six interstitials, two rewarded units and two banners. The banners
        // come from the constants, so changing AdMobBanner or AppLovinBanner does not change the
        // skeleton. The short name is the last two characters, "/1" for AmOnResume, and is not
        // unique: AlOnResume and AlNewGame both give "me". A unit shorter than two characters
        // would throw.
        foreach (var unit in allAMInterstitialAdIds.Concat(allALInterstitialAdIds).Concat(allAMRewardedAdIds).Concat(allALRewardedAdIds).Append(AlBanner).Append(AmBanner))
            skeleton.TryAdd(unit, new Dictionary<string, object> { ["cMediatorPlacementId"] = unit, ["cShortName"] = unit[^2..] });
        return skeleton;
    }

    /// <summary>Whether US users outside the Pacific zone must accept the terms.</summary>
    public bool TermsOutsideCalifornia { get; set; }

    public override bool SHOW_USA_TC_OUTSIDE_OF_CALI => TermsOutsideCalifornia;
    public int DeleteRequests { get; private set; }
    public List<bool> DoNotSellDispatches { get; } = new();
    /// <summary>
    /// Boxes the current count, so a value returned earlier stays as it was when more sessions
    /// start.
    /// </summary>
    public override object GetPersistentDataStruct() => SessionStarts;
    public override void SaveData() { }
    public override void FinishInit() { }
    public override void HandleStartOfSession() => SessionStarts++;
    public override void HandleOnApplicationFocusTrue() { }
    public override void HandleOnApplicationFocusFalse() { }
    public override void FirstSeshSDKsInitialized() { }
    public override void ATTRequestRespondedTo() { }
    public override void InitUniqueNonAdSDKs() { }
    public override void InitUniqueAdSDKs() { }
    /// <summary>
    /// Passes a copy because RemoteDefaults is static and shared by every test in the process.
    /// </summary>
    public override void InitRemoteControl() => KAVRemoteConfig.Shared.InitRemoteConfig(new Dictionary<string, object?>(RemoteDefaults));
    public override void RemoteControlFetchedAndActivated() => RemoteActivations++;
    public override bool SetKAVTestTag() => false;
    public override Dictionary<string, object?> UniqueAnalyticsEventParams() => new(AppParams);
    public override Dictionary<string, object?> UniqueAdalytics2EventParams() => new(AppParams);
    public override Dictionary<string, object?> UniqueAFUserProperties() => new();
    public override void InitializeAppHelpers() { }
    public override void LogAppHelpers() { }
    public override void MigrateFromNativeIfNeeded() { }
    public override void AppSpecificNativeMsg(string msg) => NativeMessages.Add(msg);
    public override void HandleDeleteDataRequest() => DeleteRequests++;
    /// <summary>
    /// Both switches write to one list, so their order can be checked: enabling and then disabling
    /// leaves true, false.
    /// </summary>
    public override void EnableDoNotSell() => DoNotSellDispatches.Add(true);
    public override void DisableDoNotSell() => DoNotSellDispatches.Add(false);

    /// <summary>The app's own keywords, first in the install's list.</summary>
    public List<string> Keywords { get; set; } = ["appKeyword:YES"];

    /// <summary>
    /// Returns a copy, so keywords the caller appends do not end up in the app's own list.
    /// </summary>
    public override List<string> GetUniqueKeywords() => new(Keywords);
}
