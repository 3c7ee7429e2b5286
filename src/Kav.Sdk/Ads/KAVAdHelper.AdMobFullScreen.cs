/*
 * Serves interstitials and rewarded ads through Google AdMob behind the calls that FullScreenAds
 * makes: load, readiness check, show and release. A load creates an ad object, stores it in the
 * unit's AdUnit and binds its events to the unit id. Each event handler asks Accepts first, then
 * writes a debug line and hands the rest to the shared steps in Handler; paid events go straight
 * to the helper instead. Closing an ad releases it and requests the next one, so the cycle returns
 * to Load by itself.
 */
using System.Globalization;
using Kav.Sdk.Services.Ads;

namespace Kav.Sdk.Ads;

public sealed partial class KAVAdHelper
{
    /// <summary>
    /// Google AdMob for one full-screen format: one ad object per unit, replaced by every request and destroyed
    /// when its ad was shown or grew stale, whose events are bound to the unit it was made for.
    /// </summary>
    private sealed class AdMobFullScreen(KAVAdHelper helper, FullScreenFormat format, string requestCrumb, string showCrumb, bool marksLoadFirst = false)
        : FullScreenMediator(helper, format, requestCrumb, showCrumb, marksLoadFirst)
    {
        public override string Name => "AdMob";

        public override string Prefix => "AM";

        public override string NotReadyOrigin => "should_show_was_null_or_not_loaded";

        public override string OnResumeId => Helper.Uniques.ADMOB_INTERSTITIAL_ONRESUME;

        protected override string CallbackPrefix => Format.IsInterstitial ? "AMFull" : "AMRewarded";

        /// <summary>
        /// The network unit id that marks a blocker ad of this format. Handlers compare the id from
        /// the response with it, and on a match Handler withholds the app's delegates while
        /// analytics still run.
        /// </summary>
        private string Blocker => Format.IsInterstitial ? AdMobInterstitialBlocker : AdMobRewardedBlocker;

        private IAdMobFullScreenAd? Held(string id) => Format.IsInterstitial ? Helper.AmInterstitialForUnitId(id) : Helper.AmRewardedForUnitId(id);

        /// <summary>
        /// A unit without an ad object gives null, which compares unequal to true and so counts as
        /// not ready.
        /// </summary>
        public override bool IsReady(string id) => Held(id)?.IsLoaded() == true;

        /// <summary>
        /// Needs an ad on hand: FullScreenAds.Show calls IsReady first and requests the unit
        /// instead when that is false.
        /// </summary>
        public override void Show(string id) => Held(id)!.Show();

        /// <summary>
        /// Runs inside FullScreenAds.Request, after its gate and bookkeeping. Whatever ad the unit
        /// still holds is destroyed and replaced, so a unit refers to one ad object at a time.
        /// </summary>
        public override void Load(string id)
        {
            var unit = Helper.Unit(id);
            IAdMobFullScreenAd ad;
            if (Format.IsInterstitial)
            {
                var interstitial = Helper.AdMob.CreateInterstitial(id);
                unit.AdMobInterstitial?.Destroy();
                unit.AdMobInterstitial = interstitial;
                ad = interstitial;
            }
            else
            {
                var rewarded = Helper.AdMob.CreateRewardedAd(id);
                unit.AdMobRewarded?.Destroy();
                unit.AdMobRewarded = rewarded;
                // Attached while the variable still has the rewarded type; the events both formats
                // share are attached further down through the common interface.
                rewarded.OnUserEarnedReward += (sender, reward) => EarnedReward(sender, reward, id);
                ad = rewarded;
            }
            var request = Helper.ConsentRequest();
            // The handlers are attached before LoadAd so that no result can arrive unheard. The
            // lambdas carry the id, because the handlers need the unit and not only the sender.
            ad.OnAdLoaded += (sender, _) => Loaded(sender, id);
            ad.OnAdFailedToLoad += (_, args) => FailedToLoad(args, id);
            ad.OnAdOpening += (sender, _) => Opening(sender, id);
            ad.OnAdClosed += (sender, _) => Closed(sender, id);
            ad.OnAdDidRecordImpression += (_, _) => ImpressionRecorded(id);
            ad.OnAdFailedToShow += (_, args) => FailedToShow(args, id);
            ad.OnPaidEvent += (sender, args) => Helper.AMOnPaidEvent(sender, args, id);
            ad.LoadAd(request);
        }

        /// <summary>
        /// Called by FullScreenAds.Closed before it requests the next ad: the shown object goes
        /// first, then the record of its load, so the unit starts the new request with neither.
        /// </summary>
        public override void ReleaseShown(string id)
        {
            Discard(id);
            Helper.ForgetFullLoad(id);
        }

        /// <summary>
        /// Clearing the reference along with the destroy makes IsReady false afterwards, and a
        /// second call finds nothing to destroy.
        /// </summary>
        public override void Discard(string id)
        {
            var unit = Helper.Unit(id);
            if (Format.IsInterstitial)
            {
                unit.AdMobInterstitial?.Destroy();
                unit.AdMobInterstitial = null;
            }
            else
            {
                unit.AdMobRewarded?.Destroy();
                unit.AdMobRewarded = null;
            }
        }

        private static string Code(AdMobError error) => error.Code.ToString(CultureInfo.InvariantCulture);

        private void Loaded(object? sender, string id)
        {
            if (!Accepts("OnAdLoaded", id))
                return;
            // A sender of another type yields null info; the debug lines then show an empty
            // adapter name.
            var info = (sender as IAdMobAd)?.GetResponseInfo();
            var n = Helper.NetworkAdUnitIdFromGADResponseInfo(info, id);
            Helper.Debug.LogC($"{Line("OnAdLoaded")}{id}{AdapterText(info?.MediationAdapterClassName ?? "", n)}", fileName: Format.LogFile);
            Helper.Debug.LogC($"AdMob {Format.Title} - Full Mediation Response: {info?.Text}", fileName: Format.LogFile);
            Handler.Loaded(id, n, n == Blocker);
        }

        private void FailedToLoad(AdMobErrorEventArgs args, string id)
        {
            if (!Accepts("OnAdFailedToLoad", id))
                return;
            var error = args.Error;
            Helper.Debug.LogC($"{Line("OnAdFailedToLoad")}{id} with error: {error}", fileName: Format.LogFile);
            Handler.LoadFailed(id, Code(error), error.Message, error.ToString());
        }

        private void Opening(object? sender, string id)
        {
            if (!Accepts("OnAdOpening", id))
                return;
            var info = (sender as IAdMobAd)?.GetResponseInfo();
            var n = Helper.NetworkAdUnitIdFromGADResponseInfo(info, id);
            var adapter = info?.MediationAdapterClassName;
            // Rewarded openings name no adapter in their debug line and report no zero-revenue impression.
            Helper.Debug.LogC($"{Line("OnAdOpening")}{id}{(Format.IsInterstitial ? AdapterText(adapter ?? "", n) : "")}", fileName: Format.LogFile);
            Handler.Displayed(id, n, n == Blocker, Format.IsInterstitial ? ZeroRevenuePrecision(adapter) : null);
        }

        /// <summary>
        /// Only the interstitial's last-impression time changes here; for a rewarded ad Handler
        /// does nothing, leaving just the debug line.
        /// </summary>
        private void ImpressionRecorded(string id)
        {
            if (!Accepts("OnAdDidRecordImpression", id))
                return;
            Helper.Debug.LogC($"{Line("OnAdDidRecordImpression")}{id}", fileName: Format.LogFile);
            Handler.ImpressionRecorded();
        }

        private void FailedToShow(AdMobErrorEventArgs args, string id)
        {
            if (!Accepts("OnAdFailedToShow", id))
                return;
            Helper.Debug.LogC($"{Line("OnAdFailedToShow")}{id}with error: {args.Error}", fileName: Format.LogFile);
            Handler.DisplayFailed(id, Code(args.Error), args.Error.Message);
        }

        private void Closed(object? sender, string id)
        {
            if (!Accepts("OnAdClosed", id))
                return;
            Helper.Debug.LogC($"{Line("OnAdClosed")}{id}", fileName: Format.LogFile);
            // The blocker check is an argument and so is evaluated before Handler.Closed runs,
            // which destroys the ad through ReleaseShown.
            Handler.Closed(id, Helper.AdMobNetworkUnit(sender, id) == Blocker);
        }

        private void EarnedReward(object? sender, AdMobReward reward, string id)
        {
            if (!Accepts("DidReceiveReward", id))
                return;
            var n = Helper.AdMobNetworkUnit(sender, id);
            Helper.Debug.LogC($"{Line("DidReceiveReward")}{id} Reward: {reward.Amount} {reward.Type}", fileName: Format.LogFile);
            // Handler passes kind and amount to the app unless the ad is a blocker, and records
            // the unit's state as "rew" in both cases.
            Handler.RewardGranted(id, n, n == Blocker, reward.Type, reward.Amount);
        }
    }
}
