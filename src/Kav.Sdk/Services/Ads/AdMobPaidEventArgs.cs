/*
 * Hands one impression's revenue, counted in millionths, to OnPaidEvent handlers.
 */
namespace Kav.Sdk.Services;

public sealed class AdMobPaidEventArgs(AdMobAdValue adValue) : EventArgs
{
    public AdMobAdValue AdValue { get; } = adValue;
}
