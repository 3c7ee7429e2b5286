using Kav.Engine;
using Kav.Sdk.Ads;
using Kav.Sdk.Analytics;
using Kav.Sdk.Services.Ads;
using Kav.Sdk.Storage;

namespace Kav.Sdk.Lifecycle;

/// <summary>
/// The app customization interface: everything that differs between apps reaches the SDK through the one
/// subclass registered here. The subclass sits on a child of the lifecycle object and is created before the
/// lifecycle, so it must not use the SDK before <see cref="FinishInit"/>.
/// </summary>
public abstract class KAVUniquesBridge : Component, IAnalyticsCustomization
{
    /// <summary>The current app's customization object once registered, for callers outside the SDK.</summary>
    public static KAVUniquesBridge? Shared => App.Current.Single<KAVUniquesBridge>().Value;

    /// <summary>Registers <paramref name="uniques"/> as its app's customization object and finishes its set-up; the first one stays.</summary>
    public static void Init(KAVUniquesBridge uniques)
    {
        var app = uniques.Scene.App;
        var only = app.Single<KAVUniquesBridge>();
        if (only.Value != null)
        {
            DebugLog.Of(app).LogC("!!! WARNING !!! ATTEMPTING TO OVERWRITE KAVUniques SINGLETON !!!");
            return;
        }
        DebugLog.Of(app).LogC("Init()");
        only.Value = uniques;
        uniques.FinishInit();
    }

    public override void OnDestroy() => Scene.App.Single<KAVUniquesBridge>().Release(this);

    /// <summary>Whether an interstitial may be shown when the app comes back to the front.</summary>
    public abstract bool SUPPORTS_ONRESUME_FULL { get; }

    public abstract string ADMOB_INTERSTITIAL_ONRESUME { get; }
    public abstract string APPLOVIN_INTERSTITIAL_ONRESUME { get; }

    /// <summary>Seconds an on-resume interstitial may still take to load and be shown.</summary>
    public abstract float MAX_ONRESUME_LOAD_TIME { get; }

    /// <summary>Whether header bids of Amazon Publisher Services are used.</summary>
    public abstract bool USE_APS { get; }

    public abstract bool SUPPORTS_BANNER { get; }
    public abstract string ADMOB_BANNER_ID { get; }
    public abstract string APPLOVIN_BANNER_ID { get; }

    /// <summary>Seconds between banner refreshes.</summary>
    public abstract float BANNER_REFRESH_TIME { get; }

    public abstract bool SEND_ADALYTICS2 { get; }

    /// <summary>Percent of installs that send the sampled ad-revenue family of events.</summary>
    public abstract int ADALYTICS2_SAMPLE_PCNT { get; }

    public abstract bool SEND_AD_STATE_ANALYTICS { get; }

    /// <summary>Percent of installs that send ad-state events.</summary>
    public abstract int AD_STATE_SAMPLE_PCNT { get; }

    /// <summary>Whether remote config is started and used.</summary>
    public abstract bool SUPPORTS_REMOTE_CONTROL { get; }

    /// <summary>Whether US users outside the Pacific time zone must accept the terms too.</summary>
    public abstract bool SHOW_USA_TC_OUTSIDE_OF_CALI { get; }

    public abstract IReadOnlyList<string> allALInterstitialAdIds { get; }
    public abstract IReadOnlyList<string> allALRewardedAdIds { get; }

    /// <summary>The Amazon slot of an AppLovin MAX unit.</summary>
    public abstract IReadOnlyDictionary<string, string> apsIdFromALId { get; }
    public abstract IReadOnlyDictionary<string, string> alIdFromAPSId { get; }
    public abstract IReadOnlyList<string> allAMInterstitialAdIds { get; }
    public abstract IReadOnlyList<string> allAMRewardedAdIds { get; }

    /// <summary>The Amazon slot of an AdMob unit.</summary>
    public abstract IReadOnlyDictionary<string, string> apsIdFromAMId { get; }
    public abstract IReadOnlyDictionary<string, string> amIdFromAPSId { get; }

    /// <summary>Unit ids that are never prefetched or refreshed.</summary>
    public abstract IReadOnlyList<string> adIdsToSkipForCachingAndRefresh { get; }

    /// <summary>A copy of the app's persistent record, for the developer dump.</summary>
    public abstract object GetPersistentDataStruct();

    public abstract void SaveData();

    /// <summary>The app's own initialisation, run by <see cref="Init"/>.</summary>
    public abstract void FinishInit();

    public abstract void HandleStartOfSession();
    public abstract void HandleOnApplicationFocusTrue();

    /// <summary>Runs first of all helpers on focus loss.</summary>
    public abstract void HandleOnApplicationFocusFalse();

    public abstract void FirstSeshSDKsInitialized();

    /// <summary>The answer to a tracking-permission prompt; no platform here asks.</summary>
    public abstract void ATTRequestRespondedTo();
    public abstract void InitUniqueNonAdSDKs();
    public abstract void InitUniqueAdSDKs();

    /// <summary>Starts remote config with the app's defaults; called only when <see cref="SUPPORTS_REMOTE_CONTROL"/>.</summary>
    public abstract void InitRemoteControl();

    /// <summary>Remote config activated its values (or found nothing new to activate).</summary>
    public abstract void RemoteControlFetchedAndActivated();

    /// <summary>App parameters added to every analytics event; they win over the SDK's own.</summary>
    public abstract Dictionary<string, object?> UniqueAnalyticsEventParams();

    /// <summary>App parameters of ad and service events.</summary>
    public abstract Dictionary<string, object?> UniqueAdalytics2EventParams();

    /// <summary>App parameters of ad-state events.</summary>
    public abstract Dictionary<string, object?> UniqueAdStateAnalyticsEventParams();

    /// <summary>App user properties added to every AppsFlyer event.</summary>
    public abstract Dictionary<string, object?> UniqueAFUserProperties();

    /// <summary>Writes the app's test tags into the analytics record; true when the tag changed.</summary>
    public abstract bool SetKAVTestTag();

    public abstract void InitializeAppHelpers();
    public abstract void LogAppHelpers();

    /// <summary>Moves data kept by an older native app into the store; nothing calls it in this SDK version.</summary>
    public abstract void MigrateFromNativeIfNeeded();

    public abstract void AppSpecificNativeMsg(string msg);

    /// <summary>The ad mediator has started: the app subscribes to the ad helper's notifications and starts its banners.</summary>
    public abstract void MediatorInitAndStartupFinished();

    /// <summary>The app's veto of one on-resume interstitial (the AdMob object, or the AppLovin MAX unit id).</summary>
    public abstract bool ShowThisOnResumeFull(IAdMobInterstitial? amInterstitial, string? alInterstitialId);

    /// <summary>Whether the player has played enough to see full-screen ads.</summary>
    public abstract bool AdGateSatisfied();

    public abstract bool BannerEnabled();

    public abstract KAVAdHelper.BannerPosition UniqueBannerPosition();

    /// <summary>The user confirmed the deletion of their data: delete what the app itself keeps about them.</summary>
    public abstract void HandleDeleteDataRequest();

    /// <summary>Applies the do-not-sell opt-out to the app's attribution and ad partners.</summary>
    public abstract void EnableDoNotSell();

    public abstract void DisableDoNotSell();

    /// <summary>The app's own targeting keywords (name:value), placed first in the install's keyword list.</summary>
    public abstract List<string> GetUniqueKeywords();

    /// <summary>The first state record of every ad unit the app declares, keyed by unit id.</summary>
    public abstract Dictionary<string, Dictionary<string, object>> CreateAdPlacementStatesSkeleton();
}
