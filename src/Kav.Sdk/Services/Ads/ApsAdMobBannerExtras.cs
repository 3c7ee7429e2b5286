namespace Kav.Sdk.Services.Ads;

/// <summary>The Amazon extras an AdMob banner request carries: never a smart banner, the bid's auto-refresh id, and the bid when there was one.</summary>
public sealed record ApsAdMobBannerExtras(bool SmartBanner, string AutoRefreshId, ApsBidResponse? Bid);
