/*
 * Drives MAX's interstitial and rewarded calls through one class, with Format.IsInterstitial
 * choosing between them. Load hooks the callbacks and asks MAX for the ad, for some interstitials
 * only after an Amazon bid has been answered. MAX's events come back to methods such as Loaded and
 * Hidden, which drop ids that Accepts refuses, write a debug line and pass the step on to Handler.
 * The ad info of the on-resume interstitial is kept on the helper, where the on-resume gates read
 * it.
 */
using Kav.Sdk.Services.Ads;

namespace Kav.Sdk.Ads;

public sealed partial class KAVAdHelper
{
    /// <summary>
    /// AppLovin MAX for one full-screen format. MAX keeps its ads itself, by ad unit id, and reports every unit of
    /// a format through one set of callbacks, registered once whatever the number of requests.
    /// </summary>
    private sealed class MaxFullScreen(KAVAdHelper helper, FullScreenFormat format, string requestCrumb, string showCrumb, bool marksLoadFirst = false)
        : FullScreenMediator(helper, format, requestCrumb, showCrumb, marksLoadFirst)
    {
        public override string Name => "AppLovin";

        public override string Prefix => "AL";

        public override string NotReadyOrigin => "should_show_was_null_or_not_ready";

        /// <summary>
        /// The rewarded instance returns this interstitial id too, which is why comparisons with it
        /// also test Format.IsInterstitial.
        /// </summary>
        public override string OnResumeId => Helper.Uniques.APPLOVIN_INTERSTITIAL_ONRESUME;

        /// <summary>
        /// Differs from the debug lines, which use the format's stem: an interstitial warning says
        /// "ALInterstitial" where the debug line says "ALFull".
        /// </summary>
        protected override string CallbackPrefix => Format.IsInterstitial ? "ALInterstitial" : "ALRewarded";

        private IAppLovinMaxClient Max => Helper.Max;

        /// <summary>
        /// Typed as the part both formats share; the reward event exists only on
        /// MaxRewardedCallbacks, so Register and Unregister test for that type.
        /// </summary>
        private MaxFullScreenCallbacks Callbacks => Format.IsInterstitial ? Max.Interstitial : Max.Rewarded;

        public override bool IsReady(string id) => Format.IsInterstitial ? Max.IsInterstitialReady(id) : Max.IsRewardedAdReady(id);

        public override void Show(string id)
        {
            if (Format.IsInterstitial)
                Max.ShowInterstitial(id);
            else
                Max.ShowRewardedAd(id);
        }

        public override void Load(string id)
        {
            // Held in a local so that the bid callbacks, which run later, use the client this load
            // began with.
            var max = Max;
            // Forgets the previous ad's network before a new one is asked for. Otherwise
            // AllowThisOnResumeToShow could let the new ad past its later gates because the old
            // one came from "KAVCustomAds".
            if (Format.IsInterstitial && id == OnResumeId)
                Helper._onResumeAdInfo = null;
            // Removing a handler that is not attached does nothing, so this pair leaves one
            // registration after any number of loads. Without the removal, a second request would
            // make one MAX event run its step twice.
            Unregister();
            Register();
            if (!Format.IsInterstitial)
            {
                max.LoadRewardedAd(id);
                return;
            }
            var unit = Helper.Unit(id);
            var uniques = Helper.Uniques;
            // A bid needs a slot mapped to the unit, USE_APS switched on and no earlier bid for
            // this unit; otherwise MAX is asked at once.
            if (uniques.apsIdFromALId.TryGetValue(id, out var slot) && uniques.USE_APS && !unit.HeaderBidAsked)
            {
                // Set before the answer arrives and not cleared here, so a reload during or after
                // the bid goes straight to MAX instead of asking Amazon again.
                unit.HeaderBidAsked = true;
                Helper.Aps.RequestVideoBid(slot, ApsVideoWidth, ApsVideoHeight,
                    response =>
                    {
                        Helper.Debug.LogC($"AppLovin Interstitial APS onSuccess for {id}", fileName: Format.LogFile);
                        // The parameter has to be in place before LoadInterstitial, which is why
                        // the load waits for the bid. The failure branch does the same with the
                        // error, so a lost bid still leads to a load.
                        max.SetInterstitialLocalExtraParameter(id, "amazon_ad_response", response);
                        max.LoadInterstitial(id);
                    },
                    error =>
                    {
                        Helper.Debug.LogC($"AppLovin Interstitial APS onFailure for {id} with message: {error.Message}", fileName: Format.LogFile);
                        max.SetInterstitialLocalExtraParameter(id, "amazon_ad_error", error);
                        max.LoadInterstitial(id);
                    });
            }
            else
            {
                max.LoadInterstitial(id);
            }
        }

        private void Register()
        {
            var callbacks = Callbacks;
            callbacks.OnAdLoadedEvent += Loaded;
            callbacks.OnAdLoadFailedEvent += LoadFailed;
            callbacks.OnAdDisplayedEvent += Displayed;
            callbacks.OnAdClickedEvent += Clicked;
            callbacks.OnAdHiddenEvent += Hidden;
            callbacks.OnAdDisplayFailedEvent += DisplayFailed;
            // Paid events go straight to the helper, which does its own Accepts check, and do not
            // pass through Handler.
            callbacks.OnAdRevenuePaidEvent += Helper.ALOnRevenuePaid;
            if (callbacks is MaxRewardedCallbacks rewarded)
                rewarded.OnAdReceivedRewardEvent += ReceivedReward;
        }

        /// <summary>
        /// Has to mirror Register line for line: a handler added there but not removed here would
        /// pile up with each load. Removal works with method names because delegates compare by
        /// target and method.
        /// </summary>
        public void Unregister()
        {
            var callbacks = Callbacks;
            callbacks.OnAdLoadedEvent -= Loaded;
            callbacks.OnAdLoadFailedEvent -= LoadFailed;
            callbacks.OnAdDisplayedEvent -= Displayed;
            callbacks.OnAdClickedEvent -= Clicked;
            callbacks.OnAdHiddenEvent -= Hidden;
            callbacks.OnAdDisplayFailedEvent -= DisplayFailed;
            callbacks.OnAdRevenuePaidEvent -= Helper.ALOnRevenuePaid;
            if (callbacks is MaxRewardedCallbacks rewarded)
                rewarded.OnAdReceivedRewardEvent -= ReceivedReward;
        }

        // An interstitial won for an Amazon unit without a slot is a broken callback; a rewarded one only names no network unit.
        private string NetworkUnit(MaxAdInfo info) => Format.IsInterstitial ? Helper.NetworkAdUnitIdFromMaxAdInfo(info) : Helper.NetworkAdUnitIdOrNone(info);

        // Rewarded callbacks without a network unit of their own name no adapter in their debug line.
        private string PlacementText(MaxAdInfo info) => Format.IsInterstitial ? AdapterText(info.NetworkName, info.NetworkPlacement) : "";

        public void Loaded(string id, MaxAdInfo info)
        {
            if (!Accepts("OnAdLoadedEvent", id))
                return;
            // For an interstitial this throws if the network unit cannot be resolved, and then
            // neither the stored ad info nor the handler step is reached.
            var n = NetworkUnit(info);
            Helper.Debug.LogC($"{Line("OnAdLoadedEvent")}{id}{AdapterText(info.NetworkName, n)}", fileName: Format.LogFile);
            // Stored before Handler.Loaded, so that on-resume gates checked from that step on
            // judge the ad that has just loaded.
            if (Format.IsInterstitial && id == OnResumeId)
                Helper._onResumeAdInfo = info;
            Handler.Loaded(id, n, IsMaxBlocker(n));
        }

        public void LoadFailed(string id, MaxErrorInfo error)
        {
            if (!Accepts("OnAdLoadFailedEvent", id))
                return;
            Helper.Debug.LogC($"{Line("OnAdLoadFailedEvent")}{id} with error: ({error.Code}) {error.Message}", fileName: Format.LogFile);
            // MAX gives one message, which serves both as the unit's error and as the reported
            // text.
            Handler.LoadFailed(id, error.Code.ToString(), error.Message, error.Message);
        }

        public void Displayed(string id, MaxAdInfo info)
        {
            if (!Accepts("OnAdDisplayedEvent", id))
                return;
            var n = NetworkUnit(info);
            Helper.Debug.LogC($"{Line("OnAdDisplayedEvent")}{id}{AdapterText(info.NetworkName, n)}", fileName: Format.LogFile);
            Handler.Displayed(id, n, IsMaxBlocker(n));
        }

        public void Clicked(string id, MaxAdInfo info)
        {
            if (!Accepts("OnAdClickedEvent", id))
                return;
            Helper.Debug.LogC($"{Line("OnAdClickedEvent")}{id}{PlacementText(info)}", fileName: Format.LogFile);
            Handler.Clicked(id);
        }

        public void DisplayFailed(string id, MaxErrorInfo error, MaxAdInfo info)
        {
            if (!Accepts("OnAdDisplayFailedEvent", id))
                return;
            Helper.Debug.LogC($"{Line("OnAdDisplayFailedEvent")}{id} with error: ({error.Code}) {error.Message}", fileName: Format.LogFile);
            Handler.DisplayFailed(id, error.Code.ToString(), error.Message);
        }

        public void Hidden(string id, MaxAdInfo info)
        {
            if (!Accepts("OnAdHiddenEvent", id))
                return;
            Helper.Debug.LogC($"{Line("OnAdHiddenEvent")}{id}{PlacementText(info)}", fileName: Format.LogFile);
            // Uses the lookup that does not throw even for interstitials, so a missing Amazon
            // mapping cannot keep the close from reaching the handler.
            Handler.Closed(id, IsMaxBlocker(Helper.NetworkAdUnitIdOrNone(info)));
        }

        /// <summary>
        /// Hooked for the rewarded format only, and named "DidReceiveReward" in warnings and debug
        /// lines although the MAX event is OnAdReceivedRewardEvent.
        /// </summary>
        public void ReceivedReward(string id, MaxReward reward, MaxAdInfo info)
        {
            if (!Accepts("DidReceiveReward", id))
                return;
            var n = NetworkUnit(info);
            Helper.Debug.LogC($"{Line("DidReceiveReward")}{id}{AdapterText(info.NetworkName, n)} Reward: {reward.Amount} {reward.Label}", fileName: Format.LogFile);
            Handler.RewardGranted(id, n, IsMaxBlocker(n), reward.Label, reward.Amount);
        }
    }
}
