/*
 * Plays the part of a mediation SDK by turning requests into delayed callbacks on the simulated
 * network. Interstitial and rewarded ads share one path: Load puts an ad into the format's Ready
 * table, and Show takes it out and presents it. Banners keep their own units, which must be
 * created before they are shown, and ShowBanner both requests and displays. Loads fail until the
 * delayed start from InitializeSdk has run, so callers should wait for its callback. Results reach
 * the game through the three callback objects, and requests and their outcomes are recorded on the
 * network.
 */
using Kav.Engine;
using Kav.Sdk.Services.Ads;
using Kav.Sdk.Storage;

namespace Kav.Desktop.Ads;

/// <summary>
/// AppLovin MAX on the desktop, over the simulated network: loads fill or fail after their latency, a header
/// bid handed to a load may win it, and a shown ad runs the MAX callbacks in their order (displayed, revenue
/// paid, clicked, hidden; or display failed). Revenue is reported in US dollars with MAX's precision labels.
/// </summary>
public sealed class DesktopAppLovinMax(SimulatedAdNetwork network) : IAppLovinMaxClient
{
    public const string ServiceName = "applovin";

    private static readonly Color Accent = new(0.13f, 0.33f, 0.62f);

    // The networks MAX mediates here, with how their placements look; the first is MAX's own demand.
    private static readonly (string Name, string Prefix)[] Networks = [("AppLovin", ""), ("DT Exchange", "dtx-"), ("Facebook", "IMG_16_9_APP_INSTALL#")];

    /// <summary>
    /// Keyed by ad unit id. A unit lives here from CreateBanner to DestroyBanner, and the calls
    /// that hide, move or set local extras do nothing for an id that is absent.
    /// </summary>
    private readonly Dictionary<string, BannerUnit> _banners = new(StringComparer.Ordinal);
    /// <summary>
    /// Local extras for interstitial units only, waiting for the next load of that unit; banner
    /// extras live in their BannerUnit.
    /// </summary>
    private readonly Dictionary<string, Dictionary<string, object?>> _extras = new(StringComparer.Ordinal);
    /// <summary>
    /// Turns true when the delayed start runs, not when InitializeSdk is called, and nothing turns
    /// it back.
    /// </summary>
    private bool _started;

    /// <summary>The networks MAX mediates here, the header bidder's included.</summary>
    public static readonly IReadOnlyList<string> NetworkNames = [.. Networks.Select(n => n.Name), "amazon_marketplace"];

    public MaxFullScreenCallbacks Interstitial { get; } = new();

    /// <summary>The debugging screen's stand-in: every simulated network of both mediators with its last callback.</summary>
    public void ShowMediationDebugger()
    {
        network.Record(ServiceName, "config", "mediation_debugger");
        network.ShowMediationDebugger(
        [
            ("AppLovin MAX", ServiceName, NetworkNames),
            ("AdMob", DesktopAdMob.ServiceName, DesktopAdMob.NetworkNames),
        ]);
    }

    public MaxBannerCallbacks Banner { get; } = new();

    public void InitializeSdk(string? sdkKey, bool verboseLogging, Action onSdkInitialized)
    {
        network.Record(ServiceName, "config", "initialize", ("sdkKey", Specials.Redact(sdkKey)), ("verbose", verboseLogging));
        // Starting takes half of a drawn load latency: a draw of 2 seconds starts the SDK after 1.
        network.Later(network.LoadSeconds() / 2, () =>
        {
            // Set before the callback, so that a load requested from inside onSdkInitialized
            // already counts as started.
            _started = true;
            network.Record(ServiceName, "config", "initialized");
            onSdkInitialized();
        });
    }

    public void SetHasUserConsent(bool hasUserConsent) => network.Record(ServiceName, "config", "has_user_consent", ("value", hasUserConsent));

    public void SetDoNotSell(bool doNotSell) => network.Record(ServiceName, "config", "do_not_sell", ("value", doNotSell));

    public void SetInterstitialLocalExtraParameter(string adUnitId, string key, object? value)
    {
        if (!_extras.TryGetValue(adUnitId, out var extras))
            _extras[adUnitId] = extras = new Dictionary<string, object?>(StringComparer.Ordinal);
        extras[key] = value;
    }

    /// <summary>
    /// Also a MaxFullScreenCallbacks, which lets rewarded ads run through the same Load and Show as
    /// interstitials; only the reward needs the derived type.
    /// </summary>
    public MaxRewardedCallbacks Rewarded { get; } = new();

    /// <summary>One full-screen format of MAX: its callbacks, its ready ads by unit, its fill and how the overlay names it.</summary>
    private sealed record Format(MaxFullScreenCallbacks Callbacks, string Name, string Kind, Func<double> Fill)
    {
        /// <summary>
        /// Holds at most one ad per unit: a second load that succeeds before a show replaces the
        /// first ad.
        /// </summary>
        public readonly Dictionary<string, MaxAdInfo> Ready = new(StringComparer.Ordinal);
    }

    private Format? _interstitials;
    private Format? _rewarded;

    /// <summary>
    /// Built on first use because it needs this instance's callbacks, then kept, since the ready
    /// ads live inside it. Fill is a function so that each load reads the current setting.
    /// </summary>
    private Format Interstitials => _interstitials ??= new Format(Interstitial, "INTER", "Interstitial", () => network.Settings.Fill);
    private Format RewardedAds => _rewarded ??= new Format(Rewarded, "REWARDED", "Rewarded ad", () => network.Settings.RewardedFill);

    public void LoadInterstitial(string adUnitId)
    {
        // A missing unit, a missing key or a value of another type all give null, which means a
        // load without a header bid.
        var bid = _extras.GetValueOrDefault(adUnitId)?.GetValueOrDefault("amazon_ad_response") as ApsBidResponse;
        // Extras serve one load. A bid has to be set again before the next one, and any other
        // extras of the unit go with it.
        _extras.Remove(adUnitId);
        Load(Interstitials, adUnitId, bid);
    }

    public void LoadRewardedAd(string adUnitId) => Load(RewardedAds, adUnitId, null);

    private void Load(Format format, string adUnitId, ApsBidResponse? bid)
    {
        network.Record(ServiceName, "request", adUnitId, ("format", format.Name), ("headerBid", bid != null));
        // The outcome is fixed at the request, not when the latency ends: a load asked for before
        // the start fails with Internal even if the SDK starts meanwhile. Null means the load will
        // succeed.
        var failure = _started ? network.LoadFailure(format.Fill()) : AdFailure.Internal;
        network.Later(network.LoadSeconds(), () =>
        {
            if (failure is { } f)
            {
                var error = ErrorOf(f);
                network.Record(ServiceName, "fail", adUnitId, ("code", error.Code.ToString()), ("message", error.Message));
                format.Callbacks.RaiseLoadFailed(adUnitId, error);
                return;
            }
            // Serve labels every ad INTER, so the real format is put in here; without this a
            // rewarded ad would report itself as an interstitial.
            var info = Serve(adUnitId, bid) with { AdFormat = format.Name };
            // Stored before RaiseLoaded, so a handler may show the ad straight away.
            format.Ready[adUnitId] = info;
            network.Record(ServiceName, "load", adUnitId, ("network", info.NetworkName), ("placement", info.NetworkPlacement));
            format.Callbacks.RaiseLoaded(adUnitId, info);
        });
    }

    /// <summary>
    /// Picks who fills the ad and what it pays. ShowBanner uses it too, and both callers replace
    /// the format it sets.
    /// </summary>
    private MaxAdInfo Serve(string adUnitId, ApsBidResponse? bid)
    {
        var revenue = network.Revenue();
        // A bid wins half of the time, and then pays at least its own price: drawn revenue of
        // 0.002 against a bid of 0.005 gives 0.005, while 0.008 stays 0.008. A losing bid is
        // ignored and the ad goes to one of the mediated networks.
        if (bid != null && network.Chance(0.5))
            return new MaxAdInfo(adUnitId, "INTER", "amazon_marketplace", bid.BidId, Math.Max(revenue, bid.PriceUsd), "publisher_defined");
        var (name, prefix) = Networks[network.Pick(Networks.Length)];
        // A network listed without a prefix reports the ad unit id as its placement; the others
        // get an id made from their prefix.
        var placement = prefix.Length == 0 ? adUnitId : network.PlacementId(prefix);
        return new MaxAdInfo(adUnitId, "INTER", name, placement, revenue, name == "AppLovin" ? "exact" : "estimated");
    }

    /// <summary>
    /// Failures without a case of their own are reported as NoFill.
    /// </summary>
    private static MaxErrorInfo ErrorOf(AdFailure failure) => failure switch
    {
        AdFailure.Network => new(MaxErrorCode.NetworkError, "Network error while loading the ad"),
        AdFailure.Timeout => new(MaxErrorCode.NetworkTimeout, "The ad request timed out"),
        AdFailure.Internal => new(MaxErrorCode.AdLoadFailed, "The SDK has not started yet"),
        _ => new(MaxErrorCode.NoFill, "No Fill"),
    };

    /// <summary>
    /// Turns false as soon as a show begins, because Show takes the ad out of the table first.
    /// </summary>
    public bool IsInterstitialReady(string adUnitId) => Interstitials.Ready.ContainsKey(adUnitId);

    public bool IsRewardedAdReady(string adUnitId) => RewardedAds.Ready.ContainsKey(adUnitId);

    public void ShowInterstitial(string adUnitId) => Show(Interstitials, adUnitId, reward: null);

    /// <summary>A rewarded ad pays its reward when the player closes it, which the countdown allows only once it has been watched.</summary>
    public void ShowRewardedAd(string adUnitId) => Show(RewardedAds, adUnitId, new MaxReward("coins", 5));

    private void Show(Format format, string adUnitId, MaxReward? reward)
    {
        var callbacks = format.Callbacks;
        // The ad is used up here, before the other checks, so a show that fails below still costs
        // it and the unit must be loaded again.
        if (!format.Ready.Remove(adUnitId, out var info))
        {
            FailShow(callbacks, adUnitId, new MaxErrorInfo(MaxErrorCode.FullscreenAdNotReady, "No ad is ready for this unit"),
                new MaxAdInfo(adUnitId, format.Name, "", "", 0, ""));
            return;
        }
        if (network.Settings.Fail == AdFailure.Display)
        {
            FailShow(callbacks, adUnitId, new MaxErrorInfo(MaxErrorCode.AdDisplayFailed, "The ad could not be displayed"), info);
            return;
        }
        // Both formats present through the same network, so a rewarded ad on screen also blocks an
        // interstitial.
        if (network.Showing != null)
        {
            FailShow(callbacks, adUnitId, new MaxErrorInfo(MaxErrorCode.FullscreenAdAlreadyShowing, "Another ad is showing"), info);
            return;
        }
        network.Present("AppLovin MAX", format.Kind, ServiceName, adUnitId, info.NetworkName, info.NetworkPlacement, Accent,
            clicked: () => network.Later(0, () => callbacks.RaiseClicked(adUnitId, info)),
            closed: () => network.Later(0, () =>
            {
                // The reward is raised before hidden, so a handler that resumes the game on hidden
                // already knows whether it was earned. Interstitials pass a null reward and skip
                // this.
                if (reward != null && callbacks is MaxRewardedCallbacks rewarded)
                {
                    network.Record(ServiceName, "reward", adUnitId, ("label", reward.Label), ("amount", reward.Amount));
                    rewarded.RaiseReceivedReward(adUnitId, reward, info);
                }
                network.Record(ServiceName, "hidden", adUnitId, ("network", info.NetworkName));
                callbacks.RaiseHidden(adUnitId, info);
            }));
        // Queued rather than called directly, so the caller's ShowInterstitial or ShowRewardedAd
        // returns before the displayed callback arrives. Displayed must stay ahead of revenue
        // paid.
        network.Later(0, () =>
        {
            network.Record(ServiceName, "impression", adUnitId, ("network", info.NetworkName), ("placement", info.NetworkPlacement));
            callbacks.RaiseDisplayed(adUnitId, info);
            network.Record(ServiceName, "revenue", adUnitId, ("revenue", info.Revenue), ("currency", "USD"), ("precision", info.RevenuePrecision));
            callbacks.RaiseRevenuePaid(adUnitId, info);
        });
    }

    /// <summary>
    /// Records the failure at once but queues the callback, like the callbacks of a successful
    /// show.
    /// </summary>
    private void FailShow(MaxFullScreenCallbacks callbacks, string adUnitId, MaxErrorInfo error, MaxAdInfo info)
    {
        network.Record(ServiceName, "display_fail", adUnitId, ("code", error.Code.ToString()), ("message", error.Message));
        network.Later(0, () => callbacks.RaiseDisplayFailed(adUnitId, error, info));
    }

    public bool IsTablet() => network.IsTablet();

    public void SetExtraParameter(string key, string value) => network.Record(ServiceName, "config", "extra_parameter", ("key", key), ("value", value));

    /// <summary>One banner unit as MAX keeps it: where it goes, its extras and the strip it shows.</summary>
    private sealed class BannerUnit(AdBannerPlacement placement)
    {
        /// <summary>
        /// Read when a load finishes, so a position changed during the load still applies to the
        /// new strip.
        /// </summary>
        public AdBannerPlacement Placement = placement;
        public readonly Dictionary<string, object?> Extras = new(StringComparer.Ordinal);
        /// <summary>
        /// Null until the first load succeeds.
        /// </summary>
        public BannerStrip? Strip;
        /// <summary>
        /// Pending callbacks hold the unit itself, so taking it out of _banners does not stop them;
        /// they check this flag instead.
        /// </summary>
        public bool Destroyed;
    }

    public void CreateBanner(string adUnitId, AdBannerPlacement placement) => _banners[adUnitId] = new BannerUnit(placement);

    public void DestroyBanner(string adUnitId)
    {
        if (!_banners.Remove(adUnitId, out var banner)) return;
        banner.Destroyed = true;
        SimulatedAdNetwork.RemoveBanner(banner.Strip);
    }

    /// <summary>
    /// Each call requests a new ad, including a call made to bring back a hidden banner.
    /// </summary>
    public void ShowBanner(string adUnitId)
    {
        if (!_banners.TryGetValue(adUnitId, out var banner))
        {
            Log.Warn($"Ads: the MAX banner {adUnitId} is shown before it was created; nothing is shown.");
            return;
        }
        // Read but not removed, unlike an interstitial's: the bid stays with the unit until
        // another value is set.
        var bid = banner.Extras.GetValueOrDefault("amazon_ad_response") as ApsBidResponse;
        network.Record(ServiceName, "request", adUnitId, ("format", "BANNER"), ("headerBid", bid != null));
        var failure = _started ? network.LoadFailure(network.Settings.BannerFill) : AdFailure.Internal;
        network.Later(network.BannerLoadSeconds(), () =>
        {
            if (banner.Destroyed) return;
            if (failure is { } f)
            {
                var error = ErrorOf(f);
                network.Record(ServiceName, "fail", adUnitId, ("code", error.Code.ToString()), ("message", error.Message), ("format", "BANNER"));
                Banner.RaiseLoadFailed(adUnitId, error);
                return;
            }
            var info = Serve(adUnitId, bid) with { AdFormat = "BANNER" };
            // The usual banner sizes: 728 by 90 on tablets, 320 by 50 on phones.
            var size = network.IsTablet() ? new System.Numerics.Vector2(728, 90) : new System.Numerics.Vector2(320, 50);
            // The old strip goes only once its replacement has filled, so a failed load leaves the
            // current banner in place.
            SimulatedAdNetwork.RemoveBanner(banner.Strip);
            banner.Strip = network.ShowBanner("AppLovin MAX", ServiceName, adUnitId, info.NetworkName, size, banner.Placement, Accent,
                () => network.Later(0, () =>
                {
                    // The click opens the ad's landing view and the player comes straight back, as on the AdMob banner.
                    Banner.RaiseClicked(adUnitId, info);
                    Banner.RaiseExpanded(adUnitId, info);
                    Banner.RaiseCollapsed(adUnitId, info);
                }));
            network.Record(ServiceName, "load", adUnitId, ("network", info.NetworkName), ("placement", info.NetworkPlacement), ("format", "BANNER"));
            Banner.RaiseLoaded(adUnitId, info);
            // The banner's impression is paid once it is on screen, a frame later.
            network.Later(0, () =>
            {
                // Checked again because a handler of RaiseLoaded, or anything else before this
                // runs, may have destroyed the banner.
                if (banner.Destroyed) return;
                network.Record(ServiceName, "impression", adUnitId, ("network", info.NetworkName), ("format", "BANNER"));
                network.Record(ServiceName, "revenue", adUnitId, ("revenue", info.Revenue), ("currency", "USD"), ("precision", info.RevenuePrecision));
                Banner.RaiseRevenuePaid(adUnitId, info);
            });
        });
    }

    /// <summary>
    /// Deactivates the current strip only; the unit keeps its placement and extras.
    /// </summary>
    public void HideBanner(string adUnitId)
    {
        if (_banners.TryGetValue(adUnitId, out var banner) && banner.Strip != null)
            banner.Strip.SceneObject.SetActive(false);
    }

    public void StopBannerAutoRefresh(string adUnitId) => network.Record(ServiceName, "config", "banner_auto_refresh", ("unit", adUnitId), ("on", false));

    public void UpdateBannerPosition(string adUnitId, AdBannerPlacement placement)
    {
        if (!_banners.TryGetValue(adUnitId, out var banner)) return;
        banner.Placement = placement;
        // Moves the strip already on screen; the line above covers the strips of later loads.
        if (banner.Strip != null) banner.Strip.Placement = placement;
    }

    /// <summary>The strip fills its whole frame, so no background shows; the setting is recorded.</summary>
    public void SetBannerBackgroundColor(string adUnitId, float r, float g, float b, float a) =>
        network.Record(ServiceName, "config", "banner_background", ("unit", adUnitId), ("rgba", FormattableString.Invariant($"{r},{g},{b},{a}")));

    public void SetBannerExtraParameter(string adUnitId, string key, string value) =>
        network.Record(ServiceName, "config", "banner_extra_parameter", ("unit", adUnitId), ("key", key), ("value", value));

    /// <summary>
    /// Must come after CreateBanner, which starts a unit with empty extras, and before ShowBanner,
    /// which reads the header bid from them.
    /// </summary>
    public void SetBannerLocalExtraParameter(string adUnitId, string key, object? value)
    {
        if (_banners.TryGetValue(adUnitId, out var banner))
            banner.Extras[key] = value;
    }
}
