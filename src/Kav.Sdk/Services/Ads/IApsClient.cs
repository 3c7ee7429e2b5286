namespace Kav.Sdk.Services.Ads;

/// <summary>The Amazon Publisher Services header-bidding client. Exactly one of the two callbacks of a request runs, on the main thread in a later frame.</summary>
public interface IApsClient
{
    /// <summary>Starts the client for the app id, declaring the mediator that receives its bids ("APPLOVIN" or "ADMOB").</summary>
    void Initialize(string? appId, string mediationNetwork, bool logging, bool testMode);

    IApsBannerRequest CreateBannerRequest(string slotId, int width, int height);

    void RequestVideoBid(string slotId, int width, int height, Action<ApsBidResponse> onSuccess, Action<ApsError> onFailure);
}
