namespace Kav.Sdk.Services.Ads;

/// <summary>The reward AppLovin MAX grants for a watched rewarded ad: its label and amount.</summary>
public sealed record MaxReward(string Label, int Amount)
{
    public override string ToString() => Amount + " " + Label;
}
