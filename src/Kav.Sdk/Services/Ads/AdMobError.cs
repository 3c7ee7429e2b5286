namespace Kav.Sdk.Services.Ads;

/// <summary>An AdMob load or show error: its numeric code, message and domain.</summary>
public sealed record AdMobError(int Code, string Message, string Domain)
{
    public override string ToString() => "Code: " + Code + ", Message: " + Message + ", Domain: " + Domain;
}
