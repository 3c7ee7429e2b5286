namespace Kav.Sdk.Services.Ads;

/// <summary>The callbacks of every rewarded unit: those of any full-screen ad, and the reward.</summary>
public sealed class MaxRewardedCallbacks : MaxFullScreenCallbacks
{
    public event Action<string, MaxReward, MaxAdInfo>? OnAdReceivedRewardEvent;

    public void RaiseReceivedReward(string adUnitId, MaxReward reward, MaxAdInfo info) => OnAdReceivedRewardEvent?.Invoke(adUnitId, reward, info);
}
