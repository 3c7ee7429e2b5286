/*
 * Checks which profile file name StartupProfile.FileName picks for a set of arguments, given the
 * real command tree.
 */
using Zelbo.Desktop.Cli;

namespace Zelbo.Desktop.Tests.Cli;

public sealed class StartupProfileTests
{
    /// <summary>
    /// An unknown first word falls back to the play list, so "../../etc/passwd" does not end up in
    /// a file name. A leading directive such as "[suggest:10]" gives null.
    /// </summary>
    [Theory]
    [InlineData(new string[0], "play.jitprofile")]
    [InlineData(new[] { "--data-dir", "bot" }, "play.jitprofile")]
    [InlineData(new[] { "bot", "sweep", "--out", "r.txt" }, "bot.jitprofile")]
    [InlineData(new[] { "events", "-n", "5" }, "events.jitprofile")]
    [InlineData(new[] { "../../etc/passwd" }, "play.jitprofile")]
    [InlineData(new[] { "nonsense" }, "play.jitprofile")]
    [InlineData(new[] { "[suggest:10]", "zelbo bot " }, null)]
    [InlineData(new[] { "[diagram]", "bot" }, null)]
    public void Each_subcommand_keeps_its_own_list_and_anything_else_is_the_games(string[] args, string? file) =>
        Assert.Equal(file, StartupProfile.FileName(ZelboCommandLine.Create(), args));
}
