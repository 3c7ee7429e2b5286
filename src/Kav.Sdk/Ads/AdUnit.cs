using Kav.Engine;
using Kav.Sdk.Services.Ads;

namespace Kav.Sdk.Ads;

/// <summary>What the ad helper keeps of one ad unit between its requests and callbacks.</summary>
internal sealed class AdUnit(PlacementState? placement)
{
    /// <summary>The unit's record for ad analytics; null for an id the app does not declare.</summary>
    public PlacementState? Placement { get; } = placement;

    /// <summary>Failed loads in a row; a load resets it.</summary>
    public int LoadFailures { get; set; }

    /// <summary>When the ad on hand loaded, for the stale check; null while none is.</summary>
    public long? LoadedAtMillis { get; set; }

    // The pending report, of each kind, that the unit's ad stayed on screen.
    private TimedSequence? _delayedFullImpression;
    private TimedSequence? _delayedBannerImpression;

    /// <summary>An AppLovin interstitial asks for a header bid on its first load of the process only.</summary>
    public bool HeaderBidAsked { get; set; }

    /// <summary>AdMob's current objects of the unit, replaced by every request.</summary>
    public IAdMobInterstitial? AdMobInterstitial { get; set; }

    public IAdMobRewardedAd? AdMobRewarded { get; set; }

    public IAdMobBannerView? AdMobBanner { get; set; }

    public TimedSequence? DelayedImpression(ImpressionKind kind) => kind == ImpressionKind.Full ? _delayedFullImpression : _delayedBannerImpression;

    public void SetDelayedImpression(ImpressionKind kind, TimedSequence? pending)
    {
        if (kind == ImpressionKind.Full)
            _delayedFullImpression = pending;
        else
            _delayedBannerImpression = pending;
    }

    /// <summary>The mediator has started afresh: no load of the unit is known.</summary>
    public void ForgetLoads()
    {
        LoadFailures = 0;
        LoadedAtMillis = null;
    }
}
