namespace Kav.Sdk.Services.Ads;

/// <summary>Which mediation adapter served an AdMob ad, and the response's text form with the adapter's credentials.</summary>
public sealed record AdMobResponseInfo(string? MediationAdapterClassName, string Text)
{
    public override string ToString() => Text;
}
