namespace Kav.Sdk.Services;

/// <summary>One AdMob ad request with its extra parameters (consent flags).</summary>
public sealed class AdMobRequest
{
    public Dictionary<string, string> Extras { get; } = new(StringComparer.Ordinal);
}
