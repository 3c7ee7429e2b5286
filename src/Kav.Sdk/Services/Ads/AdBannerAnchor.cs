namespace Kav.Sdk.Services.Ads;

/// <summary>Where a mediator puts a banner: centred at the top or bottom edge, or at a point the app gives.</summary>
public enum AdBannerAnchor
{
    TopCenter,
    BottomCenter,
    Custom,
}
