/*
 * Runs the play command over profile files and checks the lines it writes. Lines is the path most
 * tests share: it runs the command in process with seed 3, asserts exit code 0 and splits the
 * captured text into lines, so that two runs can be compared word for word. Shipped profiles are
 * only read, while altered copies go to a temp folder that Dispose deletes. The piped test starts
 * a separate process instead, because it has to see standard output and standard error apart.
 */
using Kav.Engine;
using Kav.Tests;
using Zelbo.Desktop.Bot;
using Zelbo.Game.Pieces;

namespace Zelbo.Desktop.Tests.Bot;

/// <summary>`bot play` on the shipped profiles and on copies of them in a temp folder.</summary>
public sealed class PlayTests : IDisposable
{
    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("zelbo-play");

    public void Dispose() => _dir.Delete(recursive: true);

    private static string Shipped(string name) => DifficultyProfiles.PathOf(AssetLoader.Root, name);

    private static string[] Lines(IReadOnlyList<string> files, string heuristic = "both", string? tag = null, int threads = 4, int tries = 20)
    {
        var output = new StringWriter();
        Assert.Equal(0, PlayCommand.Run(files, tries, heuristic, tag, seed: 3, timePerMove: 3f, threads, output, plain: false, CancellationToken.None));
        return output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
    }

    [Fact]
    public void Each_profile_gives_one_results_line_the_same_for_any_threads_and_each_heuristic_on_its_own_stream()
    {
        var files = new[] { Shipped("pd01"), Shipped("pd05") };

        var both = Lines(files, threads: 1);

        Assert.Equal(both, Lines(files, threads: 4));
        Assert.Equal(2, both.Length);
        Assert.StartsWith(" , pd01, ", both[0]);
        Assert.StartsWith(" , pd05, ", both[1]);
        var fields = both[0].Split(", ");
        // Splitting " , pd01, …" at ", " gives a blank lead and the name, then 12 figures for A at
        // 2 to 13, 12 for B at 14 to 25, and one closing field.
        Assert.Equal(2 + 24 + 1, fields.Length);
        // A's batch is the same whether or not B plays too.
        var onlyA = Lines(files, heuristic: "A")[0].Split(", ");
        Assert.Equal(fields[..14], onlyA[..14]);
        Assert.NotEqual(string.Join(",", fields[2..14]), string.Join(",", fields[14..26]));
    }

    /// <summary>
    /// The last case matches no profile and so falls to the last one, pd05.
    /// </summary>
    [Theory]
    [InlineData("pd02", " , pd02, ")]
    [InlineData(",pd04,vb02,", " , pd04, ")]
    [InlineData("pd09", " , pd05, ")]
    public void A_tag_plays_the_profile_the_game_would_choose_for_it(string tag, string start)
    {
        var line = Assert.Single(Lines([], tag: tag, tries: 3));
        Assert.StartsWith(start, line);
    }

    [Fact]
    public void A_profile_that_cannot_be_played_is_refused_by_name_and_one_with_a_misspelt_field_plays_with_a_warning()
    {
        var broken = Path.Combine(_dir.FullName, "broken.json");
        // The replacement is by exact text: if the shipped file spelt or spaced this entry
        // otherwise, the copy would stay playable and the exit code below would not be 1.
        File.WriteAllText(broken, File.ReadAllText(Shipped("pd03")).Replace("\"maxAllowedDice\": 6", "\"maxAllowedDice\": 1"));
        Assert.Equal(1, PlayCommand.Run([broken], 2, "A", null, 1, 3f, 1, new StringWriter(), plain: false, CancellationToken.None));

        var slip = Path.Combine(_dir.FullName, "slip.json");
        File.WriteAllText(slip, File.ReadAllText(Shipped("pd03")).Replace("\"devNotes\"", "\"devNotse\""));
        // Made before the run, so that the warning lands in app.Lines.
        using var app = new TestApp();
        var line = Assert.Single(Lines([slip], tries: 2));
        Assert.StartsWith(" , slip, ", line);
        Assert.Contains(app.Lines, l => l.Contains(slip) && l.Contains("'devNotse'") && l.Contains("'devNotes'"));
    }

    [Fact]
    public void Piped_it_writes_a_header_and_one_tab_separated_line_a_profile_and_warnings_go_to_standard_error()
    {
        var (code, stdout, stderr) = ZelboProcess.RunApart(null, "bot", "play", "--tries", "10", "--threads", "2", "--tag", "pd09");

        Assert.Equal(0, code);
        var lines = stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(2, lines.Length);
        Assert.Equal("profile\tname\tmoves_A\tmoves_A_95\tscore_A\tscore_A_95\tmoves_B\tmoves_B_95\tscore_B\tscore_B_95\trank", lines[0]);
        var fields = lines[1].Split('\t');
        Assert.Equal(11, fields.Length);
        Assert.Equal("pd05", fields[0]);
        Assert.Equal("1", fields[^1]);
        Assert.Contains("Warning: test tag ',pd09,' matches no profile; the game plays the last one, pd05.", stderr);
        Assert.DoesNotContain("Warning", stdout);
    }
}
