using System.Collections.Concurrent;
using Kav.Engine;
using Kav.Sdk.Analytics;
using Kav.Sdk.Lifecycle;
using Kav.Sdk.Services;
using Kav.Sdk.Services.Ads;
using Kav.Sdk.Storage;
using Kav.Sdk.Utilities;

namespace Kav.Sdk.Ads;

/// <summary>A notification of the ad helper: the ad unit id and, for a reward, its kind and amount.</summary>
public delegate void KAVAdHelperDelegate(string adUnitId, Dictionary<string, object?>? extras);

/// <summary>
/// The SDK's ad helper: the state of every ad unit, the mediator of this run, the show decision for full-screen
/// ads and the bookkeeping every request and impression shares. Nothing of it is stored; every run starts fresh.
/// </summary>
public sealed partial class KAVAdHelper : KAVLifecycleHelper<KAVAdHelper>
{
    public const string NotSetMediator = "NOT_SET";
    public const string AdMobIdMark = "ca-app-pub";

    /// <summary>Seconds after which a displayed ad reports that it stayed on screen.</summary>
    public const float DelayedImpSeconds = 2.0f;

    public enum BannerLayout
    {
        Top = 0,
        Bottom = 1,
        Custom = 2,
    }

    public readonly record struct BannerPosition(BannerLayout Layout, int X, int Y);

    public KAVAdHelperDelegate? delBannerCreated;
    public KAVAdHelperDelegate? delBannerLoaded;
    public KAVAdHelperDelegate? delFullLoaded;
    public KAVAdHelperDelegate? delFullShown;
    public KAVAdHelperDelegate? delFullFailedToShow;
    public KAVAdHelperDelegate? delFullDismissed;
    public KAVAdHelperDelegate? delFullRewardEarned;
    private Dictionary<string, IAdMobInterstitial>? _amInterstitialAds;
    private long _lastFullRefreshCheck;
    private readonly Dictionary<string, FullUnit> _fullUnits = new(StringComparer.Ordinal);

    /// <summary>What the helper keeps of one full-screen unit between its callbacks.</summary>
    private sealed class FullUnit
    {
        /// <summary>Failed loads in a row; a load resets it.</summary>
        public int LoadFailures;

        /// <summary>When the ad on hand loaded, for the stale check; null while none is.</summary>
        public long? LoadedAtMillis;
    }

    private FullUnit Full(string id)
    {
        if (!_fullUnits.TryGetValue(id, out var unit))
            _fullUnits[id] = unit = new FullUnit();
        return unit;
    }

    private void FullLoaded(string id)
    {
        var unit = Full(id);
        unit.LoadFailures = 0;
        unit.LoadedAtMillis = KAVUtilities.NOW_MILLI;
    }

    private void ForgetFullLoad(string id)
    {
        if (_fullUnits.TryGetValue(id, out var unit))
            unit.LoadedAtMillis = null;
    }
    private List<string> _maxFullIdsWithAnApsAdRequest = new();
    private long _lastOnResumeImpTimestamp;
    private MaxAdInfo? _onResumeAdInfo;
    public bool mediatorInitialized;
    public Dictionary<string, Dictionary<string, object>> adPlacementStates = new(StringComparer.Ordinal);
    public string mediator = NotSetMediator;
    public bool fullPresenting;
    private long _lastNonRewardedFullImpTimestamp;

    // At most one pending delayed impression report per full-screen unit.
    private readonly Dictionary<string, TimedSequence> _delayedImpFull = new(StringComparer.Ordinal);

    // Set as the helper goes away with its scene; a mediator callback still on its way is dropped.
    private bool _closed;

    private static readonly ConcurrentDictionary<string, string> CrumbLines = new(StringComparer.Ordinal);

    private static KAVUniquesBridge Uniques => KAVUniquesBridge.Shared!;
    private static KAVAdalytics Adalytics => KAVAdalytics.Shared;

    public bool IsAppLovin => mediator == KAVLifecycle.AppLovinMediator;
    public bool IsAdMob => mediator == KAVLifecycle.AdMobMediator;

    /// <summary>Seconds since the last interstitial impression.</summary>
    public double SecSinceLastNonRewardedFullImp => (KAVUtilities.NOW_MILLI - _lastNonRewardedFullImpTimestamp) / 1000.0;

    /// <summary>The time of the last on-resume impression of this run; 0 for none.</summary>
    public long LastOnResumeImpTimestamp => _lastOnResumeImpTimestamp;

    private static void Crumb(string step) => KAVServices.CrashReporter.Log(CrumbLines.GetOrAdd(step, s => "KAVAdHelper " + s));

    public void Init()
    {
        if (IsInitialized)
            return;
        KAVDebug.LogC("Init");
        Crumb("1");
        anyBannerLoadedInSession = false;
        mediator = NotSetMediator;
        fullPresenting = false;
        mediatorInitialized = false;
        _lastNonRewardedFullImpTimestamp = 0;
        adPlacementStates = Uniques.CreateAdPlacementStatesSkeleton();
        foreach (var state in adPlacementStates.Values)
        {
            state["cState"] = "never_requested";
            state["cNotes"] = "none";
            state["cReqOrigin"] = "never_requested";
            state["cNetworkAdUnitId"] = "none";
            state["cReqAttemptSinceLastImp"] = -1;
            state["_lastPostImpFirstAttemptMillis"] = -1L;
            state["_lastPostShouldShowFirstAttemptMillis"] = -1L;
            state["_lastReqMillis"] = -1L;
            state["_lastImpStartMillis"] = -1L;
            state["_justRegisteredImpression"] = true;
            state["_justRegisteredShouldShow"] = true;
        }
        _maxFullIdsWithAnApsAdRequest = new List<string>();
        IsInitialized = true;
        Crumb("2");
    }

    /// <summary>The mediator has started: the per-unit maps exist, every full-screen unit is requested and the app is told.</summary>
    public void FinishMediatorInitAndStartup()
    {
        Crumb("3");
        if (IsAdMob)
        {
            _amAdViews = new Dictionary<string, IAdMobBannerView>(StringComparer.Ordinal);
            _amInterstitialAds = new Dictionary<string, IAdMobInterstitial>(StringComparer.Ordinal);
            _amRewardedAds = new Dictionary<string, IAdMobRewardedAd>(StringComparer.Ordinal);
        }
        _fullUnits.Clear();
        PrefetchAllFulls();
        Crumb("4");
        Uniques.MediatorInitAndStartupFinished();
        Crumb("5");
    }

    /// <summary>Shows the unit's loaded full-screen ad when <paramref name="allowShow"/>; true when a show was started. A unit that is not loaded is requested.</summary>
    public bool ShowFull(string? adId, bool allowShow)
    {
        KAVDebug.LogC($"ShowFull(adId: {adId}, allowShow: {(allowShow ? "True" : "False")})");
        Crumb("10");
        if (string.IsNullOrEmpty(adId))
        {
            KAVDebug.LogC("Full Ad ID is null or empty!");
            return false;
        }
        if (allowShow)
            ShouldShowBookkeeping(adId);

        if (adId.Contains(AdMobIdMark, StringComparison.Ordinal))
        {
            if (!IsAdMob)
            {
                KAVDebug.LogC("AdMob ID specified but mediator is not AdMob!");
                return false;
            }
            if (Uniques.allAMInterstitialAdIds.Contains(adId))
            {
                var interstitial = AmInterstitialForUnitId(adId);
                return ShowIfReady(interstitial?.IsLoaded() == true, () => FetchAMInterstitial(adId, "should_show_was_null_or_not_loaded"),
                    allowShow, "11", () => interstitial!.Show());
            }
            return ShowRewarded(adId, allowShow);
        }

        if (!IsAppLovin)
        {
            KAVDebug.LogC("Applovin ID specified but mediator is not Applovin!");
            return false;
        }
        if (Uniques.allALInterstitialAdIds.Contains(adId))
        {
            var max = KAVServices.Max;
            return ShowIfReady(max.IsInterstitialReady(adId), () => FetchALInterstitial(adId, "should_show_was_null_or_not_ready"),
                allowShow, "12", () => max.ShowInterstitial(adId));
        }
        return ShowRewarded(adId, allowShow);
    }

    /// <summary>A unit outside the family's interstitial list is shown as a rewarded ad, and requested when it is not ready.</summary>
    private bool ShowRewarded(string adId, bool allowShow)
    {
        if (IsAdMob)
        {
            var rewarded = AmRewardedForUnitId(adId);
            return ShowIfReady(rewarded?.IsLoaded() == true, () => FetchAMRewarded(adId, "should_show_was_null_or_not_loaded"),
                allowShow, "14", () => rewarded!.Show());
        }
        var max = KAVServices.Max;
        return ShowIfReady(max.IsRewardedAdReady(adId), () => FetchALRewarded(adId, "should_show_was_null_or_not_ready"),
            allowShow, "15", () => max.ShowRewardedAd(adId));
    }

    /// <summary>The last steps of every show: an ad that is not ready is requested; a ready one is shown when allowed.</summary>
    private bool ShowIfReady(bool ready, Action request, bool allowShow, string crumb, Action show)
    {
        if (!ready)
        {
            request();
            return false;
        }
        if (!allowShow)
            return false;
        fullPresenting = true;
        Crumb(crumb);
        show();
        return true;
    }

    /// <summary>The app asked to show the unit: reported, marked, and its pending delayed impression report dropped.</summary>
    public void ShouldShowBookkeeping(string id)
    {
        Adalytics.SendAdStateEvent("cAdShouldShow", id);
        if (StateOf(id) is { } state)
            state["_justRegisteredShouldShow"] = true;
        CancelDelayedImpFull(id);
    }

    /// <summary>Every full-screen request does this before it asks the mediator.</summary>
    private void RequestBookkeeping(string id, string origin)
    {
        var now = KAVUtilities.NOW_MILLI;
        if (MarkRequested(id, origin, now) is { } state && state["_justRegisteredShouldShow"] is true)
        {
            state["_lastPostShouldShowFirstAttemptMillis"] = now;
            state["_justRegisteredShouldShow"] = false;
        }
        CancelDelayedImpFull(id);
    }

    /// <summary>The marks a request of any kind leaves on its unit's state, which it returns (null for an undeclared unit).</summary>
    private Dictionary<string, object>? MarkRequested(string id, string origin, long now)
    {
        if (StateOf(id) is not { } state)
            return null;
        state["cReqOrigin"] = origin;
        state["cState"] = "requested";
        state["_lastReqMillis"] = now;
        if (state["_justRegisteredImpression"] is true)
        {
            state["_lastPostImpFirstAttemptMillis"] = now;
            state["cReqAttemptSinceLastImp"] = 1;
            state["_justRegisteredImpression"] = false;
        }
        else
        {
            state["cReqAttemptSinceLastImp"] = (int)state["cReqAttemptSinceLastImp"] + 1;
        }
        return state;
    }

    private void ImpressionBookkeepingFull(string id) =>
        ImpressionBookkeeping(id, _delayedImpFull, DelayedImpEventFull(DelayedImpSeconds, id));

    public IEnumerator<Wait> DelayedImpEventFull(float delay, string adId) => DelayedImpEvent(delay, adId, _delayedImpFull);

    private void CancelDelayedImpFull(string id) => CancelDelayedImp(_delayedImpFull, id);

    /// <summary>An ad started showing: reported, marked, and its kind's delayed report started anew.</summary>
    private void ImpressionBookkeeping(string id, Dictionary<string, TimedSequence> pendingOfKind, IEnumerator<Wait> delayedReport)
    {
        Adalytics.SendAdStateEvent("cAdDidShow", id);
        if (StateOf(id) is { } state)
        {
            state["_lastImpStartMillis"] = KAVUtilities.NOW_MILLI;
            state["cState"] = "showing";
            state["_justRegisteredImpression"] = true;
        }
        CancelDelayedImp(pendingOfKind, id);
        pendingOfKind[id] = StartSequence(delayedReport);
    }

    private IEnumerator<Wait> DelayedImpEvent(float delay, string adId, Dictionary<string, TimedSequence> pendingOfKind)
    {
        yield return Wait.ForRealSeconds(delay);
        pendingOfKind.Remove(adId);
        Adalytics.SendAdStateEvent("cAdDidShow2Sec", adId);
    }

    private void CancelDelayedImp(Dictionary<string, TimedSequence> pendingOfKind, string id)
    {
        if (pendingOfKind.Remove(id, out var pending))
            StopSequence(pending);
    }

    /// <summary>The app lost focus: every timer of the helper stops (refetches, delayed reports).</summary>
    public void HandleOnApplicationFocusFalse()
    {
        Crumb("20");
        StopAndKillBannerTimer();
        StopAllSequences();
        _delayedImpFull.Clear();
        _delayedImpBanner.Clear();
    }

    private void SetError(string id, string code, string message)
    {
        if (StateOf(id) is { } state)
            state["cNotes"] = code + "|" + KAVUtilities.LimitToNChars(message, 15);
    }

    /// <summary>The network ad unit id of the AdMob full-screen ad that raised a callback.</summary>
    private string AdMobNetworkUnit(object? sender, string id) => NetworkAdUnitIdFromGADResponseInfo((sender as IAdMobAd)?.GetResponseInfo(), id);

    private void SetState(string id, string key, object value)
    {
        if (StateOf(id) is { } state)
            state[key] = value;
    }

    /// <summary>The unit's state record; null, with a warning, for a unit the app does not declare.</summary>
    private Dictionary<string, object>? StateOf(string id)
    {
        if (adPlacementStates.TryGetValue(id, out var state))
            return state;
        Log.Warn($"Ads: '{id}' is not an ad unit of the app; its state is not kept.");
        return null;
    }

    /// <summary>
    /// A mediator callback that comes after the helper went away (the app is closing) or names no unit of the
    /// app is logged and dropped; true when it may go on.
    /// </summary>
    private bool Accepts(string callback, string? adUnitId)
    {
        if (_closed)
        {
            Log.Warn($"Ads: {callback} for {adUnitId} came after the ad helper closed; ignored.");
            return false;
        }
        if (adUnitId != null && adPlacementStates.ContainsKey(adUnitId))
            return true;
        Log.Warn($"Ads: {callback} for '{adUnitId}', which is not an ad unit of the app; ignored.");
        return false;
    }

    public static bool IsMaxBlocker(string networkAdUnitId) =>
        networkAdUnitId.Contains("KAVAppLovinCustomAd", StringComparison.Ordinal)
        && networkAdUnitId.ToLowerInvariant().Contains("blocker", StringComparison.Ordinal);

    public const string AdMobInterstitialBlocker = "KAVAdMobCustomInterstitial-blocker";
    public const string AdMobRewardedBlocker = "KAVAdMobCustomRewarded-blocker";

    public string NetworkAdUnitIdFromMaxAdInfo(MaxAdInfo adInfo)
    {
        var network = adInfo.NetworkName ?? "";
        var lower = network.ToLowerInvariant();
        if (lower.Contains("amazon_marketplace", StringComparison.Ordinal))
        {
            return Uniques.apsIdFromALId.TryGetValue(adInfo.AdUnitIdentifier, out var slot)
                ? slot
                : throw new InvalidOperationException("No Amazon slot is mapped for " + adInfo.AdUnitIdentifier);
        }
        if (lower.Contains("applovin", StringComparison.Ordinal))
            return adInfo.AdUnitIdentifier;
        if (network.Contains("KAVCustomAds", StringComparison.Ordinal))
            return "KAVAppLovinCustomAd-" + adInfo.AdFormat + "-" + adInfo.NetworkPlacement;
        return adInfo.NetworkPlacement;
    }

    // The engine vendor's network, the third one AdMob mediates here, names its unit "zoneId" like DT Exchange's reader.
    public static readonly string[] EngineAdsAdapterClassNames = ["GADMAdapterEngineAds", "engineads.EngineAdsAdapter"];
    public const string EngineAdsPrecision = "am_engine_ads";

    public string NetworkAdUnitIdFromGADResponseInfo(AdMobResponseInfo? respInfo, string amAdUnitId)
    {
        var s = respInfo?.Text ?? "";
        try
        {
            var c = respInfo?.MediationAdapterClassName ?? throw new InvalidOperationException("The response names no mediation adapter.");
            if (c.Contains("GADMAdapterGoogleAdMobAds", StringComparison.Ordinal) || c.Contains("admob.AdMobAdapter", StringComparison.Ordinal))
                return amAdUnitId;
            if (EngineAdsAdapterClassNames.Any(n => c.Contains(n, StringComparison.Ordinal)))
                return ValueOf(s, "zoneId", "\"");
            if (c.Contains("GADMAdapterAppLovin", StringComparison.Ordinal) || c.Contains("mediation.ApplovinAdapter", StringComparison.Ordinal))
                return ValueOf(s, "zone_id", "\",");
            if (c.Contains("GADMediationAdapterFacebook", StringComparison.Ordinal) || c.Contains("facebook.FacebookMediationAdapter", StringComparison.Ordinal))
                return ValueOf(s, "placement_id", "\"");
            if (c.Contains("GADMediationAdapterFyber", StringComparison.Ordinal) || c.Contains("fyber.FyberMediationAdapter", StringComparison.Ordinal))
                return ValueOf(s, "spotId", "\"");
            return "kav_error";
        }
        catch (InvalidOperationException e)
        {
            KAVDebug.LogC($"NetworkAdUnitIdFromGADResponseInfo Exception with respInfo: {s}");
            var eventParams = KAVAnalytics.Shared.KAVAnalyticsEventParams();
            foreach (var (key, value) in Uniques.UniqueAdalytics2EventParams())
                eventParams[key] = value;
            eventParams["cDetails"] = e.Message;
            eventParams["cResponseInfo"] = s;
            KAVAnalytics.Shared.SendFirebaseEvent("cExcAdMobNetworkId", eventParams);
            KAVAnalytics.Shared.SendAFEvent("cExcAdMobNetworkId", eventParams);
            return "kav_error";
        }
    }

    /// <summary>The text after the first <paramref name="key"/>": " up to <paramref name="end"/>.</summary>
    private static string ValueOf(string s, string key, string end)
    {
        var mark = key + "\": \"";
        var start = s.IndexOf(mark, StringComparison.Ordinal);
        if (start < 0)
            throw new InvalidOperationException("The response has no " + key + ".");
        start += mark.Length;
        var stop = s.IndexOf(end, start, StringComparison.Ordinal);
        if (stop < 0)
            throw new InvalidOperationException("The response's " + key + " has no end.");
        return s[start..stop];
    }

    public override void OnDestroy()
    {
        _closed = true;
        if (Scene.App.Services() is { } services && services.HasAds)
        {
            UnregisterMaxInterstitialCallbacks(services.Max);
            UnregisterMaxBannerCallbacks(services.Max);
            UnregisterMaxRewardedCallbacks(services.Max);
        }
        foreach (var ad in _amInterstitialAds?.Values ?? Enumerable.Empty<IAdMobInterstitial>())
            ad.Destroy();
        _amInterstitialAds?.Clear();
        foreach (var ad in _amRewardedAds?.Values ?? Enumerable.Empty<IAdMobRewardedAd>())
            ad.Destroy();
        _amRewardedAds?.Clear();
        foreach (var view in _amAdViews?.Values ?? Enumerable.Empty<IAdMobBannerView>())
            view.Destroy();
        _amAdViews?.Clear();
        base.OnDestroy();
    }
}
