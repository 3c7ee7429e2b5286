using System.CommandLine;
using System.Runtime;

namespace Zelbo.Desktop.Cli;

/// <summary>
/// The runtime's start-up profile: the methods a start of a command had compiled are listed beside the executable,
/// one list per command, and the next start of that command compiles them on other cores ahead of need. A list from
/// another build of the binaries is ignored and replaced; a folder that cannot be written simply goes without.
/// </summary>
internal static class StartupProfile
{
    private const string GameProfile = "play";

    public static void Start(RootCommand root, string[] args)
    {
        ProfileOptimization.SetProfileRoot(AppContext.BaseDirectory);
        ProfileOptimization.StartProfile(FileName(root, args));
    }

    /// <summary>The list of the command <paramref name="args"/> name: a subcommand's own, else the game's; never a name taken from other input.</summary>
    internal static string FileName(RootCommand root, string[] args) =>
        (args is [var first, ..] && root.Subcommands.Any(c => c.Name == first) ? first : GameProfile) + ".jitprofile";
}
