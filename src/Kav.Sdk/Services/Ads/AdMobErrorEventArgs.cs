/*
 * Hands the error of a failed banner load to OnBannerAdLoadFailed handlers.
 */
namespace Kav.Sdk.Services;

public sealed class AdMobErrorEventArgs(AdMobError error) : EventArgs
{
    public AdMobError Error { get; } = error;
}
