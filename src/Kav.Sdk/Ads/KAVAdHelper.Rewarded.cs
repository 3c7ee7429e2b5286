/*
 * Gives rewarded ads their public entry points: requests and MAX callbacks go to the rewarded
 * mediators, which run the same handler steps as interstitials. IsRewardedReady answers from the
 * mediator in use, and takes the ad's mediator from the mark in its id.
 */
using Kav.Sdk.Services.Ads;

namespace Kav.Sdk.Ads;

// Rewarded ads: loaded without a header bid and without the app's ad gate, shown through ShowFull, paying their reward to the app.
public sealed partial class KAVAdHelper
{
    /// <summary>
    /// Here stem and title are the same word, so a MAX debug line begins "AppLovin Rewarded -
    /// ALRewardedOnAdLoadedEvent for ALID: ".
    /// </summary>
    private static readonly FullScreenFormat RewardedFormat =
        FullScreenFormat.Declare(isInterstitial: false, name: "Rewarded", stem: "Rewarded", title: "Rewarded", fetchVerb: "Fetch", adType: "rewarded");

    public void FetchALRewarded(string id, string origin) => _maxRewarded.Handler.Request(id, origin);

    public void FetchAMRewarded(string id, string origin) => _adMobRewarded.Handler.Request(id, origin);

    public IAdMobRewardedAd? AmRewardedForUnitId(string unitId) => _units.GetValueOrDefault(unitId)?.AdMobRewarded;

    /// <summary>Whether the unit's rewarded ad is loaded; never requests one.</summary>
    public bool IsRewardedReady(string? adId)
    {
        // A null id becomes empty, so the text search below cannot fail on it, and the length test
        // answers false before MAX is asked.
        adId ??= "";
        Debug.LogC($"isRewardedReady(adId: {adId})");
        if (adId.Contains(AdMobIdMark, StringComparison.Ordinal))
        {
            if (!IsAdMob)
            {
                Debug.LogC("AdMob ID specified but mediator is not AdMob!");
                return false;
            }
            // The helper holds AdMob's ad object, which may exist before its ad has loaded, so
            // both are tested; MAX is asked by id instead.
            return AmRewardedForUnitId(adId) is { } ad && ad.IsLoaded();
        }
        if (!IsAppLovin)
        {
            Debug.LogC("Applovin ID specified but mediator is not Applovin!");
            return false;
        }
        if (adId.Length == 0)
        {
            Debug.LogC("Applovin Rewarded ID is null!");
            return false;
        }
        return Max.IsRewardedAdReady(adId);
    }

    public void ALRewardedOnAdLoadedEvent(string id, MaxAdInfo adInfo) => _maxRewarded.Loaded(id, adInfo);

    public void ALRewardedOnAdLoadFailedEvent(string id, MaxErrorInfo errorInfo) => _maxRewarded.LoadFailed(id, errorInfo);

    public void ALRewardedOnAdDisplayedEvent(string id, MaxAdInfo adInfo) => _maxRewarded.Displayed(id, adInfo);

    public void ALRewardedOnAdDisplayFailedEvent(string id, MaxErrorInfo errorInfo, MaxAdInfo adInfo) => _maxRewarded.DisplayFailed(id, errorInfo, adInfo);

    public void ALRewardedOnAdClickedEvent(string id, MaxAdInfo adInfo) => _maxRewarded.Clicked(id, adInfo);

    public void ALRewardedOnAdHiddenEvent(string id, MaxAdInfo adInfo) => _maxRewarded.Hidden(id, adInfo);

    /// <summary>
    /// Leads to Handler.RewardGranted with the reward's label and amount, provided that Accepts
    /// lets the id through.
    /// </summary>
    public void ALRewardedDidReceiveReward(string id, MaxReward reward, MaxAdInfo adInfo) => _maxRewarded.ReceivedReward(id, reward, adInfo);
}
