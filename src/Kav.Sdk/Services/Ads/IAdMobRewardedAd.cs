namespace Kav.Sdk.Services.Ads;

/// <summary>One AdMob rewarded ad object; it grants its reward when the player has watched it.</summary>
public interface IAdMobRewardedAd : IAdMobFullScreenAd
{
    event EventHandler<AdMobReward>? OnUserEarnedReward;
}
