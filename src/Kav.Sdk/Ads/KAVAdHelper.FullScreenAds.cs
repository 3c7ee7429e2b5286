using Kav.Sdk.Storage;

namespace Kav.Sdk.Ads;

public sealed partial class KAVAdHelper
{
    /// <summary>
    /// One full-screen format as one mediator serves it: the request with its gate and bookkeeping, the show, and
    /// the steps of every callback, which the mediator's adapter maps its own callbacks to.
    /// </summary>
    private sealed class FullScreenAds
    {
        private readonly KAVAdHelper _ads;
        private readonly string _requestCrumb;
        private readonly string _showCrumb;

        // AdMob's interstitial load marks the unit before its on-resume check and notices; every other route after them.
        private readonly bool _marksLoadFirst;

        public FullScreenAds(KAVAdHelper ads, FullScreenFormat format, FullScreenMediator mediator, string requestCrumb, string showCrumb, bool marksLoadFirst)
        {
            _ads = ads;
            Format = format;
            Mediator = mediator;
            _requestCrumb = requestCrumb;
            _showCrumb = showCrumb;
            _marksLoadFirst = marksLoadFirst;
        }

        public FullScreenFormat Format { get; }

        public FullScreenMediator Mediator { get; }

        private bool RequestsAllowed =>
            _ads.Debug.AdsMode != KAVDebug.AdsMode.ForceOff && (!Format.IsInterstitial || _ads.Uniques.AdGateSatisfied()) && _ads.mediatorInitialized;

        public void Request(string id, string origin)
        {
            if (!RequestsAllowed)
                return;
            _ads.Debug.LogC($"{Mediator.Name} {Format.FetchVerb}{Mediator.Prefix}{Format.Name} for {id}", fileName: Format.LogFile);
            _ads.Crumb(_requestCrumb);
            _ads.RequestBookkeeping(id, origin);
            Mediator.Load(id);
            _ads.Adalytics.LogGeneralAdDataEvent("req", Format.AdType);
        }

        /// <summary>The show of <see cref="KAVAdHelper.ShowFull"/>: a unit that is not ready is requested, a ready one shown when allowed.</summary>
        public bool Show(string id, bool allowShow)
        {
            if (!Mediator.IsReady(id))
            {
                Request(id, Mediator.NotReadyOrigin);
                return false;
            }
            if (!allowShow)
                return false;
            _ads.fullPresenting = true;
            _ads.Crumb(_showCrumb);
            Mediator.Show(id);
            return true;
        }

        public void Loaded(string id, string networkAdUnitId, bool blocker)
        {
            if (_marksLoadFirst)
                _ads.MarkLoaded(id, networkAdUnitId);
            _ads.FullLoaded(id);
            if (Format.IsInterstitial && id == Mediator.OnResumeId)
                _ads.OnResumeJustLoadedCheckAndShow();
            _ads.Adalytics.LogGeneralAdDataEvent("load", Format.AdType);
            if (!blocker)
                _ads.delFullLoaded?.Invoke(id, null);
            if (!_marksLoadFirst)
                _ads.MarkLoaded(id, networkAdUnitId);
        }

        public void LoadFailed(string id, string code, string message, string reported) => _ads.LoadFailed(id, Format.AdType, code, message, reported);

        /// <summary>The ad is on screen; <paramref name="zeroRevenuePrecision"/> names the adapter's label when it pays no revenue of its own.</summary>
        public void Displayed(string id, string networkAdUnitId, bool blocker, string? zeroRevenuePrecision = null)
        {
            var now = _ads.Wall.UtcNowMillis;
            _ads.fullPresenting = true;
            if (Format.IsInterstitial)
            {
                _ads._lastNonRewardedFullImpTimestamp = now;
                if (_ads.Uniques.SUPPORTS_ONRESUME_FULL && id == Mediator.OnResumeId)
                {
                    _ads._lastOnResumeImpTimestamp = now;
                    _ads.Analytics.SendEvent("cOnResumeShown");
                }
            }
            var adalytics = _ads.Adalytics;
            adalytics.LogGeneralAdDataEvent("imp", Format.AdType);
            adalytics.Data.lastFullImpTimestamp = now;
            if (!blocker)
                _ads.delFullShown?.Invoke(id, null);
            if (zeroRevenuePrecision != null)
                adalytics.Adalytics2Imp(networkAdUnitId, 0m, zeroRevenuePrecision, "USD");
            _ads.ImpressionBookkeepingFull(id);
        }

        /// <summary>AdMob's own impression count: an interstitial's marks the app's last interstitial impression.</summary>
        public void ImpressionRecorded()
        {
            if (Format.IsInterstitial)
                _ads._lastNonRewardedFullImpTimestamp = _ads.Wall.UtcNowMillis;
        }

        public void Clicked(string id)
        {
            _ads.Adalytics.LogGeneralAdDataEvent("click", Format.AdType);
            _ads.Adalytics.SendAdStateEvent("cAdClicked", id);
        }

        public void DisplayFailed(string id, string code, string message) => _ads.DisplayFailed(id, code, message);

        public void Closed(string id, bool blocker)
        {
            _ads.fullPresenting = false;
            _ads.UpdateBannerPosition();
            Mediator.ReleaseShown(id);
            Request(id, "ad_dismissed");
            if (!blocker)
                _ads.delFullDismissed?.Invoke(id, null);
            _ads.Adalytics.SendAdStateEvent("cAdClosed", id);
            _ads.CancelDelayedImpFull(id);
        }

        /// <summary>The reward goes to the app once, with its kind and amount, unless a blocker ad granted it.</summary>
        public void RewardGranted(string id, string networkAdUnitId, bool blocker, string kind, object amount)
        {
            _ads.Adalytics.LogGeneralAdDataEvent("rew", Format.AdType);
            if (!blocker)
                _ads.delFullRewardEarned?.Invoke(id, new Dictionary<string, object?>(StringComparer.Ordinal) { ["rewardKind"] = kind, ["rewardAmount"] = amount });
            _ads.MarkState(id, "rew", networkAdUnitId);
        }
    }
}
