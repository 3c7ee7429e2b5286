namespace Kav.Sdk.Services.Ads;

/// <summary>A banner's place: an anchor, and for <see cref="AdBannerAnchor.Custom"/> the point (density-independent pixels from the top left).</summary>
public readonly record struct AdBannerPlacement(AdBannerAnchor Anchor, float X = 0, float Y = 0);
