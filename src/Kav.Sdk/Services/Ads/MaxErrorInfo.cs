namespace Kav.Sdk.Services.Ads;

/// <summary>Why AppLovin MAX could not load or show an ad.</summary>
public sealed record MaxErrorInfo(MaxErrorCode Code, string Message)
{
    public override string ToString() => "(" + Code + ") " + Message;
}
