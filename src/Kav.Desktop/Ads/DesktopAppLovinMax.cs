using Kav.Engine;
using Kav.Sdk.Services;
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

    private readonly Dictionary<string, MaxAdInfo> _ready = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Dictionary<string, object?>> _extras = new(StringComparer.Ordinal);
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

    public void InitializeSdk(string? sdkKey, bool verboseLogging, Action onSdkInitialized)
    {
        network.Record(ServiceName, "config", "initialize", ("sdkKey", Specials.Redact(sdkKey)), ("verbose", verboseLogging));
        network.Later(network.LoadSeconds() / 2, () =>
        {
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

    public void LoadInterstitial(string adUnitId)
    {
        var bid = _extras.GetValueOrDefault(adUnitId)?.GetValueOrDefault("amazon_ad_response") as ApsBidResponse;
        _extras.Remove(adUnitId);
        network.Record(ServiceName, "request", adUnitId, ("format", "INTER"), ("headerBid", bid != null));
        var failure = _started ? network.LoadFailure() : AdFailure.Internal;
        network.Later(network.LoadSeconds(), () =>
        {
            if (failure is { } f)
            {
                var error = ErrorOf(f);
                network.Record(ServiceName, "fail", adUnitId, ("code", error.Code.ToString()), ("message", error.Message));
                Interstitial.RaiseLoadFailed(adUnitId, error);
                return;
            }
            var info = Serve(adUnitId, bid);
            _ready[adUnitId] = info;
            network.Record(ServiceName, "load", adUnitId, ("network", info.NetworkName), ("placement", info.NetworkPlacement));
            Interstitial.RaiseLoaded(adUnitId, info);
        });
    }

    private MaxAdInfo Serve(string adUnitId, ApsBidResponse? bid)
    {
        var revenue = network.Revenue();
        if (bid != null && network.Chance(0.5))
            return new MaxAdInfo(adUnitId, "INTER", "amazon_marketplace", bid.BidId, Math.Max(revenue, bid.PriceUsd), "publisher_defined");
        var (name, prefix) = Networks[network.Pick(Networks.Length)];
        var placement = prefix.Length == 0 ? adUnitId : network.PlacementId(prefix);
        return new MaxAdInfo(adUnitId, "INTER", name, placement, revenue, name == "AppLovin" ? "exact" : "estimated");
    }

    private static MaxErrorInfo ErrorOf(AdFailure failure) => failure switch
    {
        AdFailure.Network => new(MaxErrorCode.NetworkError, "Network error while loading the ad"),
        AdFailure.Timeout => new(MaxErrorCode.NetworkTimeout, "The ad request timed out"),
        AdFailure.Internal => new(MaxErrorCode.AdLoadFailed, "The SDK has not started yet"),
        _ => new(MaxErrorCode.NoFill, "No Fill"),
    };

    public bool IsInterstitialReady(string adUnitId) => _ready.ContainsKey(adUnitId);

    public void ShowInterstitial(string adUnitId)
    {
        if (!_ready.Remove(adUnitId, out var info))
        {
            FailShow(adUnitId, new MaxErrorInfo(MaxErrorCode.FullscreenAdNotReady, "No ad is ready for this unit"),
                new MaxAdInfo(adUnitId, "INTER", "", "", 0, ""));
            return;
        }
        if (network.Settings.Fail == AdFailure.Display)
        {
            FailShow(adUnitId, new MaxErrorInfo(MaxErrorCode.AdDisplayFailed, "The ad could not be displayed"), info);
            return;
        }
        if (network.Showing != null)
        {
            FailShow(adUnitId, new MaxErrorInfo(MaxErrorCode.FullscreenAdAlreadyShowing, "Another ad is showing"), info);
            return;
        }
        network.Present("AppLovin MAX", ServiceName, adUnitId, info.NetworkName, info.NetworkPlacement, Accent,
            clicked: () => network.Later(0, () => Interstitial.RaiseClicked(adUnitId, info)),
            closed: () => network.Later(0, () =>
            {
                network.Record(ServiceName, "hidden", adUnitId, ("network", info.NetworkName));
                Interstitial.RaiseHidden(adUnitId, info);
            }));
        network.Later(0, () =>
        {
            network.Record(ServiceName, "impression", adUnitId, ("network", info.NetworkName), ("placement", info.NetworkPlacement));
            Interstitial.RaiseDisplayed(adUnitId, info);
            network.Record(ServiceName, "revenue", adUnitId, ("revenue", info.Revenue), ("currency", "USD"), ("precision", info.RevenuePrecision));
            Interstitial.RaiseRevenuePaid(adUnitId, info);
        });
    }

    private void FailShow(string adUnitId, MaxErrorInfo error, MaxAdInfo info)
    {
        network.Record(ServiceName, "display_fail", adUnitId, ("code", error.Code.ToString()), ("message", error.Message));
        network.Later(0, () => Interstitial.RaiseDisplayFailed(adUnitId, error, info));
    }
}
