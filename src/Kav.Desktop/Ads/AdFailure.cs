namespace Kav.Desktop.Ads;

/// <summary>What goes wrong with an ad that the simulated network does not serve, or cannot show.</summary>
public enum AdFailure
{
    /// <summary>Nothing beyond the fill rate: an unfilled request reports no fill.</summary>
    None,
    NoFill,
    Network,
    Timeout,
    Internal,

    /// <summary>Ads load, but every show fails.</summary>
    Display,
}
