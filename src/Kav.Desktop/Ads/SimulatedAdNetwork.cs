using System.Globalization;
using Kav.Desktop.Analytics;
using Kav.Engine;
using Kav.Sdk.Services;
using Kav.Sdk.Services.Ads;

namespace Kav.Desktop.Ads;

/// <summary>
/// The ad demand both desktop mediators draw on: whether a request fills, how long it takes, which network wins
/// and what the impression earns, as <see cref="AdSettings"/> set them. Results are delivered on the app's main
/// thread once their time on the app's wall clock has come, never inside the call that asked (a later frame at
/// the earliest). What it serves and shows is recorded in the events file.
/// </summary>
public sealed class SimulatedAdNetwork
{
    private readonly App _app;
    private readonly IRandom _random;

    public SimulatedAdNetwork(App app, EventRecorder recorder, AdSettings settings)
    {
        _app = app;
        Recorder = recorder;
        Settings = settings;
        _random = app.RandomStream("simulated ad network");
    }

    /// <summary>The behaviour from the next request on; a tester may change it while the app runs.</summary>
    public AdSettings Settings { get; set; }

    public EventRecorder Recorder { get; }

    /// <summary>The full-screen ad on screen, if any; one at a time, as on a phone.</summary>
    public InterstitialOverlay? Showing { get; private set; }

    /// <summary>The network name under which a mediator's own steps are kept (requests, failed loads), before any network answered.</summary>
    public const string MediatorItself = "";

    /// <summary>One thing a mediator did: its kind in the events, the ad unit and when.</summary>
    public readonly record struct Callback(string Kind, string AdUnitId, long AtMillis);

    private readonly Dictionary<(string Service, string Network), Callback> _lastCallbacks = new();
    private readonly HashSet<string> _startedServices = new(StringComparer.Ordinal);

    /// <summary>The latest callback a mediator gave for a network, for the mediation debugger.</summary>
    public Callback? LastCallback(string service, string network) =>
        _lastCallbacks.TryGetValue((service, network), out var callback) ? callback : null;

    /// <summary>Whether the mediator of <paramref name="service"/> has finished starting.</summary>
    public bool Started(string service) => _startedServices.Contains(service);

    /// <summary>Opens the debugging screen's stand-in over the window, listing the networks of <paramref name="mediators"/>.</summary>
    public void ShowMediationDebugger(IReadOnlyList<(string Mediator, string Service, IReadOnlyList<string> Networks)> mediators)
    {
        var scene = _app.Scene ?? throw new InvalidOperationException("The mediation debugger is opened before the scene exists.");
        if (scene.InputCapture != null)
            return;
        scene.CreateObject("MediationDebugger").AddComponent(new MediationDebuggerOverlay { Network = this, Mediators = mediators });
    }

    /// <summary>Runs <paramref name="action"/> on the main thread <paramref name="seconds"/> from now, in a later frame at the earliest.</summary>
    public void Later(double seconds, Action action) =>
        _app.MainThread().PostWhenDue(_app.Wall, _app.Wall.UtcNowMillis + (long)Math.Round(seconds * 1000), action);

    /// <summary>How long a load takes: the set latency, give or take half of it.</summary>
    public double LoadSeconds() => Settings.LatencySeconds * (0.5 + _random.Value);

    /// <summary>Whether this request fills at <paramref name="fill"/>; a set failure other than a display failure fails every load.</summary>
    public AdFailure? LoadFailure(double fill)
    {
        if (Settings.Fail is not (AdFailure.None or AdFailure.Display)) return Settings.Fail;
        return _random.Value < fill ? null : AdFailure.NoFill;
    }

    public double BannerLoadSeconds() => Settings.BannerLatencySeconds * (0.5 + _random.Value);

    /// <summary>A tablet-shaped window (as wide as 0.6 of its height or wider) gets the tablet banner.</summary>
    public bool IsTablet() => _app.Scene is { } scene && scene.Camera.Aspect >= 0.6f;

    /// <summary>Screen pixels per density-independent pixel, as the platform reports them.</summary>
    private float Density => _app.HasPlatform ? Math.Max(0.1f, _app.Platform.MiscFactory().ScreenDensityScale()) : 1f;

    private int _bannersShown;

    /// <summary>Puts a test banner over the scene; remove it with <see cref="RemoveBanner"/>.</summary>
    public BannerStrip ShowBanner(string mediator, string service, string adUnitId, string network, System.Numerics.Vector2 sizeDp,
        AdBannerPlacement placement, Color accent, Action clicked)
    {
        var scene = _app.Scene ?? throw new InvalidOperationException("A banner is shown before the scene exists.");
        _bannersShown++;
        var strip = scene.CreateObject("BannerAd").AddComponent(new BannerStrip
        {
            Mediator = mediator, Network = network, AdUnitId = adUnitId, Number = _bannersShown, SizeDp = sizeDp, Density = Density,
            Accent = accent, Placement = placement,
            Clicked = () =>
            {
                Record(service, "click", adUnitId, ("network", network), ("format", "banner"));
                clicked();
            },
        });
        return strip;
    }

    public static void RemoveBanner(BannerStrip? strip)
    {
        if (strip != null && !strip.SceneObject.IsDestroyed) strip.SceneObject.Destroy();
    }

    /// <summary>One pick among <paramref name="count"/> choices.</summary>
    public int Pick(int count) => _random.Range(0, count);

    public bool Chance(double probability) => _random.Value < probability;

    /// <summary>The impression's revenue in dollars: the set value, give or take half of it.</summary>
    public double Revenue() => Settings.RevenueUsd * (0.5 + _random.Value);

    /// <summary>An Amazon bid for a slot: it comes back at the bid rate after part of the load latency, unless <paramref name="dropped"/> says the request is gone.</summary>
    public void HeaderBid(string slotId, Action<ApsBidResponse> onSuccess, Action<ApsError> onFailure, Func<bool>? dropped = null)
    {
        var bids = Chance(Settings.BidRate);
        var price = Revenue();
        var bidId = PlacementId("amzn-bid-");
        Later(LoadSeconds() / 3, () =>
        {
            if (dropped?.Invoke() == true) return;
            if (bids)
            {
                Record(DesktopAps.ServiceName, "bid", slotId, ("price", price));
                onSuccess(new ApsBidResponse(slotId, bidId, price));
            }
            else
            {
                Record(DesktopAps.ServiceName, "no_bid", slotId);
                onFailure(new ApsError("NO_FILL", "No bid for the slot"));
            }
        });
    }

    /// <summary>A network's own id for its unit, as networks write them.</summary>
    public string PlacementId(string prefix) => prefix + _random.Range(100_000, 1_000_000).ToString(CultureInfo.InvariantCulture);

    public void Record(string service, string kind, string name, params (string Key, object? Value)[] values)
    {
        var row = Recorder.Row(service, kind, name);
        foreach (var (key, value) in values)
        {
            row.Add(key, value switch
            {
                null => EventRecorder.Text(null),
                bool b => EventRecorder.Of(b),
                int or long => new RecordedValue("long", Convert.ToString(value, CultureInfo.InvariantCulture)),
                double d => new RecordedValue("double", d.ToString("R", CultureInfo.InvariantCulture)),
                decimal m => new RecordedValue("double", m.ToString(CultureInfo.InvariantCulture)),
                _ => EventRecorder.Text(Convert.ToString(value, CultureInfo.InvariantCulture)),
            });
        }
        row.Record();
        if (kind != "config")
        {
            var network = values.FirstOrDefault(v => v.Key == "network").Value as string ?? MediatorItself;
            _lastCallbacks[(service, network)] = new Callback(kind, name, _app.Wall.UtcNowMillis);
        }
        else if (name == "initialized")
        {
            _startedServices.Add(service);
        }
    }

    /// <summary>
    /// Puts the full-screen ad over the window. <paramref name="closed"/> runs when the player closes it; with
    /// close=never the close is not passed on, as from an ad whose close never reaches the mediator.
    /// </summary>
    public void Present(string mediator, string kind, string service, string adUnitId, string network, string networkAdUnit, Color accent, Action clicked, Action closed)
    {
        var scene = _app.Scene ?? throw new InvalidOperationException("An ad is shown before the scene exists.");
        var clickedOnce = false;
        var overlay = scene.CreateObject("InterstitialAd").AddComponent(new InterstitialOverlay
        {
            Mediator = mediator,
            Kind = kind,
            Network = network,
            AdUnitId = adUnitId,
            NetworkAdUnit = networkAdUnit,
            CloseAfterSeconds = Settings.CloseAfterSeconds,
            Accent = accent,
            Clicked = () =>
            {
                // One click an ad is what a network counts.
                if (clickedOnce) return;
                clickedOnce = true;
                Record(service, "click", adUnitId, ("network", network));
                clicked();
            },
            Closed = () =>
            {
                Showing = null;
                Record(service, "close", adUnitId, ("network", network), ("reported", !Settings.CloseNeverReported));
                if (Settings.CloseNeverReported)
                {
                    Log.Warn($"Ads: the {adUnitId} ad was closed, but its close is never reported (close=never).");
                    return;
                }
                closed();
            },
        });
        Showing = overlay;
    }
}
