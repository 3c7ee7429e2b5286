using Kav.Desktop.Platform;

namespace Zelbo.Desktop;

/// <summary>The game's name on the desktop: its data folder, log and lock files and the messages about them.</summary>
public static class ZelboApp
{
    public static readonly DesktopAppName Name = new("Zelbo");
}
