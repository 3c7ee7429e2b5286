using System.CommandLine;
using System.Runtime;

namespace Zelbo.Desktop.Cli;

/// <summary>
/// The runtime's start-up profile: the methods a start of a command had compiled are listed in the user's cache
/// folder, one list per command, and the next start of that command compiles them on other cores ahead of need.
/// The cache, not the game's folder, so a system-wide or read-only install keeps its lists too. A list from another
/// build of the binaries is ignored and replaced; a folder that cannot be made or written simply goes without.
/// </summary>
internal static class StartupProfile
{
    private const string GameProfile = "play";

    public static void Start(RootCommand root, string[] args)
    {
        if (FileName(root, args) is not { } file) return;
        var folder = ZelboApp.Name.CacheDir;
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return;
        }
        ProfileOptimization.SetProfileRoot(folder);
        ProfileOptimization.StartProfile(file);
    }

    /// <summary>
    /// The list of the command <paramref name="args"/> name: a subcommand's own, else the game's; never a name taken
    /// from other input. None for a directive such as a shell's completion request, whose start would only replace
    /// the game's list with its own few methods.
    /// </summary>
    internal static string? FileName(RootCommand root, string[] args) => args switch
    {
        [var first, ..] when first.StartsWith('[') => null,
        [var first, ..] when root.Subcommands.Any(c => c.Name == first) => first + ".jitprofile",
        _ => GameProfile + ".jitprofile",
    };
}
