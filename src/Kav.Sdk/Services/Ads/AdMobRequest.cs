namespace Kav.Sdk.Services.Ads;

/// <summary>One AdMob ad request with its extra parameters (consent flags).</summary>
public sealed class AdMobRequest
{
    public Dictionary<string, string> Extras { get; } = new(StringComparer.Ordinal);

    /// <summary>The Amazon header-bid extras of a banner request; none for other requests.</summary>
    public ApsAdMobBannerExtras? ApsBannerExtras { get; set; }
}
