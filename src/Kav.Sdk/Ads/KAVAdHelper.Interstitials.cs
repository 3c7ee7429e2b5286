using Kav.Engine;
using Kav.Sdk.Analytics;
using Kav.Sdk.Legal;
using Kav.Sdk.Services;
using Kav.Sdk.Services.Ads;
using Kav.Sdk.Storage;
using Kav.Sdk.Utilities;

namespace Kav.Sdk.Ads;

// Interstitial loading, their callbacks, retries after failures, the prefetch and the stale refresh.
public sealed partial class KAVAdHelper
{
    public const float FailedLoadRefetchDelaySeconds = 11.0f;

    /// <summary>A failure streak up to this long is retried on its own.</summary>
    public const int MaxAutomaticRefetches = 2;

    public const long MinMillisBetweenStaleChecks = 30_000;
    public const long OnResumeStaleSeconds = 14_400;
    public const long FullStaleSeconds = 3_600;
    public const int ApsVideoWidth = 320;
    public const int ApsVideoHeight = 480;

    private bool FullRequestsAllowed =>
        KAVDebug.ADS_MODE != KAVDebug.AdsMode.ForceOff && Uniques.AdGateSatisfied() && mediatorInitialized;

    public void FetchALInterstitial(string id, string origin)
    {
        if (!FullRequestsAllowed)
            return;
        KAVDebug.LogC($"AppLovin fetchALInterstitial for {id}");
        Crumb("30");
        if (id == Uniques.APPLOVIN_INTERSTITIAL_ONRESUME)
            _onResumeAdInfo = null;
        RequestBookkeeping(id, origin);
        var max = KAVServices.Max;
        UnregisterMaxInterstitialCallbacks(max);
        RegisterMaxInterstitialCallbacks(max);

        if (Uniques.apsIdFromALId.TryGetValue(id, out var slot) && Uniques.USE_APS && !_maxFullIdsWithAnApsAdRequest.Contains(id))
        {
            _maxFullIdsWithAnApsAdRequest.Add(id);
            KAVServices.Aps.RequestVideoBid(slot, ApsVideoWidth, ApsVideoHeight,
                response =>
                {
                    KAVDebug.LogC($"AppLovin Interstitial APS onSuccess for {id}");
                    max.SetInterstitialLocalExtraParameter(id, "amazon_ad_response", response);
                    max.LoadInterstitial(id);
                },
                error =>
                {
                    KAVDebug.LogC($"AppLovin Interstitial APS onFailure for {id} with message: {error.Message}");
                    max.SetInterstitialLocalExtraParameter(id, "amazon_ad_error", error);
                    max.LoadInterstitial(id);
                });
        }
        else
        {
            max.LoadInterstitial(id);
        }
        Adalytics.LogGeneralAdDataEvent("req", "full");
    }

    public void FetchAMInterstitial(string id, string origin)
    {
        if (!FullRequestsAllowed)
            return;
        KAVDebug.LogC($"AdMob fetchAMInterstitial for {id}");
        Crumb("31");
        RequestBookkeeping(id, origin);
        var interstitial = KAVServices.AdMob.CreateInterstitial(id);
        _amInterstitialAds ??= new Dictionary<string, IAdMobInterstitial>(StringComparer.Ordinal);
        RemoveAmObject(_amInterstitialAds, id);
        _amInterstitialAds[id] = interstitial;

        interstitial.OnAdLoaded += (sender, _) => AMFullOnAdLoaded(sender, id);
        interstitial.OnAdFailedToLoad += (sender, args) => AMFullOnAdFailedToLoad(sender, args, id);
        interstitial.OnAdOpening += (sender, _) => AMFullOnAdOpening(sender, id);
        interstitial.OnAdClosed += (sender, _) => AMFullOnAdClosed(sender, id);
        interstitial.OnAdDidRecordImpression += (sender, _) => AMFullOnAdDidRecordImpression(sender, id);
        interstitial.OnAdFailedToShow += (sender, args) => AMFullOnAdFailedToShow(sender, args, id);
        interstitial.OnPaidEvent += (sender, args) => AMFullOnPaidEvent(sender, args, id);
        interstitial.LoadAd(ConsentRequest());
        Adalytics.LogGeneralAdDataEvent("req", "full");
    }

    /// <summary>An AdMob request with the consent extras: non-personalised ads without consent, restricted processing under do-not-sell.</summary>
    public static AdMobRequest ConsentRequest()
    {
        var request = new AdMobRequest();
        if (!KAVLegal.Shared.GDPRNotApplicableOrConsentGrantedForAds())
            request.Extras["npa"] = "1";
        if (KAVLegal.Shared.Data.doNotSell)
            request.Extras["rdp"] = "1";
        return request;
    }

    public IAdMobInterstitial? AmInterstitialForUnitId(string unitId) =>
        _amInterstitialAds != null && _amInterstitialAds.TryGetValue(unitId, out var ad) ? ad : null;

    private void RegisterMaxInterstitialCallbacks(IAppLovinMaxClient max)
    {
        var callbacks = max.Interstitial;
        callbacks.OnAdLoadedEvent += ALInterstitialOnAdLoadedEvent;
        callbacks.OnAdLoadFailedEvent += ALInterstitialOnAdLoadFailedEvent;
        callbacks.OnAdDisplayedEvent += ALInterstitialOnAdDisplayedEvent;
        callbacks.OnAdClickedEvent += ALInterstitialOnAdClickedEvent;
        callbacks.OnAdHiddenEvent += ALInterstitialOnAdHiddenEvent;
        callbacks.OnAdDisplayFailedEvent += ALInterstitialOnAdDisplayFailedEvent;
        callbacks.OnAdRevenuePaidEvent += ALOnRevenuePaid;
    }

    private void UnregisterMaxInterstitialCallbacks(IAppLovinMaxClient max)
    {
        var callbacks = max.Interstitial;
        callbacks.OnAdLoadedEvent -= ALInterstitialOnAdLoadedEvent;
        callbacks.OnAdLoadFailedEvent -= ALInterstitialOnAdLoadFailedEvent;
        callbacks.OnAdDisplayedEvent -= ALInterstitialOnAdDisplayedEvent;
        callbacks.OnAdClickedEvent -= ALInterstitialOnAdClickedEvent;
        callbacks.OnAdHiddenEvent -= ALInterstitialOnAdHiddenEvent;
        callbacks.OnAdDisplayFailedEvent -= ALInterstitialOnAdDisplayFailedEvent;
        callbacks.OnAdRevenuePaidEvent -= ALOnRevenuePaid;
    }

    private static string AdapterText(string adapter, string networkAdUnitId) => " Adapter: " + adapter + " Network Ad Unit ID: " + networkAdUnitId;

    public void ALInterstitialOnAdLoadedEvent(string id, MaxAdInfo adInfo)
    {
        if (!Accepts("ALInterstitialOnAdLoadedEvent", id))
            return;
        var n = NetworkAdUnitIdFromMaxAdInfo(adInfo);
        KAVDebug.LogC($"AppLovin Interstitials - ALFullOnAdLoadedEvent for ALID: {id}{AdapterText(adInfo.NetworkName, n)}");
        FullLoaded(id);
        if (id == Uniques.APPLOVIN_INTERSTITIAL_ONRESUME)
        {
            _onResumeAdInfo = adInfo;
            OnResumeJustLoadedCheckAndShow();
        }
        Adalytics.LogGeneralAdDataEvent("load", "full");
        if (!IsMaxBlocker(n))
            delFullLoaded?.Invoke(id, null);
        SetState(id, "cState", "load_success");
        SetState(id, "cNetworkAdUnitId", n);
    }

    public void ALInterstitialOnAdLoadFailedEvent(string id, MaxErrorInfo errorInfo)
    {
        if (!Accepts("ALInterstitialOnAdLoadFailedEvent", id))
            return;
        KAVDebug.LogC($"AppLovin Interstitials - ALFullOnAdLoadFailedEvent for ALID: {id} with error: ({errorInfo.Code}) {errorInfo.Message}");
        LoadFailed(id, "full", errorInfo.Code.ToString(), errorInfo.Message, errorInfo.Message);
    }

    /// <summary>A full-screen load failed: counted, noted, reported, and tried again 11 s later while the streak is short.</summary>
    private void LoadFailed(string id, string adType, string code, string message, string reported)
    {
        ForgetFullLoad(id);
        var failures = ++Full(id).LoadFailures;
        if (failures <= MaxAutomaticRefetches)
        {
            Log.Info($"Ads: {id} failed to load ({code}); trying again in {FailedLoadRefetchDelaySeconds:0} s (failure {failures} in a row).");
            StartSequence(FetchFullAfterDelay(id, "failed_to_load", FailedLoadRefetchDelaySeconds));
        }
        else
        {
            Log.Info($"Ads: {id} failed to load ({code}), {failures} times in a row; the next show, return or stale check asks again.");
        }
        Adalytics.LogGeneralAdDataEvent("fail", adType);
        SetState(id, "cState", "load_fail");
        SetError(id, code, message);
        Adalytics.SendAdStateFailEvent("cAdErrorLoad", id, reported);
    }

    /// <summary>Requests the unit again after <paramref name="delay"/> seconds of real time, through the request of its kind.</summary>
    public IEnumerator<Wait> FetchFullAfterDelay(string adUnitId, string origin, float delay)
    {
        yield return Wait.ForRealSeconds(delay);
        if (adUnitId.Contains(AdMobIdMark, StringComparison.Ordinal))
        {
            if (Uniques.allAMRewardedAdIds.Contains(adUnitId))
            {
                KAVDebug.LogC($"AdMob Rewarded - Attempting to reload rewarded for AMID: {adUnitId}");
                FetchAMRewarded(adUnitId, origin);
            }
            else
            {
                KAVDebug.LogC($"AdMob Interstitials - Attempting to reload interstitial for AMID: {adUnitId}");
                FetchAMInterstitial(adUnitId, origin);
            }
        }
        else if (Uniques.allALRewardedAdIds.Contains(adUnitId))
        {
            KAVDebug.LogC($"AppLovin Rewarded - Attempting to reload rewarded for ALID: {adUnitId}");
            FetchALRewarded(adUnitId, origin);
        }
        else
        {
            KAVDebug.LogC($"AppLovin Interstitials - Attempting to reload interstitial for ALID: {adUnitId}");
            FetchALInterstitial(adUnitId, origin);
        }
    }

    public void ALInterstitialOnAdDisplayedEvent(string id, MaxAdInfo adInfo)
    {
        if (!Accepts("ALInterstitialOnAdDisplayedEvent", id))
            return;
        var n = NetworkAdUnitIdFromMaxAdInfo(adInfo);
        KAVDebug.LogC($"AppLovin Interstitials - ALFullOnAdDisplayedEvent for ALID: {id}{AdapterText(adInfo.NetworkName, n)}");
        Displayed(id, Uniques.APPLOVIN_INTERSTITIAL_ONRESUME);
        if (!IsMaxBlocker(n))
            delFullShown?.Invoke(id, null);
        ImpressionBookkeepingFull(id);
    }

    private void Displayed(string id, string onResumeId)
    {
        var now = KAVUtilities.NOW_MILLI;
        fullPresenting = true;
        _lastNonRewardedFullImpTimestamp = now;
        if (Uniques.SUPPORTS_ONRESUME_FULL && id == onResumeId)
        {
            _lastOnResumeImpTimestamp = now;
            KAVAnalytics.Shared.SendEvent("cOnResumeShown");
        }
        Adalytics.LogGeneralAdDataEvent("imp", "full");
        Adalytics.Data.lastFullImpTimestamp = now;
    }

    public void ALInterstitialOnAdClickedEvent(string id, MaxAdInfo adInfo)
    {
        if (!Accepts("ALInterstitialOnAdClickedEvent", id))
            return;
        KAVDebug.LogC($"AppLovin Interstitials - ALFullOnAdClickedEvent for ALID: {id}{AdapterText(adInfo.NetworkName, adInfo.NetworkPlacement)}");
        FullClicked(id, "full");
    }

    private static void FullClicked(string id, string adType)
    {
        Adalytics.LogGeneralAdDataEvent("click", adType);
        Adalytics.SendAdStateEvent("cAdClicked", id);
    }

    public void ALInterstitialOnAdDisplayFailedEvent(string id, MaxErrorInfo errorInfo, MaxAdInfo adInfo)
    {
        if (!Accepts("ALInterstitialOnAdDisplayFailedEvent", id))
            return;
        KAVDebug.LogC($"AppLovin Interstitials - ALFullOnAdDisplayFailedEvent for ALID: {id} with error: ({errorInfo.Code}) {errorInfo.Message}");
        DisplayFailed(id, errorInfo.Code.ToString(), errorInfo.Message);
    }

    private void DisplayFailed(string id, string code, string message)
    {
        Log.Info($"Ads: {id} could not be shown ({code}: {message}).");
        SetError(id, code, message);
        Adalytics.SendAdStateEvent("cAdFailedToShow", id);
        SetState(id, "cState", "failed_to_show");
        Adalytics.SendAdStateFailEvent("cAdErrorShow", id, message);
        fullPresenting = false;
        delFullFailedToShow?.Invoke(id, null);
    }

    public void ALInterstitialOnAdHiddenEvent(string id, MaxAdInfo adInfo)
    {
        if (!Accepts("ALInterstitialOnAdHiddenEvent", id))
            return;
        KAVDebug.LogC($"AppLovin Interstitials - ALFullOnAdHiddenEvent for ALID: {id}{AdapterText(adInfo.NetworkName, adInfo.NetworkPlacement)}");
        fullPresenting = false;
        UpdateBannerPosition();
        FetchALInterstitial(id, "ad_dismissed");
        if (!IsMaxBlocker(NetworkAdUnitIdOrNone(adInfo)))
            delFullDismissed?.Invoke(id, null);
        Adalytics.SendAdStateEvent("cAdClosed", id);
        CancelDelayedImpFull(id);
    }

    /// <summary>The network ad unit id for the blocker test only, where a missing Amazon mapping just means "not a blocker".</summary>
    private string NetworkAdUnitIdOrNone(MaxAdInfo adInfo)
    {
        try
        {
            return NetworkAdUnitIdFromMaxAdInfo(adInfo);
        }
        catch (InvalidOperationException)
        {
            return "";
        }
    }

    private void AMFullOnAdLoaded(object? sender, string id)
    {
        if (!Accepts("AMFullOnAdLoaded", id))
            return;
        var info = (sender as IAdMobInterstitial)?.GetResponseInfo();
        var n = NetworkAdUnitIdFromGADResponseInfo(info, id);
        KAVDebug.LogC($"AdMob Interstitials - AMFullOnAdLoaded for AMID: {id}{AdapterText(info?.MediationAdapterClassName ?? "", n)}");
        KAVDebug.LogC($"AdMob Interstitials - Full Mediation Response: {info?.Text}");
        SetState(id, "cState", "load_success");
        SetState(id, "cNetworkAdUnitId", n);
        FullLoaded(id);
        if (id == Uniques.ADMOB_INTERSTITIAL_ONRESUME)
            OnResumeJustLoadedCheckAndShow();
        Adalytics.LogGeneralAdDataEvent("load", "full");
        if (n != AdMobInterstitialBlocker)
            delFullLoaded?.Invoke(id, null);
    }

    private void AMFullOnAdFailedToLoad(object? sender, AdMobErrorEventArgs args, string id)
    {
        if (!Accepts("AMFullOnAdFailedToLoad", id))
            return;
        var error = args.Error;
        KAVDebug.LogC($"AdMob Interstitials - AMFullOnAdFailedToLoad for AMID: {id} with error: {error}");
        LoadFailed(id, "full", error.Code.ToString(System.Globalization.CultureInfo.InvariantCulture), error.Message, error.ToString());
    }

    private void AMFullOnAdOpening(object? sender, string id)
    {
        if (!Accepts("AMFullOnAdOpening", id))
            return;
        var info = (sender as IAdMobInterstitial)?.GetResponseInfo();
        var n = NetworkAdUnitIdFromGADResponseInfo(info, id);
        KAVDebug.LogC($"AdMob Interstitials - AMFullOnAdOpening for AMID: {id}{AdapterText(info?.MediationAdapterClassName ?? "", n)}");
        Displayed(id, Uniques.ADMOB_INTERSTITIAL_ONRESUME);
        if (n != AdMobInterstitialBlocker)
            delFullShown?.Invoke(id, null);
        if (ZeroRevenuePrecision(info?.MediationAdapterClassName) is { } precision)
            Adalytics.Adalytics2Imp(n, 0m, precision, "USD");
        ImpressionBookkeepingFull(id);
    }

    /// <summary>The adapters whose AdMob impressions report no paid event of their own get a zero-revenue report with their label.</summary>
    public static string? ZeroRevenuePrecision(string? adapterClassName)
    {
        if (adapterClassName == null)
            return null;
        if (adapterClassName.Contains("GADMediationAdapterFyber", StringComparison.Ordinal) || adapterClassName.Contains("fyber.FyberMediationAdapter", StringComparison.Ordinal))
            return "am_dt_exchange";
        if (EngineAdsAdapterClassNames.Any(n => adapterClassName.Contains(n, StringComparison.Ordinal)))
            return EngineAdsPrecision;
        if (adapterClassName.Contains("GADMAdapterAppLovin", StringComparison.Ordinal) || adapterClassName.Contains("mediation.ApplovinAdapter", StringComparison.Ordinal))
            return "am_applovin";
        return null;
    }

    private void AMFullOnAdDidRecordImpression(object? sender, string id)
    {
        if (!Accepts("AMFullOnAdDidRecordImpression", id))
            return;
        KAVDebug.LogC($"AdMob Interstitials - AMFullOnAdDidRecordImpression for AMID: {id}");
        _lastNonRewardedFullImpTimestamp = KAVUtilities.NOW_MILLI;
    }

    private void AMFullOnAdFailedToShow(object? sender, AdMobErrorEventArgs args, string id)
    {
        if (!Accepts("AMFullOnAdFailedToShow", id))
            return;
        KAVDebug.LogC($"AdMob Interstitials - AMFullOnAdFailedToShow for AMID: {id}with error: {args.Error}");
        DisplayFailed(id, args.Error.Code.ToString(System.Globalization.CultureInfo.InvariantCulture), args.Error.Message);
    }

    private void AMFullOnAdClosed(object? sender, string id)
    {
        if (!Accepts("AMFullOnAdClosed", id))
            return;
        KAVDebug.LogC($"AdMob Interstitials - AMFullOnAdClosed for AMID: {id}");
        var n = AdMobNetworkUnit(sender, id);
        fullPresenting = false;
        UpdateBannerPosition();
        RemoveAmObject(_amInterstitialAds, id);
        ForgetFullLoad(id);
        FetchAMInterstitial(id, "ad_dismissed");
        if (n != AdMobInterstitialBlocker)
            delFullDismissed?.Invoke(id, null);
        Adalytics.SendAdStateEvent("cAdClosed", id);
        CancelDelayedImpFull(id);
    }

    private void AMFullOnPaidEvent(object? sender, AdMobPaidEventArgs args, string id) => AMOnPaidEvent(sender, args, id);

    /// <summary>Destroys and forgets the unit's AdMob object, if the map holds one.</summary>
    private static void RemoveAmObject<T>(Dictionary<string, T>? objects, string id) where T : class, IAdMobAd
    {
        if (objects != null && objects.Remove(id, out var ad))
            ad.Destroy();
    }

    /// <summary>The mediator started: every full-screen unit it serves is requested, and the stale check is armed.</summary>
    public void PrefetchAllFulls()
    {
        if (KAVDebug.ADS_MODE == KAVDebug.AdsMode.ForceOff)
            return;
        KAVDebug.LogC("PrefetchAllFulls()");
        IReadOnlyList<string> interstitials = IsAppLovin ? Uniques.allALInterstitialAdIds : IsAdMob ? Uniques.allAMInterstitialAdIds : [];
        IReadOnlyList<string> rewarded = IsAppLovin ? Uniques.allALRewardedAdIds : IsAdMob ? Uniques.allAMRewardedAdIds : [];
        _lastFullRefreshCheck = KAVUtilities.NOW_MILLI;
        var skip = Uniques.adIdsToSkipForCachingAndRefresh;
        foreach (var id in interstitials)
        {
            if (!skip.Contains(id))
                FetchInterstitial(id, "cold_launch_prefetch");
        }
        foreach (var id in rewarded)
        {
            if (!skip.Contains(id))
                FetchRewarded(id, "cold_launch_prefetch");
        }
    }

    private void FetchInterstitial(string id, string origin)
    {
        if (IsAppLovin)
            FetchALInterstitial(id, origin);
        else
            FetchAMInterstitial(id, origin);
    }

    private void FetchRewarded(string id, string origin)
    {
        if (IsAppLovin)
            FetchALRewarded(id, origin);
        else
            FetchAMRewarded(id, origin);
    }

    /// <summary>Requests again every loaded full-screen ad that has waited too long (4 hours for the on-resume unit, 1 hour for others).</summary>
    public void RefreshStaleFullsSkipCheck(bool skipCheck)
    {
        KAVDebug.LogC($"RefreshStaleFullsSkipCheck({(skipCheck ? "True" : "False")})");
        if (KAVDebug.ADS_MODE == KAVDebug.AdsMode.ForceOff || !Uniques.AdGateSatisfied() || _lastFullRefreshCheck == 0)
            return;
        var now = KAVUtilities.NOW_MILLI;
        if (!skipCheck && now - _lastFullRefreshCheck < MinMillisBetweenStaleChecks)
            return;
        _lastFullRefreshCheck = now;
        var interstitials = IsAppLovin ? Uniques.allALInterstitialAdIds : IsAdMob ? Uniques.allAMInterstitialAdIds : [];
        var candidates = interstitials.Concat(IsAppLovin ? Uniques.allALRewardedAdIds : IsAdMob ? Uniques.allAMRewardedAdIds : []);
        var onResume = IsAppLovin ? Uniques.APPLOVIN_INTERSTITIAL_ONRESUME : Uniques.ADMOB_INTERSTITIAL_ONRESUME;
        var skip = Uniques.adIdsToSkipForCachingAndRefresh;
        foreach (var id in candidates)
        {
            if (skip.Contains(id) || !_fullUnits.TryGetValue(id, out var unit) || unit.LoadedAtMillis is not { } loadedAt)
                continue;
            var age = (now - loadedAt) / 1000;
            var limit = id == onResume ? OnResumeStaleSeconds : FullStaleSeconds;
            if (age <= limit)
                continue;
            Log.Info($"Ads: {id} was loaded {age} s ago; it is requested afresh.");
            unit.LoadedAtMillis = null;
            var isInterstitial = interstitials.Contains(id);
            if (IsAdMob && isInterstitial)
                RemoveAmObject(_amInterstitialAds, id);
            else if (IsAdMob)
                RemoveAmObject(_amRewardedAds, id);
            if (isInterstitial)
                FetchInterstitial(id, "refresh_stale");
            else
                FetchRewarded(id, "refresh_stale");
        }
    }
}
