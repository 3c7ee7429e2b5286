/*
 * Covers the loading side of full-screen ads: the public entry points for interstitials, the
 * failure steps, the prefetch and the stale refresh. PrefetchAllFulls makes the first requests and
 * stamps _lastFullRefreshCheck, without which RefreshStaleFullsSkipCheck does nothing. A failed
 * load raises the unit's LoadFailures and, early in a streak, starts FetchFullAfterDelay, which
 * comes back to the Fetch method of the unit's kind. The per-unit state used here (failure streak,
 * load time, AdMob object) hangs on the unit's entry, and fullPresenting is shared with the
 * on-resume gates.
 */
using Kav.Engine;
using Kav.Sdk.Services.Ads;
using Kav.Sdk.Storage;

namespace Kav.Sdk.Ads;

// Interstitial loading and callbacks, retries after failures, the prefetch and the stale refresh of every full-screen unit.
public sealed partial class KAVAdHelper
{
    public const float FailedLoadRefetchDelaySeconds = 11.0f;

    /// <summary>A failure streak up to this long is retried on its own.</summary>
    public const int MaxAutomaticRefetches = 2;

    /// <summary>
    /// Applies to unforced checks only; skipCheck in RefreshStaleFullsSkipCheck goes past it.
    /// </summary>
    public const long MinMillisBetweenStaleChecks = 30_000;
    public const long OnResumeStaleSeconds = 14_400;
    public const long FullStaleSeconds = 3_600;
    /// <summary>
    /// Width and height go to the Amazon video bid that MaxFullScreen.Load asks for.
    /// </summary>
    public const int ApsVideoWidth = 320;
    public const int ApsVideoHeight = 480;

    /// <summary>
    /// Stem and title build the debug lines: for MAX, Line("OnAdLoadedEvent") gives "AppLovin
    /// Interstitials - ALFullOnAdLoadedEvent for ALID: ".
    /// </summary>
    private static readonly FullScreenFormat InterstitialFormat =
        FullScreenFormat.Declare(isInterstitial: true, name: "Interstitial", stem: "Full", title: "Interstitials", fetchVerb: "fetch", adType: "full");

    /// <summary>
    /// Goes to the MAX handler without asking which mediator is in use, so the caller has to pass
    /// an AppLovin id.
    /// </summary>
    public void FetchALInterstitial(string id, string origin) => _maxInterstitials.Handler.Request(id, origin);

    public void FetchAMInterstitial(string id, string origin) => _adMobInterstitials.Handler.Request(id, origin);

    /// <summary>An AdMob request with the consent extras: non-personalised ads without consent, restricted processing under do-not-sell.</summary>
    private AdMobRequest ConsentRequest()
    {
        // The two extras are independent, so a request can carry both, one or neither.
        var request = new AdMobRequest();
        if (!Legal.GDPRNotApplicableOrConsentGrantedForAds())
            request.Extras["npa"] = "1";
        if (Legal.Data.doNotSell)
            request.Extras["rdp"] = "1";
        return request;
    }

    /// <summary>
    /// Null both for a unit without an entry and for one whose entry holds no interstitial; the
    /// lookup adds no entry.
    /// </summary>
    public IAdMobInterstitial? AmInterstitialForUnitId(string unitId) => _units.GetValueOrDefault(unitId)?.AdMobInterstitial;

    /// <summary>
    /// Runs the same method that MaxFullScreen.Register hooks to the MAX event, so a direct call
    /// passes the same Accepts check and reaches the same handler step.
    /// </summary>
    public void ALInterstitialOnAdLoadedEvent(string id, MaxAdInfo adInfo) => _maxInterstitials.Loaded(id, adInfo);

    public void ALInterstitialOnAdLoadFailedEvent(string id, MaxErrorInfo errorInfo) => _maxInterstitials.LoadFailed(id, errorInfo);

    public void ALInterstitialOnAdDisplayedEvent(string id, MaxAdInfo adInfo) => _maxInterstitials.Displayed(id, adInfo);

    public void ALInterstitialOnAdClickedEvent(string id, MaxAdInfo adInfo) => _maxInterstitials.Clicked(id, adInfo);

    public void ALInterstitialOnAdDisplayFailedEvent(string id, MaxErrorInfo errorInfo, MaxAdInfo adInfo) => _maxInterstitials.DisplayFailed(id, errorInfo, adInfo);

    public void ALInterstitialOnAdHiddenEvent(string id, MaxAdInfo adInfo) => _maxInterstitials.Hidden(id, adInfo);

    /// <summary>
    /// Starts with a space because it is appended straight after the ad unit id.
    /// </summary>
    private static string AdapterText(string adapter, string networkAdUnitId) => " Adapter: " + adapter + " Network Ad Unit ID: " + networkAdUnitId;

    /// <summary>A full-screen load failed: counted, noted, reported, and tried again 11 s later while the streak is short.</summary>
    private void LoadFailed(string id, string adType, string code, string message, string reported)
    {
        ForgetFullLoad(id);
        // Raised before the comparison: failures 1 and 2 in a row start a retry, while the third
        // only logs and leaves the unit to the next outside request.
        var failures = ++Unit(id).LoadFailures;
        if (failures <= MaxAutomaticRefetches)
        {
            Log.Info($"Ads: {id} failed to load ({code}); trying again in {FailedLoadRefetchDelaySeconds:0} s (failure {failures} in a row).");
            // FetchFullAfterDelay is an iterator, so the request is made only after its wait; the
            // reporting below runs without waiting for it.
            StartSequence(FetchFullAfterDelay(id, "failed_to_load", FailedLoadRefetchDelaySeconds));
        }
        else
        {
            Log.Info($"Ads: {id} failed to load ({code}), {failures} times in a row; the next show, return or stale check asks again.");
        }
        Adalytics.LogGeneralAdDataEvent("fail", adType);
        if (StateOf(id) is { } state)
            state.State = "load_fail";
        // The mediator's message is kept as the unit's error, while the separate reported text
        // goes to analytics; MaxFullScreen passes the same message for both.
        SetError(id, code, message);
        Adalytics.SendAdStateFailEvent("cAdErrorLoad", id, reported);
    }

    /// <summary>Requests the unit again after <paramref name="delay"/> seconds of real time, through the request of its kind.</summary>
    public IEnumerator<Wait> FetchFullAfterDelay(string adUnitId, string origin, float delay)
    {
        yield return Wait.ForRealSeconds(delay);
        // The id alone decides the route: first the AdMob mark, then the rewarded list of that
        // mediator. An id missing from the rewarded list is requested as an interstitial, so a new
        // rewarded unit must be listed for its retry to take the right path.
        if (adUnitId.Contains(AdMobIdMark, StringComparison.Ordinal))
        {
            if (Uniques.allAMRewardedAdIds.Contains(adUnitId))
            {
                Debug.LogC($"AdMob Rewarded - Attempting to reload rewarded for AMID: {adUnitId}");
                FetchAMRewarded(adUnitId, origin);
            }
            else
            {
                Debug.LogC($"AdMob Interstitials - Attempting to reload interstitial for AMID: {adUnitId}");
                FetchAMInterstitial(adUnitId, origin);
            }
        }
        else if (Uniques.allALRewardedAdIds.Contains(adUnitId))
        {
            Debug.LogC($"AppLovin Rewarded - Attempting to reload rewarded for ALID: {adUnitId}");
            FetchALRewarded(adUnitId, origin);
        }
        else
        {
            Debug.LogC($"AppLovin Interstitials - Attempting to reload interstitial for ALID: {adUnitId}");
            FetchALInterstitial(adUnitId, origin);
        }
    }

    private void DisplayFailed(string id, string code, string message)
    {
        Log.Info($"Ads: {id} could not be shown ({code}: {message}).");
        SetError(id, code, message);
        Adalytics.SendAdStateEvent("cAdFailedToShow", id);
        if (StateOf(id) is { } state)
            state.State = "failed_to_show";
        Adalytics.SendAdStateFailEvent("cAdErrorShow", id, message);
        // Cleared before the app's callback, so that a handler which starts another ad finds no
        // presentation under way. Left set, it would make AllowThisOnResumeToShow refuse the
        // on-resume interstitial.
        fullPresenting = false;
        delFullFailedToShow?.Invoke(id, null);
    }

    /// <summary>The network ad unit id for the blocker test only, where a missing Amazon mapping just means "not a blocker".</summary>
    private string NetworkAdUnitIdOrNone(MaxAdInfo adInfo)
    {
        // Only the InvalidOperationException of a failed lookup is turned into an empty id; other
        // exceptions still reach the caller.
        try
        {
            return NetworkAdUnitIdFromMaxAdInfo(adInfo);
        }
        catch (InvalidOperationException)
        {
            return "";
        }
    }

    /// <summary>The adapters whose AdMob impressions report no paid event of their own get a zero-revenue report with their label.</summary>
    public static string? ZeroRevenuePrecision(string? adapterClassName)
    {
        // Null in and null out: a null result means that the adapter gets no zero-revenue report.
        if (adapterClassName == null)
            return null;
        // The tests look for part of the name, so a longer package or namespace prefix still
        // matches, but case must agree. The first match wins: a name containing
        // "mediation.ApplovinAdapter" gets "am_applovin" only if neither earlier test took it.
        if (adapterClassName.Contains("GADMediationAdapterFyber", StringComparison.Ordinal) || adapterClassName.Contains("fyber.FyberMediationAdapter", StringComparison.Ordinal))
            return "am_dt_exchange";
        if (EngineAdsAdapterClassNames.Any(n => adapterClassName.Contains(n, StringComparison.Ordinal)))
            return EngineAdsPrecision;
        if (adapterClassName.Contains("GADMAdapterAppLovin", StringComparison.Ordinal) || adapterClassName.Contains("mediation.ApplovinAdapter", StringComparison.Ordinal))
            return "am_applovin";
        return null;
    }

    /// <summary>The mediator started: every full-screen unit it serves is requested, and the stale check is armed.</summary>
    public void PrefetchAllFulls()
    {
        if (Debug.AdsMode == KAVDebug.AdsMode.ForceOff)
            return;
        Debug.LogC("PrefetchAllFulls()");
        // With neither mediator in use both lists are empty and the loops do not run. The
        // null-forgiving calls below rely on Interstitials and Rewarded being set whenever
        // IsAppLovin or IsAdMob is true.
        IReadOnlyList<string> interstitials = IsAppLovin ? Uniques.allALInterstitialAdIds : IsAdMob ? Uniques.allAMInterstitialAdIds : [];
        IReadOnlyList<string> rewarded = IsAppLovin ? Uniques.allALRewardedAdIds : IsAdMob ? Uniques.allAMRewardedAdIds : [];
        // A value other than 0 is what arms the stale check; stamping the present time also holds
        // unforced checks back for the next 30 s.
        _lastFullRefreshCheck = Wall.UtcNowMillis;
        var skip = Uniques.adIdsToSkipForCachingAndRefresh;
        foreach (var id in interstitials)
        {
            if (!skip.Contains(id))
                Interstitials!.Request(id, "cold_launch_prefetch");
        }
        foreach (var id in rewarded)
        {
            if (!skip.Contains(id))
                Rewarded!.Request(id, "cold_launch_prefetch");
        }
    }

    /// <summary>Requests again every loaded full-screen ad that has waited too long (4 hours for the on-resume unit, 1 hour for others).</summary>
    public void RefreshStaleFullsSkipCheck(bool skipCheck)
    {
        Debug.LogC($"RefreshStaleFullsSkipCheck({(skipCheck ? "True" : "False")})");
        // A _lastFullRefreshCheck of 0 means that no prefetch has armed the check. These gates
        // hold even when skipCheck is true.
        if (Debug.AdsMode == KAVDebug.AdsMode.ForceOff || !Uniques.AdGateSatisfied() || _lastFullRefreshCheck == 0)
            return;
        var now = Wall.UtcNowMillis;
        if (!skipCheck && now - _lastFullRefreshCheck < MinMillisBetweenStaleChecks)
            return;
        // Stamped before anything is found stale, so the 30 s run from the last check that got
        // this far, not from the last refresh.
        _lastFullRefreshCheck = now;
        if (Interstitials is not { } interstitialAds || Rewarded is not { } rewardedAds)
            return;
        var interstitials = IsAppLovin ? Uniques.allALInterstitialAdIds : Uniques.allAMInterstitialAdIds;
        var candidates = interstitials.Concat(IsAppLovin ? Uniques.allALRewardedAdIds : Uniques.allAMRewardedAdIds);
        var skip = Uniques.adIdsToSkipForCachingAndRefresh;
        foreach (var id in candidates)
        {
            // A unit without an entry or without a load time has no loaded ad to age, so it is
            // passed over.
            if (skip.Contains(id) || !_units.TryGetValue(id, out var unit) || unit.LoadedAtMillis is not { } loadedAt)
                continue;
            // Whole seconds, rounded down, and the limit itself is still fresh: an ordinary unit
            // loaded 3,600,900 ms ago has age 3600 and stays, while at 3,601,000 ms it has age
            // 3601 and is requested again.
            var age = (now - loadedAt) / 1000;
            var limit = id == interstitialAds.Mediator.OnResumeId ? OnResumeStaleSeconds : FullStaleSeconds;
            if (age <= limit)
                continue;
            Log.Info($"Ads: {id} was loaded {age} s ago; it is requested afresh.");
            // Cleared first, so that a later check does not pick the unit again until a new load
            // time is recorded.
            unit.LoadedAtMillis = null;
            var ads = interstitials.Contains(id) ? interstitialAds : rewardedAds;
            // Must come before the request, as it lets the mediator drop the old ad. MaxFullScreen
            // keeps the empty base method, so for MAX only the request has an effect.
            ads.Mediator.Discard(id);
            ads.Request(id, "refresh_stale");
        }
    }
}
