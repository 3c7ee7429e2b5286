/*
 * Carries one impression's revenue to handlers of the OnPaidEvent events.
 */
namespace Kav.Sdk.Services.Ads;

public sealed class AdMobPaidEventArgs(AdMobAdValue adValue) : EventArgs
{
    public AdMobAdValue AdValue { get; } = adValue;
}
