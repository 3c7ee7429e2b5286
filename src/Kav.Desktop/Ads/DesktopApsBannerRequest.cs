/*
 * Passes each load of one banner slot to the network's header bidding, together with a check on a
 * flag shared by all loads of this request. Once DestroyFetchManager sets the flag, it stays set.
 */
using System.Globalization;
using Kav.Sdk.Services.Ads;

namespace Kav.Desktop.Ads;

/// <summary>One Amazon banner bid request over the simulated network; destroying its fetch manager drops a bid still on its way.</summary>
internal sealed class DesktopApsBannerRequest(SimulatedAdNetwork network, string slotId, int width, int height) : IApsBannerRequest
{
    private bool _destroyed;

    public string SlotId => slotId;

    public string AutoRefreshId { get; } = network.PlacementId("amzn-refresh-");

    public void SetAutoRefresh(int seconds) =>
        network.Record(DesktopAps.ServiceName, "config", "auto_refresh", ("slot", slotId), ("seconds", seconds.ToString(CultureInfo.InvariantCulture)));

    public void StopAutoRefresh() => network.Record(DesktopAps.ServiceName, "config", "auto_refresh_stopped", ("slot", slotId));

    public void LoadAd(Action<ApsBidResponse> onSuccess, Action<ApsError> onFailure)
    {
        network.Record(DesktopAps.ServiceName, "request", slotId, ("width", width), ("height", height));
        // Passed as a function so that the flag can be read when the bid arrives, not now.
        network.HeaderBid(slotId, onSuccess, onFailure, () => _destroyed);
    }

    public void DestroyFetchManager() => _destroyed = true;
}
