using Kav.Sdk.Services.Ads;

namespace Kav.Desktop.Ads;

/// <summary>Amazon Publisher Services on the desktop: a video bid comes back at the set bid rate, after part of the load latency.</summary>
public sealed class DesktopAps(SimulatedAdNetwork network) : IApsClient
{
    public const string ServiceName = "aps";

    public void Initialize(string? appId, string mediationNetwork, bool logging, bool testMode) =>
        network.Record(ServiceName, "config", "initialize", ("appId", appId), ("mediationNetwork", mediationNetwork), ("logging", logging), ("testMode", testMode));

    public IApsBannerRequest CreateBannerRequest(string slotId, int width, int height) => new DesktopApsBannerRequest(network, slotId, width, height);

    public void RequestVideoBid(string slotId, int width, int height, Action<ApsBidResponse> onSuccess, Action<ApsError> onFailure)
    {
        network.Record(ServiceName, "request", slotId, ("width", width), ("height", height));
        network.HeaderBid(slotId, onSuccess, onFailure);
    }
}
