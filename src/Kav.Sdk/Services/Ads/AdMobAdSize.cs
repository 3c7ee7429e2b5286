namespace Kav.Sdk.Services.Ads;

/// <summary>An AdMob banner size in density-independent pixels.</summary>
public readonly record struct AdMobAdSize(int Width, int Height)
{
    public static readonly AdMobAdSize Banner = new(320, 50);
    public static readonly AdMobAdSize Leaderboard = new(728, 90);
}
