using Kav.Sdk.Services;

namespace Kav.Desktop.Ads;

/// <summary>Amazon Publisher Services on the desktop: a video bid comes back at the set bid rate, after part of the load latency.</summary>
public sealed class DesktopAps(SimulatedAdNetwork network) : IApsClient
{
    public const string ServiceName = "aps";

    public void Initialize(string? appId, string mediationNetwork, bool logging, bool testMode) =>
        network.Record(ServiceName, "config", "initialize", ("appId", appId), ("mediationNetwork", mediationNetwork), ("logging", logging), ("testMode", testMode));

    public void RequestVideoBid(string slotId, int width, int height, Action<ApsBidResponse> onSuccess, Action<ApsError> onFailure)
    {
        network.Record(ServiceName, "request", slotId, ("width", width), ("height", height));
        var bids = network.Chance(network.Settings.BidRate);
        var price = network.Revenue();
        var bidId = network.PlacementId("amzn-bid-");
        network.Later(network.LoadSeconds() / 3, () =>
        {
            if (bids)
            {
                network.Record(ServiceName, "bid", slotId, ("price", price));
                onSuccess(new ApsBidResponse(slotId, bidId, price));
            }
            else
            {
                network.Record(ServiceName, "no_bid", slotId);
                onFailure(new ApsError("NO_FILL", "No bid for the slot"));
            }
        });
    }
}
