namespace Kav.Sdk.Analytics;

/// <summary>
/// The state of this launch that the lifecycle keeps and analytics and ads read; the SDK's root makes it before
/// any helper, so each is handed it.
/// </summary>
public sealed class LaunchState
{
    /// <summary>No launch of this install came before.</summary>
    public bool isFirstLaunch;

    /// <summary>True until the first focus loss of this launch.</summary>
    public bool coldLaunchSession;

    /// <summary>Foreground seconds since the focus was last gained; banked and reset at each loss.</summary>
    public decimal secSinceActive;
}
