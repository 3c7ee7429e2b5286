namespace Kav.Sdk.Services.Ads;

/// <summary>One Amazon banner bid request; exactly one of the callbacks of <see cref="LoadAd"/> runs, on the main thread in a later frame.</summary>
public interface IApsBannerRequest
{
    string SlotId { get; }

    string AutoRefreshId { get; }

    void SetAutoRefresh(int seconds);

    void StopAutoRefresh();

    void LoadAd(Action<ApsBidResponse> onSuccess, Action<ApsError> onFailure);

    /// <summary>Ends the request: a bid still on its way is dropped.</summary>
    void DestroyFetchManager();
}
