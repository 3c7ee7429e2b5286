using System.Collections.Concurrent;
using Kav.Engine;
using Kav.Sdk.Analytics;
using Kav.Sdk.Legal;
using Kav.Sdk.Lifecycle;
using Kav.Sdk.Popups;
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
public sealed partial class KAVAdHelper : KAVLifecycleHelper<KAVAdHelper>, ILifecycleAds, IAnalyticsAds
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

    // The helper's public state, properties declared together here so the helper dump (which lists properties before
    // fields, a partial file's members in the compiler's order of files) keeps them in this order.
    public bool IsAppLovin => mediator == KAVLifecycle.AppLovinMediator;

    public bool IsAdMob => mediator == KAVLifecycle.AdMobMediator;

    /// <summary>Seconds since the last interstitial impression.</summary>
    public double SecSinceLastNonRewardedFullImp => (Wall.UtcNowMillis - _lastNonRewardedFullImpTimestamp) / 1000.0;

    /// <summary>The time of the last on-resume impression of this run; 0 for none.</summary>
    public long LastOnResumeImpTimestamp => _lastOnResumeImpTimestamp;

    /// <summary>A banner loaded since the last long absence.</summary>
    public bool anyBannerLoadedInSession { get; private set; }

    public KAVAdHelperDelegate? delBannerCreated { get; set; }
    public KAVAdHelperDelegate? delBannerLoaded { get; set; }
    public KAVAdHelperDelegate? delFullLoaded { get; set; }
    public KAVAdHelperDelegate? delFullShown { get; set; }
    public KAVAdHelperDelegate? delFullFailedToShow { get; set; }
    public KAVAdHelperDelegate? delFullDismissed { get; set; }
    public KAVAdHelperDelegate? delFullRewardEarned { get; set; }

    /// <summary>The chosen mediator's service reported that it finished starting.</summary>
    public bool mediatorInitialized { get; set; }

    /// <summary>The placement-state record of every ad unit the app declares, which ad analytics read.</summary>
    public Dictionary<string, Dictionary<string, object>> adPlacementStates { get; private set; } = new(StringComparer.Ordinal);

    public string mediator { get; set; } = NotSetMediator;

    /// <summary>A full-screen ad is being shown or its show was just asked for; it gates the on-resume interstitial.</summary>
    public bool fullPresenting { get; private set; }

    private long _lastFullRefreshCheck;

    // Every unit the app declares, from Init on; an id it does not declare gets a unit without a record when first used.
    private readonly Dictionary<string, AdUnit> _units = new(StringComparer.Ordinal);
    private long _lastOnResumeImpTimestamp;
    private MaxAdInfo? _onResumeAdInfo;

    private long _lastNonRewardedFullImpTimestamp;

    // Set as the helper goes away with its scene; a mediator callback still on its way is dropped.
    private bool _closed;

    private static readonly ConcurrentDictionary<string, string> CrumbLines = new(StringComparer.Ordinal);

    // Each full-screen format through each mediator, with the breadcrumbs of its request and of its show.
    private readonly MaxFullScreen _maxInterstitials;
    private readonly AdMobFullScreen _adMobInterstitials;
    private readonly MaxFullScreen _maxRewarded;
    private readonly AdMobFullScreen _adMobRewarded;

    // What the SDK's root hands the helper: the app's customization, the helpers below it, the launch's state, the popup
    // manager, the ad clients, the crash reporter, the debug log and the wall clock.
    private KAVUniquesBridge Uniques { get; }
    private KAVAnalytics Analytics { get; }
    private KAVAdalytics Adalytics { get; }
    private KAVLegal Legal { get; }
    private LaunchState Launch { get; }
    private PopupManager Popups { get; }
    private IAppLovinMaxClient Max { get; }
    private IAdMobClient AdMob { get; }
    private IApsClient Aps { get; }
    private ICrashReporterService CrashReporter { get; }
    private DebugLog Debug { get; }
    private IClock Wall { get; }

    public KAVAdHelper(KAVUniquesBridge uniques, KAVAnalytics analytics, KAVAdalytics adalytics, KAVLegal legal, LaunchState launch,
        PopupManager popups, IAppLovinMaxClient max, IAdMobClient adMob, IApsClient aps, ICrashReporterService crashReporter, DebugLog debug, IClock wall)
    {
        Uniques = uniques;
        Analytics = analytics;
        Adalytics = adalytics;
        Legal = legal;
        Launch = launch;
        Popups = popups;
        Max = max;
        AdMob = adMob;
        Aps = aps;
        CrashReporter = crashReporter;
        Debug = debug;
        Wall = wall;
        _maxInterstitials = new MaxFullScreen(this, InterstitialFormat, requestCrumb: "30", showCrumb: "12");
        _adMobInterstitials = new AdMobFullScreen(this, InterstitialFormat, requestCrumb: "31", showCrumb: "11", marksLoadFirst: true);
        _maxRewarded = new MaxFullScreen(this, RewardedFormat, requestCrumb: "32", showCrumb: "15");
        _adMobRewarded = new AdMobFullScreen(this, RewardedFormat, requestCrumb: "33", showCrumb: "14");
    }

    /// <summary>The interstitials of this run's mediator; null while none is chosen.</summary>
    private FullScreenAds? Interstitials => IsAppLovin ? _maxInterstitials.Handler : IsAdMob ? _adMobInterstitials.Handler : null;

    private FullScreenAds? Rewarded => IsAppLovin ? _maxRewarded.Handler : IsAdMob ? _adMobRewarded.Handler : null;

    /// <summary>The unit of <paramref name="id"/>, made without a record for an id the app does not declare.</summary>
    private AdUnit Unit(string id)
    {
        if (!_units.TryGetValue(id, out var unit))
            _units[id] = unit = new AdUnit(null);
        return unit;
    }

    private void FullLoaded(string id)
    {
        var unit = Unit(id);
        unit.LoadFailures = 0;
        unit.LoadedAtMillis = Wall.UtcNowMillis;
    }

    private void ForgetFullLoad(string id)
    {
        if (_units.TryGetValue(id, out var unit))
            unit.LoadedAtMillis = null;
    }

    string IAnalyticsAds.Mediator => mediator;

    IReadOnlyDictionary<string, Dictionary<string, object>> IAnalyticsAds.PlacementStates => adPlacementStates;

    private void Crumb(string step) => CrashReporter.Log(CrumbLines.GetOrAdd(step, s => "KAVAdHelper " + s));

    public void Init()
    {
        if (IsInitialized)
            return;
        Debug.LogC("Init");
        Crumb("1");
        anyBannerLoadedInSession = false;
        mediator = NotSetMediator;
        fullPresenting = false;
        mediatorInitialized = false;
        _lastNonRewardedFullImpTimestamp = 0;
        adPlacementStates = Uniques.CreateAdPlacementStatesSkeleton();
        _units.Clear();
        foreach (var (id, record) in adPlacementStates)
        {
            var placement = new PlacementState(record);
            placement.Reset();
            _units[id] = new AdUnit(placement);
        }
        IsInitialized = true;
        Crumb("2");
    }

    /// <summary>The mediator has started: every full-screen unit is requested afresh and the app is told.</summary>
    public void FinishMediatorInitAndStartup()
    {
        Crumb("3");
        // No load is known yet, and under AdMob any object of before is let go without being destroyed.
        foreach (var unit in _units.Values)
        {
            if (IsAdMob)
            {
                unit.AdMobBanner = null;
                unit.AdMobInterstitial = null;
                unit.AdMobRewarded = null;
            }
            unit.ForgetLoads();
        }
        PrefetchAllFulls();
        Crumb("4");
        Uniques.MediatorInitAndStartupFinished();
        Crumb("5");
    }

    /// <summary>Shows the unit's loaded full-screen ad when <paramref name="allowShow"/>; true when a show was started. A unit that is not loaded is requested.</summary>
    public bool ShowFull(string? adId, bool allowShow)
    {
        Debug.LogC($"ShowFull(adId: {adId}, allowShow: {(allowShow ? "True" : "False")})");
        Crumb("10");
        if (string.IsNullOrEmpty(adId))
        {
            Debug.LogC("Full Ad ID is null or empty!");
            return false;
        }
        if (allowShow)
            ShouldShowBookkeeping(adId);

        if (adId.Contains(AdMobIdMark, StringComparison.Ordinal))
        {
            if (!IsAdMob)
            {
                Debug.LogC("AdMob ID specified but mediator is not AdMob!");
                return false;
            }
            return (Uniques.allAMInterstitialAdIds.Contains(adId) ? _adMobInterstitials : _adMobRewarded).Handler.Show(adId, allowShow);
        }

        if (!IsAppLovin)
        {
            Debug.LogC("Applovin ID specified but mediator is not Applovin!");
            return false;
        }
        // A unit outside the family's interstitial list is shown as a rewarded ad.
        return (Uniques.allALInterstitialAdIds.Contains(adId) ? _maxInterstitials : _maxRewarded).Handler.Show(adId, allowShow);
    }

    /// <summary>The app asked to show the unit: reported, marked, and its pending delayed impression report dropped.</summary>
    public void ShouldShowBookkeeping(string id)
    {
        Adalytics.SendAdStateEvent("cAdShouldShow", id);
        if (StateOf(id) is { } state)
            state.JustRegisteredShouldShow = true;
        CancelDelayedImp(id, ImpressionKind.Full);
    }

    /// <summary>Every full-screen request does this before it asks the mediator.</summary>
    private void RequestBookkeeping(string id, string origin)
    {
        var now = Wall.UtcNowMillis;
        if (MarkRequested(id, origin, now) is { JustRegisteredShouldShow: true } state)
        {
            state.LastPostShouldShowFirstAttemptMillis = now;
            state.JustRegisteredShouldShow = false;
        }
        CancelDelayedImp(id, ImpressionKind.Full);
    }

    /// <summary>The marks a request of any kind leaves on its unit's state, which it returns (null for an undeclared unit).</summary>
    private PlacementState? MarkRequested(string id, string origin, long now)
    {
        if (StateOf(id) is not { } state)
            return null;
        state.ReqOrigin = origin;
        state.State = "requested";
        state.LastReqMillis = now;
        if (state.JustRegisteredImpression)
        {
            state.LastPostImpFirstAttemptMillis = now;
            state.ReqAttemptSinceLastImp = 1;
            state.JustRegisteredImpression = false;
        }
        else
        {
            state.ReqAttemptSinceLastImp += 1;
        }
        return state;
    }

    private void ImpressionBookkeepingFull(string id) => ImpressionBookkeeping(id, ImpressionKind.Full, DelayedImpEventFull(DelayedImpSeconds, id));

    public IEnumerator<Wait> DelayedImpEventFull(float delay, string adId) => DelayedImpEvent(delay, adId, ImpressionKind.Full);

    private void CancelDelayedImpFull(string id) => CancelDelayedImp(id, ImpressionKind.Full);

    /// <summary>An ad started showing: reported, marked, and its kind's delayed report started anew.</summary>
    private void ImpressionBookkeeping(string id, ImpressionKind kind, IEnumerator<Wait> delayedReport)
    {
        Adalytics.SendAdStateEvent("cAdDidShow", id);
        if (StateOf(id) is { } state)
        {
            state.LastImpStartMillis = Wall.UtcNowMillis;
            state.State = "showing";
            state.JustRegisteredImpression = true;
        }
        CancelDelayedImp(id, kind);
        Unit(id).SetDelayedImpression(kind, StartSequence(delayedReport));
    }

    private IEnumerator<Wait> DelayedImpEvent(float delay, string adId, ImpressionKind kind)
    {
        yield return Wait.ForRealSeconds(delay);
        Unit(adId).SetDelayedImpression(kind, null);
        Adalytics.SendAdStateEvent("cAdDidShow2Sec", adId);
    }

    private void CancelDelayedImp(string id, ImpressionKind kind)
    {
        if (!_units.TryGetValue(id, out var unit) || unit.DelayedImpression(kind) is not { } pending)
            return;
        unit.SetDelayedImpression(kind, null);
        StopSequence(pending);
    }

    /// <summary>The app lost focus: every timer of the helper stops (refetches, delayed reports).</summary>
    public void HandleOnApplicationFocusFalse()
    {
        Crumb("20");
        StopAndKillBannerTimer();
        StopAllSequences();
        foreach (var unit in _units.Values)
        {
            unit.SetDelayedImpression(ImpressionKind.Full, null);
            unit.SetDelayedImpression(ImpressionKind.Banner, null);
        }
    }

    private void SetError(string id, string code, string message)
    {
        if (StateOf(id) is { } state)
            state.Notes = code + "|" + KAVUtilities.LimitToNChars(message, 15);
    }

    /// <summary>The network ad unit id of the AdMob ad that raised a callback.</summary>
    private string AdMobNetworkUnit(object? sender, string id) => NetworkAdUnitIdFromGADResponseInfo((sender as IAdMobAd)?.GetResponseInfo(), id);

    /// <summary>The marks of a load: its state and the network unit that filled it.</summary>
    private void MarkLoaded(string id, string networkAdUnitId) => MarkState(id, "load_success", networkAdUnitId);

    private void MarkState(string id, string state, string networkAdUnitId)
    {
        if (StateOf(id) is not { } placement)
            return;
        placement.State = state;
        placement.NetworkAdUnitId = networkAdUnitId;
    }

    /// <summary>The unit's state record; null, with a warning, for a unit the app does not declare.</summary>
    private PlacementState? StateOf(string id)
    {
        if (_units.TryGetValue(id, out var unit) && unit.Placement is { } state)
            return state;
        Log.Warn($"Ads: '{id}' is not an ad unit of the app; its state is not kept.");
        return null;
    }

    /// <summary>
    /// A mediator callback that comes after the helper went away (the app is closing) or names no unit of the
    /// app is logged and dropped; true when it may go on.
    /// </summary>
    private bool Accepts(string callback, string? adUnitId) => Accepts(adUnitId, callback, "");

    /// <summary>The same for a callback whose name is made of two parts, joined only for a warning.</summary>
    private bool Accepts(string? adUnitId, string callbackStart, string callbackEnd)
    {
        if (_closed)
        {
            Log.Warn($"Ads: {callbackStart}{callbackEnd} for {adUnitId} came after the ad helper closed; ignored.");
            return false;
        }
        if (adUnitId != null && adPlacementStates.ContainsKey(adUnitId))
            return true;
        Log.Warn($"Ads: {callbackStart}{callbackEnd} for '{adUnitId}', which is not an ad unit of the app; ignored.");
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
            Debug.LogC($"NetworkAdUnitIdFromGADResponseInfo Exception with respInfo: {s}");
            var eventParams = Analytics.KAVAnalyticsEventParams();
            foreach (var (key, value) in Uniques.UniqueAdalytics2EventParams())
                eventParams[key] = value;
            eventParams["cDetails"] = e.Message;
            eventParams["cResponseInfo"] = s;
            Analytics.SendFirebaseEvent("cExcAdMobNetworkId", eventParams);
            Analytics.SendAFEvent("cExcAdMobNetworkId", eventParams);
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
        _maxInterstitials.Unregister();
        _maxRewarded.Unregister();
        UnregisterMaxBannerCallbacks();
        foreach (var unit in _units.Values)
        {
            unit.AdMobInterstitial?.Destroy();
            unit.AdMobInterstitial = null;
        }
        foreach (var unit in _units.Values)
        {
            unit.AdMobRewarded?.Destroy();
            unit.AdMobRewarded = null;
        }
        foreach (var unit in _units.Values)
        {
            unit.AdMobBanner?.Destroy();
            unit.AdMobBanner = null;
        }
        base.OnDestroy();
    }
}
