using Kav.Engine;
using Kav.Sdk.Services;
using Kav.Sdk.Services.Ads;
using Kav.Sdk.Storage;
using Kav.Sdk.Utilities;

namespace Kav.Sdk.Ads;

// Rewarded ads: loaded without a header bid and without the app's ad gate, shown through ShowFull, paying their reward to the app.
public sealed partial class KAVAdHelper
{
    private Dictionary<string, IAdMobRewardedAd>? _amRewardedAds;

    private bool RewardedRequestsAllowed => KAVDebug.ADS_MODE != KAVDebug.AdsMode.ForceOff && mediatorInitialized;

    public void FetchALRewarded(string id, string origin)
    {
        if (!RewardedRequestsAllowed)
            return;
        KAVDebug.LogC($"AppLovin FetchALRewarded for {id}");
        Crumb("32");
        RequestBookkeeping(id, origin);
        var max = KAVServices.Max;
        UnregisterMaxRewardedCallbacks(max);
        var callbacks = max.Rewarded;
        callbacks.OnAdLoadedEvent += ALRewardedOnAdLoadedEvent;
        callbacks.OnAdLoadFailedEvent += ALRewardedOnAdLoadFailedEvent;
        callbacks.OnAdDisplayedEvent += ALRewardedOnAdDisplayedEvent;
        callbacks.OnAdClickedEvent += ALRewardedOnAdClickedEvent;
        callbacks.OnAdHiddenEvent += ALRewardedOnAdHiddenEvent;
        callbacks.OnAdDisplayFailedEvent += ALRewardedOnAdDisplayFailedEvent;
        callbacks.OnAdRevenuePaidEvent += ALOnRevenuePaid;
        callbacks.OnAdReceivedRewardEvent += ALRewardedDidReceiveReward;
        max.LoadRewardedAd(id);
        Adalytics.LogGeneralAdDataEvent("req", "rewarded");
    }

    private void UnregisterMaxRewardedCallbacks(IAppLovinMaxClient max)
    {
        var callbacks = max.Rewarded;
        callbacks.OnAdLoadedEvent -= ALRewardedOnAdLoadedEvent;
        callbacks.OnAdLoadFailedEvent -= ALRewardedOnAdLoadFailedEvent;
        callbacks.OnAdDisplayedEvent -= ALRewardedOnAdDisplayedEvent;
        callbacks.OnAdClickedEvent -= ALRewardedOnAdClickedEvent;
        callbacks.OnAdHiddenEvent -= ALRewardedOnAdHiddenEvent;
        callbacks.OnAdDisplayFailedEvent -= ALRewardedOnAdDisplayFailedEvent;
        callbacks.OnAdRevenuePaidEvent -= ALOnRevenuePaid;
        callbacks.OnAdReceivedRewardEvent -= ALRewardedDidReceiveReward;
    }

    public void FetchAMRewarded(string id, string origin)
    {
        if (!RewardedRequestsAllowed)
            return;
        KAVDebug.LogC($"AdMob FetchAMRewarded for {id}");
        Crumb("33");
        RequestBookkeeping(id, origin);
        var rewarded = KAVServices.AdMob.CreateRewardedAd(id);
        _amRewardedAds ??= new Dictionary<string, IAdMobRewardedAd>(StringComparer.Ordinal);
        RemoveAmObject(_amRewardedAds, id);
        _amRewardedAds[id] = rewarded;
        var request = ConsentRequest();
        rewarded.OnAdLoaded += (sender, _) => AMRewardedOnAdLoaded(sender, id);
        rewarded.OnAdFailedToLoad += (sender, args) => AMRewardedOnAdFailedToLoad(sender, args, id);
        rewarded.OnAdOpening += (sender, _) => AMRewardedOnAdOpening(sender, id);
        rewarded.OnAdClosed += (sender, _) => AMRewardedOnAdClosed(sender, id);
        rewarded.OnAdDidRecordImpression += (_, _) => KAVDebug.LogC($"AdMob Rewarded - AMRewardedOnAdDidRecordImpression for AMID: {id}");
        rewarded.OnAdFailedToShow += (sender, args) => AMRewardedOnAdFailedToShow(sender, args, id);
        rewarded.OnUserEarnedReward += (sender, reward) => AMRewardedDidReceiveReward(sender, reward, id);
        rewarded.OnPaidEvent += (sender, args) => AMFullOnPaidEvent(sender, args, id);
        rewarded.LoadAd(request);
        Adalytics.LogGeneralAdDataEvent("req", "rewarded");
    }

    public IAdMobRewardedAd? AmRewardedForUnitId(string unitId) =>
        _amRewardedAds != null && _amRewardedAds.TryGetValue(unitId, out var ad) ? ad : null;

    /// <summary>Whether the unit's rewarded ad is loaded; never requests one.</summary>
    public bool IsRewardedReady(string? adId)
    {
        adId ??= "";
        KAVDebug.LogC($"isRewardedReady(adId: {adId})");
        if (adId.Contains(AdMobIdMark, StringComparison.Ordinal))
        {
            if (!IsAdMob)
            {
                KAVDebug.LogC("AdMob ID specified but mediator is not AdMob!");
                return false;
            }
            return AmRewardedForUnitId(adId) is { } ad && ad.IsLoaded();
        }
        if (!IsAppLovin)
        {
            KAVDebug.LogC("Applovin ID specified but mediator is not Applovin!");
            return false;
        }
        if (adId.Length == 0)
        {
            KAVDebug.LogC("Applovin Rewarded ID is null!");
            return false;
        }
        return KAVServices.Max.IsRewardedAdReady(adId);
    }

    private void RewardedLoaded(string id, string networkAdUnitId, bool blocker)
    {
        FullLoaded(id);
        Adalytics.LogGeneralAdDataEvent("load", "rewarded");
        if (!blocker)
            delFullLoaded?.Invoke(id, null);
        SetState(id, "cState", "load_success");
        SetState(id, "cNetworkAdUnitId", networkAdUnitId);
    }

    private void RewardedDisplayed(string id, bool blocker)
    {
        fullPresenting = true;
        Adalytics.LogGeneralAdDataEvent("imp", "rewarded");
        Adalytics.Data.lastFullImpTimestamp = KAVUtilities.NOW_MILLI;
        if (!blocker)
            delFullShown?.Invoke(id, null);
        ImpressionBookkeepingFull(id);
    }

    private void RewardedClosed(string id, bool blocker)
    {
        fullPresenting = false;
        UpdateBannerPosition();
        if (IsAdMob)
        {
            RemoveAmObject(_amRewardedAds, id);
            ForgetFullLoad(id);
            FetchAMRewarded(id, "ad_dismissed");
        }
        else
        {
            FetchALRewarded(id, "ad_dismissed");
        }
        if (!blocker)
            delFullDismissed?.Invoke(id, null);
        Adalytics.SendAdStateEvent("cAdClosed", id);
        CancelDelayedImpFull(id);
    }

    /// <summary>The reward goes to the app once, with its kind and amount, unless a blocker ad granted it.</summary>
    private void RewardGranted(string id, string networkAdUnitId, bool blocker, string kind, object amount)
    {
        Adalytics.LogGeneralAdDataEvent("rew", "rewarded");
        if (!blocker)
            delFullRewardEarned?.Invoke(id, new Dictionary<string, object?>(StringComparer.Ordinal) { ["rewardKind"] = kind, ["rewardAmount"] = amount });
        SetState(id, "cState", "rew");
        SetState(id, "cNetworkAdUnitId", networkAdUnitId);
    }

    public void ALRewardedOnAdLoadedEvent(string id, MaxAdInfo adInfo)
    {
        if (!Accepts("ALRewardedOnAdLoadedEvent", id))
            return;
        var n = NetworkAdUnitIdOrNone(adInfo);
        KAVDebug.LogC($"AppLovin Rewarded - ALRewardedOnAdLoadedEvent for ALID: {id}{AdapterText(adInfo.NetworkName, n)}");
        RewardedLoaded(id, n, IsMaxBlocker(n));
    }

    public void ALRewardedOnAdLoadFailedEvent(string id, MaxErrorInfo errorInfo)
    {
        if (!Accepts("ALRewardedOnAdLoadFailedEvent", id))
            return;
        KAVDebug.LogC($"AppLovin Rewarded - ALRewardedOnAdLoadFailedEvent for ALID: {id} with error: ({errorInfo.Code}) {errorInfo.Message}");
        LoadFailed(id, "rewarded", errorInfo.Code.ToString(), errorInfo.Message, errorInfo.Message);
    }

    public void ALRewardedOnAdDisplayedEvent(string id, MaxAdInfo adInfo)
    {
        if (!Accepts("ALRewardedOnAdDisplayedEvent", id))
            return;
        var n = NetworkAdUnitIdOrNone(adInfo);
        KAVDebug.LogC($"AppLovin Rewarded - ALRewardedOnAdDisplayedEvent for ALID: {id}{AdapterText(adInfo.NetworkName, n)}");
        RewardedDisplayed(id, IsMaxBlocker(n));
    }

    public void ALRewardedOnAdDisplayFailedEvent(string id, MaxErrorInfo errorInfo, MaxAdInfo adInfo)
    {
        if (!Accepts("ALRewardedOnAdDisplayFailedEvent", id))
            return;
        KAVDebug.LogC($"AppLovin Rewarded - ALRewardedOnAdDisplayFailedEvent for ALID: {id} with error: ({errorInfo.Code}) {errorInfo.Message}");
        DisplayFailed(id, errorInfo.Code.ToString(), errorInfo.Message);
    }

    public void ALRewardedOnAdClickedEvent(string id, MaxAdInfo adInfo)
    {
        if (!Accepts("ALRewardedOnAdClickedEvent", id))
            return;
        KAVDebug.LogC($"AppLovin Rewarded - ALRewardedOnAdClickedEvent for ALID: {id}");
        FullClicked(id, "rewarded");
    }

    public void ALRewardedOnAdHiddenEvent(string id, MaxAdInfo adInfo)
    {
        if (!Accepts("ALRewardedOnAdHiddenEvent", id))
            return;
        KAVDebug.LogC($"AppLovin Rewarded - ALRewardedOnAdHiddenEvent for ALID: {id}");
        RewardedClosed(id, IsMaxBlocker(NetworkAdUnitIdOrNone(adInfo)));
    }

    public void ALRewardedDidReceiveReward(string id, MaxReward reward, MaxAdInfo adInfo)
    {
        if (!Accepts("ALRewardedDidReceiveReward", id))
            return;
        var n = NetworkAdUnitIdOrNone(adInfo);
        KAVDebug.LogC($"AppLovin Rewarded - ALRewardedDidReceiveReward for ALID: {id}{AdapterText(adInfo.NetworkName, n)} Reward: {reward.Amount} {reward.Label}");
        RewardGranted(id, n, IsMaxBlocker(n), reward.Label, reward.Amount);
    }

    private void AMRewardedOnAdLoaded(object? sender, string id)
    {
        if (!Accepts("AMRewardedOnAdLoaded", id))
            return;
        var info = (sender as IAdMobAd)?.GetResponseInfo();
        var n = NetworkAdUnitIdFromGADResponseInfo(info, id);
        KAVDebug.LogC($"AdMob Rewarded - AMRewardedOnAdLoaded for AMID: {id}{AdapterText(info?.MediationAdapterClassName ?? "", n)}");
        KAVDebug.LogC($"AdMob Rewarded - Full Mediation Response: {info?.Text}");
        RewardedLoaded(id, n, n == AdMobRewardedBlocker);
    }

    private void AMRewardedOnAdFailedToLoad(object? sender, AdMobErrorEventArgs args, string id)
    {
        if (!Accepts("AMRewardedOnAdFailedToLoad", id))
            return;
        KAVDebug.LogC($"AdMob Rewarded - AMRewardedOnAdFailedToLoad for AMID: {id} with error: {args.Error}");
        LoadFailed(id, "rewarded", args.Error.Code.ToString(System.Globalization.CultureInfo.InvariantCulture), args.Error.Message, args.Error.ToString());
    }

    private void AMRewardedOnAdOpening(object? sender, string id)
    {
        if (!Accepts("AMRewardedOnAdOpening", id))
            return;
        var n = AdMobNetworkUnit(sender, id);
        KAVDebug.LogC($"AdMob Rewarded - AMRewardedOnAdOpening for AMID: {id}");
        RewardedDisplayed(id, n == AdMobRewardedBlocker);
    }

    private void AMRewardedOnAdFailedToShow(object? sender, AdMobErrorEventArgs args, string id)
    {
        if (!Accepts("AMRewardedOnAdFailedToShow", id))
            return;
        KAVDebug.LogC($"AdMob Rewarded - AMRewardedOnAdFailedToShow for AMID: {id}with error: {args.Error}");
        DisplayFailed(id, args.Error.Code.ToString(System.Globalization.CultureInfo.InvariantCulture), args.Error.Message);
    }

    private void AMRewardedOnAdClosed(object? sender, string id)
    {
        if (!Accepts("AMRewardedOnAdClosed", id))
            return;
        KAVDebug.LogC($"AdMob Rewarded - AMRewardedOnAdClosed for AMID: {id}");
        RewardedClosed(id, AdMobNetworkUnit(sender, id) == AdMobRewardedBlocker);
    }

    private void AMRewardedDidReceiveReward(object? sender, AdMobReward reward, string id)
    {
        if (!Accepts("AMRewardedDidReceiveReward", id))
            return;
        var n = AdMobNetworkUnit(sender, id);
        KAVDebug.LogC($"AdMob Rewarded - AMRewardedDidReceiveReward for AMID: {id} Reward: {reward.Amount} {reward.Type}");
        RewardGranted(id, n, n == AdMobRewardedBlocker, reward.Type, reward.Amount);
    }
}
