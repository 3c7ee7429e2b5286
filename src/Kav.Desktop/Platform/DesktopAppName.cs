namespace Kav.Desktop.Platform;

/// <summary>What the desktop layers name after the app that runs on them: its data folder, its files and its messages.</summary>
/// <param name="Name">The app's name as a player reads it, also its data folder's name.</param>
public sealed record DesktopAppName(string Name)
{
    public string LogFileName => Name.ToLowerInvariant() + ".log";
    public string LockFileName => Name.ToLowerInvariant() + ".lock";

    /// <summary>The user's per-app data folder.</summary>
    public string DefaultDataDir =>
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create), Name);
}
