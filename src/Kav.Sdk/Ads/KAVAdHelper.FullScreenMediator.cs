namespace Kav.Sdk.Ads;

public sealed partial class KAVAdHelper
{
    /// <summary>
    /// What one mediator does for one full-screen format: it loads and shows the format's ads through its own
    /// client, and maps its callbacks to the steps of the format's handler, which it makes with the breadcrumbs
    /// of its request and show.
    /// </summary>
    private abstract class FullScreenMediator
    {
        protected FullScreenMediator(KAVAdHelper helper, FullScreenFormat format, string requestCrumb, string showCrumb, bool marksLoadFirst)
        {
            Helper = helper;
            Handler = new FullScreenAds(helper, format, this, requestCrumb, showCrumb, marksLoadFirst);
        }

        public FullScreenAds Handler { get; }

        protected FullScreenFormat Format => Handler.Format;

        protected KAVAdHelper Helper { get; }

        /// <summary>The mediator in the debug lines ("AppLovin", "AdMob").</summary>
        public abstract string Name { get; }

        /// <summary>The mediator's mark in callback names and ad unit labels ("AL", "AM").</summary>
        public abstract string Prefix { get; }

        /// <summary>The origin of the request a show makes for an ad that is not ready.</summary>
        public abstract string NotReadyOrigin { get; }

        /// <summary>The mediator's on-resume interstitial unit.</summary>
        public abstract string OnResumeId { get; }

        public abstract bool IsReady(string id);

        public abstract void Show(string id);

        /// <summary>Asks the mediator for an ad of the unit; the request's bookkeeping is done.</summary>
        public abstract void Load(string id);

        /// <summary>A shown ad was closed.</summary>
        public virtual void ReleaseShown(string id)
        {
        }

        /// <summary>A loaded ad grew stale and is about to be requested afresh.</summary>
        public virtual void Discard(string id)
        {
        }

        /// <summary>What the callbacks' names start with in the helper's warnings, as "ALInterstitial" in "ALInterstitialOnAdLoadedEvent".</summary>
        protected abstract string CallbackPrefix { get; }

        /// <summary>The start of a callback's debug line, up to the ad unit id.</summary>
        protected string Line(string callback) => Name + " " + Format.Title + " - " + Prefix + Format.Stem + callback + " for " + Prefix + "ID: ";

        protected bool Accepts(string callback, string id) => Helper.Accepts(id, CallbackPrefix, callback);
    }
}
