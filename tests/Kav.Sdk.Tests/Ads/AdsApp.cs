using Kav.Desktop.Ads;
using Kav.Sdk.Ads;
using Kav.Sdk.Lifecycle;
using Kav.Sdk.Storage;
using Kav.Sdk.Tests.Support;

namespace Kav.Sdk.Tests.Ads;

/// <summary>
/// The SDK in developer mode (every debug line and every sampled event) with the mediator the developer chose
/// and the simulated network as <paramref name="settings"/> set it, run until the mediator has started.
/// </summary>
internal sealed class AdsApp : IDisposable
{
    private readonly List<string> _debugLines = new();

    public AdsApp(string mediator, string settings = "latency=0.2,bid=0", bool gate = true, bool useAps = false)
    {
        App = new SdkApp(beforeLaunch: () =>
        {
            KAVSave.SaveString(KAVLifecycle.DevMediatorKey, mediator);
            KAVSave.SaveBool("isDevModeEnabled", true);
        }, uniques: u =>
        {
            u.AdGate = gate;
            u.UseAps = useAps;
        }, ads: AdSettings.Parse(settings));
        var platform = App.Scene.App.Platform;
        App.Scene.App.InstallPlatform(platform with { MiscFactory = () => new CapturingMisc(_debugLines) });
        Assert.True(App.Host.RunUntil(() => Ads.mediatorInitialized, 600), "the mediator did not start");
    }

    public SdkApp App { get; }
    public KAVAdHelper Ads => KAVAdHelper.Shared;
    public SimulatedAdNetwork Network => App.Network;

    public IReadOnlyList<string> DebugLines
    {
        get
        {
            lock (_debugLines) return _debugLines.ToList();
        }
    }

    public Dictionary<string, object> State(string unit) => Ads.adPlacementStates[unit];

    public int Sent(string eventName) => App.Services.Count(eventName);

    /// <summary>Rows the mediator's desktop client recorded of one kind for one unit.</summary>
    public int Rows(string service, string kind, string unit) => App.Recorded(service).Count(e => e.Kind == kind && e.Name == unit);

    public void RunSeconds(double seconds) => App.Host.RunSeconds(seconds);

    public void Dispose() => App.Dispose();
}
