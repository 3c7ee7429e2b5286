namespace Kav.Sdk.Services.Ads;

/// <summary>The reward AdMob grants for a watched rewarded ad: its type and amount.</summary>
public sealed record AdMobReward(string Type, double Amount);
