using System.CommandLine;
using Kav.Desktop.Platform;
using Zelbo.Desktop.Cli;

namespace Zelbo.Desktop;

/// <summary>The game's name on the desktop: its data folder, log and lock files and the messages about them.</summary>
public static class ZelboApp
{
    public static readonly DesktopAppName Name = new("Zelbo");

    /// <summary>Every command's <c>--data-dir</c>: <paramref name="holding"/> says what the command finds there; the help names the variable too.</summary>
    public static Option<string> DataDirOption(string holding) => new Option<string>("--data-dir")
    {
        Description = $"Folder of {holding}; {Name.DataDirVariable} sets it for every command when the flag is not given",
        HelpName = "DIR",
        DefaultValueFactory = _ => Name.DefaultDataDir,
    }.NamesA("folder");
}
