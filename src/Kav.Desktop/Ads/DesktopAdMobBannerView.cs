/*
 * Plays one banner view's life on the simulated network: a load request, a strip on screen, its
 * impression and payment, and its clicks. LoadAd settles the outcome at once but delivers it
 * through network.Later, and clicks and payment are deferred the same way. Because these callbacks
 * can run after Destroy, they check _destroyed before raising anything. Winner, response and price
 * come from DesktopAdMobFullScreenAd.ServeFrom, so banners and full-screen ads are served by the
 * same rules.
 */
using System.Numerics;
using Kav.Engine;
using Kav.Sdk.Services.Ads;

namespace Kav.Desktop.Ads;

/// <summary>
/// One AdMob banner view over the simulated network: a load fills or fails after the banner latency, a filled
/// banner shows its strip and is paid for a frame later; a press on it opens then closes its ad.
/// </summary>
internal sealed class DesktopAdMobBannerView(SimulatedAdNetwork network, DesktopAdMob client, string adUnitId, AdMobAdSize size, AdBannerPlacement placement)
    : IAdMobBannerView
{
    private const string Service = DesktopAdMob.ServiceName;

    private static readonly Color Accent = new(0.16f, 0.5f, 0.3f);

    /// <summary>
    /// Null until a load is filled; a failed load leaves the earlier value in place.
    /// </summary>
    private AdMobResponseInfo? _response;
    /// <summary>
    /// Kept apart from the strip so that a position set before the load finishes is used when the
    /// strip is created.
    /// </summary>
    private AdBannerPlacement _placement = placement;
    /// <summary>
    /// Null before the first filled load and again after Destroy, hence the null checks in Hide and
    /// SetPosition.
    /// </summary>
    private BannerStrip? _strip;
    private bool _destroyed;

    public string AdUnitId => adUnitId;

    public event EventHandler? OnBannerAdLoaded;
    public event EventHandler<AdMobErrorEventArgs>? OnBannerAdLoadFailed;
    public event EventHandler? OnAdOpened;
    public event EventHandler? OnAdClosed;
    public event EventHandler<AdMobPaidEventArgs>? OnPaidEvent;

    public AdMobResponseInfo? GetResponseInfo() => _response;

    public void LoadAd(AdMobRequest request)
    {
        network.Record(Service, "request", adUnitId, ("format", "banner"), ("size", size.Width + "x" + size.Height),
            ("headerBid", request.ApsBannerExtras?.Bid != null), ("npa", request.Extras.GetValueOrDefault("npa")), ("rdp", request.Extras.GetValueOrDefault("rdp")));
        // The outcome is fixed at request time: a client that starts during the latency does not
        // rescue this load. A null failure means the request is filled.
        var failure = client.Started ? network.LoadFailure(network.Settings.BannerFill) : AdFailure.Internal;
        network.Later(network.BannerLoadSeconds(), () =>
        {
            // Destroyed while loading: the request stays recorded, but no strip appears and no
            // load or failure event is raised.
            if (_destroyed) return;
            if (failure is { } f)
            {
                var error = DesktopAdMobFullScreenAd.ErrorOf(f);
                network.Record(Service, "fail", adUnitId, ("code", error.Code), ("message", error.Message), ("format", "banner"));
                OnBannerAdLoadFailed?.Invoke(this, new AdMobErrorEventArgs(error));
                return;
            }
            var served = DesktopAdMobFullScreenAd.ServeFrom(network, adUnitId, "banner");
            _response = served.Response;
            // Opened is passed as the strip's click action. The size goes over in
            // density-independent pixels; BannerStrip scales it, so 320 by 50 at density 2 covers
            // 640 by 100 screen pixels.
            _strip = network.ShowBanner("Google AdMob", Service, adUnitId, served.NetworkName, new Vector2(size.Width, size.Height), _placement, Accent, Opened);
            network.Record(Service, "load", adUnitId, ("adapter", _response.MediationAdapterClassName), ("networkUnit", served.NetworkUnit), ("format", "banner"));
            // Raised after _response and _strip are set, so a handler can already call
            // GetResponseInfo, Hide or SetPosition.
            OnBannerAdLoaded?.Invoke(this, EventArgs.Empty);
            // Impression and payment are queued after the loaded event; a handler that destroys
            // the banner there prevents both.
            network.Later(0, () =>
            {
                if (_destroyed) return;
                network.Record(Service, "impression", adUnitId, ("network", served.NetworkName), ("format", "banner"));
                network.Record(Service, "revenue", adUnitId, ("valueMicros", served.Value.Value), ("currency", served.Value.CurrencyCode), ("precision", served.Value.Precision));
                OnPaidEvent?.Invoke(this, new AdMobPaidEventArgs(served.Value));
            });
        });
    }

    /// <summary>
    /// Deferred instead of raised from within the strip's Update, where the press is detected.
    /// Opened and closed follow each other in one callback, since no landing page is simulated.
    /// </summary>
    private void Opened() => network.Later(0, () =>
    {
        if (_destroyed) return;
        OnAdOpened?.Invoke(this, EventArgs.Empty);
        OnAdClosed?.Invoke(this, EventArgs.Empty);
    });

    public void Hide()
    {
        if (_strip != null) _strip.SceneObject.SetActive(false);
    }

    public void SetPosition(AdBannerPlacement placement)
    {
        _placement = placement;
        if (_strip != null) _strip.Placement = placement;
    }

    public void Destroy()
    {
        // Set before the strip is removed, so callbacks still queued find the flag and stop.
        _destroyed = true;
        SimulatedAdNetwork.RemoveBanner(_strip);
        _strip = null;
    }
}
