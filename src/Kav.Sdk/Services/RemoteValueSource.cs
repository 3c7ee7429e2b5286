namespace Kav.Sdk.Services;

/// <summary>Where a remote-config value came from: nowhere (empty), the installed defaults, or the server.</summary>
public enum RemoteValueSource
{
    Static,
    Default,
    Remote,
}
