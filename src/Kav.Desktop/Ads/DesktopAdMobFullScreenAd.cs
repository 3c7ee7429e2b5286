/*
 * Runs one interstitial or rewarded ad through load, show and close on the simulated network, and
 * serves and prices banner requests as well. LoadAd picks the outcome, Serve stores the winning
 * network, response and value, and Show later reports from those stored fields. The flags _loaded,
 * _shown and _destroyed decide whether Show may go ahead; _shown is not cleared, so an object is
 * good for one show and the app needs a new one afterwards. Events are raised from callbacks given
 * to network.Later, which check _destroyed first. NetworkNames is built from Adapters by a static
 * initializer, so it must stay below that table.
 */
using Kav.Engine;
using Kav.Sdk.Services.Ads;

namespace Kav.Desktop.Ads;

/// <summary>
/// One AdMob interstitial or rewarded object over the simulated network. A load fills or fails after its latency;
/// a shown ad raises opening, impression recorded and paid, then (a rewarded ad first earning its reward) closed,
/// or failed to show. Revenue comes in millionths of the set currency. A destroyed object raises nothing more.
/// </summary>
internal sealed class DesktopAdMobFullScreenAd(SimulatedAdNetwork network, DesktopAdMob client, string adUnitId, bool rewarded)
    : IAdMobInterstitial, IAdMobRewardedAd
{
    private const string Service = DesktopAdMob.ServiceName;

    private static readonly Color Accent = new(0.16f, 0.5f, 0.3f);

    // The adapters AdMob mediates here, with the credential key each one's response names its unit by.
    private static readonly (string Adapter, string Network, string? Key, string Prefix)[] Adapters =
    [
        ("GADMAdapterGoogleAdMobAds", "AdMob Network", null, ""),
        ("GADMAdapterAppLovin", "AppLovin", "zone_id", "zone"),
        ("GADMediationAdapterFyber", "DT Exchange", "spotId", ""),
        ("GADMediationAdapterFacebook", "Meta Audience Network", "placement_id", "fb_"),
    ];

    /// <summary>The networks AdMob mediates here.</summary>
    internal static readonly IReadOnlyList<string> NetworkNames = [.. Adapters.Select(a => a.Network)];

    private AdMobResponseInfo? _response;
    /// <summary>
    /// Priced when the load is filled, not when the ad is shown, so the payment reported after Show
    /// is the one fixed at load.
    /// </summary>
    private AdMobAdValue _value;
    private string _networkName = "";
    private string _networkUnit = "";
    private bool _loaded;
    /// <summary>
    /// Set as soon as Show accepts a loaded ad, even if the display then fails.
    /// </summary>
    private bool _shown;
    private bool _destroyed;

    public string AdUnitId => adUnitId;

    public event EventHandler? OnAdLoaded;
    public event EventHandler<AdMobErrorEventArgs>? OnAdFailedToLoad;
    public event EventHandler? OnAdOpening;
    public event EventHandler? OnAdDidRecordImpression;
    public event EventHandler<AdMobErrorEventArgs>? OnAdFailedToShow;
    public event EventHandler? OnAdClosed;
    public event EventHandler<AdMobPaidEventArgs>? OnPaidEvent;
    public event EventHandler<AdMobReward>? OnUserEarnedReward;

    /// <summary>
    /// True only between a filled load and the first accepted Show; Show itself uses it as its
    /// precondition.
    /// </summary>
    public bool IsLoaded() => _loaded && !_shown && !_destroyed;

    public AdMobResponseInfo? GetResponseInfo() => _response;

    public void LoadAd(AdMobRequest request)
    {
        network.Record(Service, "request", adUnitId, ("npa", request.Extras.GetValueOrDefault("npa")), ("rdp", request.Extras.GetValueOrDefault("rdp")));
        // Decided at request time, as for banners: an unstarted client gives Internal whatever the
        // fill rate, and null means filled. Rewarded ads have a fill rate of their own, so a run
        // can starve them while interstitials still load.
        var failure = client.Started ? network.LoadFailure(rewarded ? network.Settings.RewardedFill : network.Settings.Fill) : AdFailure.Internal;
        network.Later(network.LoadSeconds(), () =>
        {
            // Destroyed during the latency: neither the load nor its failure is recorded or
            // raised.
            if (_destroyed) return;
            if (failure is { } f)
            {
                var error = ErrorOf(f);
                network.Record(Service, "fail", adUnitId, ("code", error.Code), ("message", error.Message));
                OnAdFailedToLoad?.Invoke(this, new AdMobErrorEventArgs(error));
                return;
            }
            // Must run before _loaded is set and the event is raised: a handler may read
            // GetResponseInfo or call Show straight away, and both rely on the fields filled here.
            Serve();
            _loaded = true;
            network.Record(Service, "load", adUnitId, ("adapter", _response!.MediationAdapterClassName), ("network", _networkName), ("networkUnit", _networkUnit));
            OnAdLoaded?.Invoke(this, EventArgs.Empty);
        });
    }

    private void Serve()
    {
        var served = ServeFrom(network, adUnitId, rewarded ? "rewarded" : "interstitial");
        _networkName = served.NetworkName;
        _networkUnit = served.NetworkUnit;
        _response = served.Response;
        _value = served.Value;
    }

    /// <summary>What AdMob serves one request of a format: the winning adapter, its unit and response, and the impression's value.</summary>
    internal static (string NetworkName, string NetworkUnit, AdMobResponseInfo Response, AdMobAdValue Value) ServeFrom(SimulatedAdNetwork network, string adUnitId, string format)
    {
        // One draw chooses the whole row, which keeps adapter class, network name and credential
        // key consistent with each other.
        var (adapter, name, key, prefix) = Adapters[network.Pick(Adapters.Length)];
        // A row without a key is AdMob's own demand, which serves under the app's own unit id; the
        // others get a generated placement id with the row's prefix, such as one starting with
        // "zone" for AppLovin.
        var networkUnit = key == null ? adUnitId : network.PlacementId(prefix);
        // Own demand leaves the credentials object empty. For AppLovin and an interstitial it
        // holds "zone_id" with the generated unit and "format" with "interstitial".
        var credentials = key == null ? "" : $"\"{key}\": \"{networkUnit}\", \"format\": \"{format}\"";
        // Builds the response as JSON text by hand, so the braces and quotes here must stay
        // balanced with those in credentials.
        var text = "{ \"Response ID\": \"" + network.PlacementId("resp-") + "\", \"Mediation Adapter Class Name\": \"" + adapter
            + "\", \"Adapter Responses\": [{ \"Adapter\": \"" + adapter + "\", \"Credentials\": {" + credentials + "} }] }";
        // Own demand is priced exactly; mediated networks' prices are AdMob's estimate.
        var micros = (long)Math.Round(network.Revenue() * 1_000_000);
        // A revenue of 0.004 becomes 4000 micros. The precision is 3 for own demand and 1 for a
        // mediated network. The currency only labels the amount; nothing is converted.
        return (name, networkUnit, new AdMobResponseInfo(adapter, text), new AdMobAdValue(micros, key == null ? 3 : 1, network.Settings.Currency));
    }

    /// <summary>
    /// Network and timeout share code 2 and differ only in their message. Failures without an arm
    /// of their own, NoFill among them, are reported as no fill with code 3.
    /// </summary>
    internal static AdMobError ErrorOf(AdFailure failure) => failure switch
    {
        AdFailure.Network => new(2, "Network error.", "com.google.android.gms.ads"),
        AdFailure.Timeout => new(2, "The request timed out.", "com.google.android.gms.ads"),
        AdFailure.Internal => new(0, "Internal error: the client has not started.", "com.google.android.gms.ads"),
        _ => new(3, "No fill.", "com.google.android.gms.ads"),
    };

    public void Show()
    {
        if (!IsLoaded())
        {
            // Covers an ad not yet loaded, already shown or destroyed; after Destroy the failure
            // is recorded but its event is not raised.
            FailShow(new AdMobError(4, "The ad is not ready to be shown.", "com.google.android.gms.ads"));
            return;
        }
        // Set ahead of the two checks below, so a show that fails there still uses up the ad: a
        // second Show then fails with code 4.
        _shown = true;
        if (network.Settings.Fail == AdFailure.Display)
        {
            FailShow(new AdMobError(0, "The ad could not be displayed.", "com.google.android.gms.ads"));
            return;
        }
        // One full-screen ad at a time across the shared network; this check must precede Present.
        if (network.Showing != null)
        {
            FailShow(new AdMobError(3, "Another ad is showing.", "com.google.android.gms.ads"));
            return;
        }
        // Clicks do nothing here. Closing is passed on through Later, so the app's handlers do not
        // run inside the close call.
        network.Present("Google AdMob", rewarded ? "Rewarded ad" : "Interstitial", Service, adUnitId, _networkName, _networkUnit, Accent,
            clicked: () => { },
            closed: () => network.Later(0, () =>
            {
                if (_destroyed) return;
                if (rewarded)
                {
                    // The reward comes before the closed event, so an app that resumes the game on
                    // close already knows it was earned. The recorded type and amount repeat those
                    // in the event and must be changed together.
                    network.Record(Service, "reward", adUnitId, ("type", "coins"), ("amount", 5.0));
                    OnUserEarnedReward?.Invoke(this, new AdMobReward("coins", 5.0));
                }
                network.Record(Service, "closed", adUnitId, ("network", _networkName));
                OnAdClosed?.Invoke(this, EventArgs.Empty);
            }));
        // Queued only after Present, so a show refused above has no impression or revenue. The
        // order is opening, impression, then payment.
        network.Later(0, () =>
        {
            if (_destroyed) return;
            network.Record(Service, "impression", adUnitId, ("network", _networkName), ("networkUnit", _networkUnit));
            OnAdOpening?.Invoke(this, EventArgs.Empty);
            OnAdDidRecordImpression?.Invoke(this, EventArgs.Empty);
            network.Record(Service, "revenue", adUnitId, ("valueMicros", _value.Value), ("currency", _value.CurrencyCode), ("precision", _value.Precision));
            OnPaidEvent?.Invoke(this, new AdMobPaidEventArgs(_value));
        });
    }

    private void FailShow(AdMobError error)
    {
        network.Record(Service, "display_fail", adUnitId, ("code", error.Code), ("message", error.Message));
        // Deferred so that the failure handler does not run inside the app's own call to Show. The
        // destroyed check is made when the callback runs, so a Destroy right after Show silences
        // it.
        network.Later(0, () =>
        {
            if (!_destroyed) OnAdFailedToShow?.Invoke(this, new AdMobErrorEventArgs(error));
        });
    }

    /// <summary>
    /// Only sets the flag: an ad already on screen is not taken down, but its remaining events are
    /// dropped.
    /// </summary>
    public void Destroy() => _destroyed = true;
}
