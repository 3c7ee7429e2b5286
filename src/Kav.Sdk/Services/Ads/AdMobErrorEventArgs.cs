/*
 * Carries the AdMobError to handlers of the load-failed and show-failed events.
 */
namespace Kav.Sdk.Services.Ads;

public sealed class AdMobErrorEventArgs(AdMobError error) : EventArgs
{
    public AdMobError Error { get; } = error;
}
