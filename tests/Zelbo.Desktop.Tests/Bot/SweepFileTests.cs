/*
 * Checks that a sweep's results depend on its seed and settings and not on how the work was split:
 * over threads, over shards merged later, or over a run cut short and resumed. Sweep runs the real
 * command in process and returns its exit code, and the files it leaves are then compared whole.
 * Beside each results file stand its run settings, at the path SweepRun.PathFor gives; resume and
 * merge compare them first and refuse on a difference. Tests that cut or copy a results file must
 * therefore bring its settings along, unless their absence is the point. The last test stops a
 * sweep running in its own process.
 */
using Zelbo.Desktop.Bot;

namespace Zelbo.Desktop.Tests.Bot;

/// <summary>Small sweeps (a few profiles, two games a batch) through the real command, in a temp folder.</summary>
public sealed class SweepFileTests : IDisposable
{
    private const string Range = "0:12";
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "zelbo-sweep-" + Guid.NewGuid().ToString("N"));

    public SweepFileTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string PathOf(string name) => Path.Combine(_dir, name);

    /// <summary>
    /// Each test names only the settings it varies. The defaults also stand in expected texts, such
    /// as "7 in", "2 in" and "0:12 in", so changing one means changing those too.
    /// </summary>
    private static int Sweep(string path, int threads, string? shard = null, bool resume = false, string range = Range, int tries = 2, ulong seed = 7, float timePerMove = 3f) =>
        SweepCommand.Run(path, tries, range, threads, seed, shard, timePerMove, resume, CancellationToken.None);

    [Fact]
    public void Same_seed_gives_the_same_file_for_one_and_many_threads()
    {
        Assert.Equal(0, Sweep(PathOf("one.txt"), threads: 1));
        Assert.Equal(0, Sweep(PathOf("many.txt"), threads: 5));

        // Compared as bytes, so the order of the lines and their endings count as well as the
        // figures.
        var one = File.ReadAllBytes(PathOf("one.txt"));
        Assert.Equal(one, File.ReadAllBytes(PathOf("many.txt")));
        var lines = File.ReadAllLines(PathOf("one.txt"));
        Assert.Equal(12, lines.Length);
        Assert.StartsWith(" , 2, 2, 0, 0.4, 0.4, -1, 0.3, ", lines[0]);
    }

    [Fact]
    public void A_sweep_gives_exactly_the_lines_it_always_gave()
    {
        // Pins the bot's arithmetic: a faster evaluator or search must keep every float operation and its order.
        var path = PathOf("pinned.txt");
        Assert.Equal(0, Sweep(path, threads: 4, range: "0:600", seed: 5));
        // A hash tells that some byte of the 600 lines changed, not which one. To find the place,
        // compare the file with one written before the change.
        Assert.Equal("98b8b2bcb6ca4d182bcfda02620023e307310dd1405cd7dc6941c4d7c8ead841", Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(File.ReadAllBytes(path))));
    }

    [Fact]
    public void Shards_merged_equal_the_unsharded_run()
    {
        Assert.Equal(0, Sweep(PathOf("all.txt"), threads: 3));
        var shards = new[] { PathOf("s0.txt"), PathOf("s1.txt"), PathOf("s2.txt") };
        // Shard k/3 takes every third profile starting from k, so each file holds four of the
        // twelve and the merge has to interleave them.
        for (var k = 0; k < 3; k++) Assert.Equal(0, Sweep(shards[k], threads: 2, shard: $"{k}/3"));

        Assert.Equal(0, MergeCommand.Run(PathOf("merged.txt"), shards, Range));
        Assert.Equal(File.ReadAllBytes(PathOf("all.txt")), File.ReadAllBytes(PathOf("merged.txt")));
        // the merged file records the run an unsharded one does
        Assert.Equal(File.ReadAllBytes(SweepRun.PathFor(PathOf("all.txt"))), File.ReadAllBytes(SweepRun.PathFor(PathOf("merged.txt"))));
        // without --profiles, the range the shards recorded
        Assert.Equal(0, MergeCommand.Run(PathOf("recorded.txt"), shards, null));
        Assert.Equal(File.ReadAllBytes(PathOf("all.txt")), File.ReadAllBytes(PathOf("recorded.txt")));
    }

    /// <summary>
    /// Each case changes one setting from the defaults, so exactly one difference may be named.
    /// </summary>
    [Theory]
    [InlineData(8, 2, 3f, Range, "seed: 8 here, 7 in")]
    [InlineData(7, 3, 3f, Range, "tries: 3 here, 2 in")]
    [InlineData(7, 2, 2.5f, Range, "time per move: 2.5 here, 3 in")]
    [InlineData(7, 2, 3f, "0:20", "profiles: 0:20 here, 0:12 in")]
    public void Resume_with_other_settings_is_refused_naming_the_difference(ulong seed, int tries, float timePerMove, string range, string difference)
    {
        var path = PathOf("r.txt");
        Assert.Equal(0, Sweep(path, threads: 2));
        var lines = File.ReadAllLines(path);
        // Keeps five of the twelve lines, which leaves the resume real work to do if it were
        // wrongly accepted.
        File.WriteAllLines(path, lines[..5]);
        var run = File.ReadAllText(SweepRun.PathFor(path));

        Assert.Equal(1, Sweep(path, threads: 2, resume: true, range: range, tries: tries, seed: seed, timePerMove: timePerMove));

        // A refused resume must leave both the results and their recorded settings untouched, so
        // that the right settings can still continue the file.
        Assert.Equal(lines[..5], File.ReadAllLines(path));
        Assert.Equal(run, File.ReadAllText(SweepRun.PathFor(path)));
        var recorded = SweepRun.ReadBeside(path)!;
        // Sweep returns only an exit code, so the comparison is made again here directly to read
        // its wording.
        var problem = SweepRun.Of(seed, tries, timePerMove, Zelbo.Game.Bot.BOTHeuristicMutator.LoadShipped(), range, null)
            .DifferencesFrom(recorded, "r.txt.run.json", withSlice: true);
        Assert.StartsWith(difference, Assert.Single(problem));
    }

    [Fact]
    public void A_file_without_its_run_settings_is_neither_resumed_nor_merged()
    {
        Assert.Equal(0, Sweep(PathOf("s0.txt"), threads: 2, shard: "0/2"));
        Assert.Equal(0, Sweep(PathOf("s1.txt"), threads: 2, shard: "1/2"));
        // The shard's results stay complete, so only the missing settings can cause the refusals.
        File.Delete(SweepRun.PathFor(PathOf("s1.txt")));

        Assert.Equal(1, Sweep(PathOf("s1.txt"), threads: 2, shard: "1/2", resume: true));
        // Merge is called in place of Run because it throws, which lets the message be read.
        var merge = Assert.Throws<SweepFileException>(() => MergeCommand.Merge(PathOf("m.txt"), new[] { PathOf("s0.txt"), PathOf("s1.txt") }, Range));
        Assert.Contains("s1.txt' has no run settings", merge.Message);
    }

    [Fact]
    public void Merge_refuses_shards_of_different_runs_naming_the_difference()
    {
        Assert.Equal(0, Sweep(PathOf("s0.txt"), threads: 2, shard: "0/2"));
        Assert.Equal(0, Sweep(PathOf("s1.txt"), threads: 2, shard: "1/2", seed: 9));

        var merge = Assert.Throws<SweepFileException>(() => MergeCommand.Merge(PathOf("m.txt"), new[] { PathOf("s0.txt"), PathOf("s1.txt") }, Range));

        Assert.Contains("seed: 9 here, 7 in", merge.Message);
        // The refusal leaves no merged file behind that could be taken for a finished one.
        Assert.False(File.Exists(PathOf("m.txt")));
    }

    [Fact]
    public void Merge_refuses_overlapping_and_missing_profiles()
    {
        Assert.Equal(0, Sweep(PathOf("s0.txt"), threads: 2, shard: "0/2"));
        Assert.Equal(0, Sweep(PathOf("s1.txt"), threads: 2, shard: "1/2"));

        // The same shard given twice claims every one of its profiles twice.
        var overlap = Assert.Throws<SweepFileException>(() => MergeCommand.Merge(PathOf("m.txt"), new[] { PathOf("s0.txt"), PathOf("s0.txt") }, Range));
        Assert.Contains("in both", overlap.Message);
        var missing = Assert.Throws<SweepFileException>(() => MergeCommand.Merge(PathOf("m.txt"), new[] { PathOf("s0.txt") }, Range));
        // Shard 0/2 holds 0, 2, 4, 6, 8 and 10, so the six odd profiles are missing, and the first
        // of them is 1.
        Assert.Contains("6 profiles of 0:12 are missing, the first being 1", missing.Message);
        Assert.False(File.Exists(PathOf("m.txt")));
    }

    [Fact]
    public void Resume_after_a_torn_last_line_equals_an_uninterrupted_run()
    {
        Assert.Equal(0, Sweep(PathOf("whole.txt"), threads: 2));
        var whole = File.ReadAllText(PathOf("whole.txt"));
        // The nested searches find the end of the third line. Adding 20 keeps that line break and
        // 19 characters of the fourth line, as if the process had died while writing it. Three
        // whole lines remain, and 12 − 3 leaves nine to play.
        var cut = whole.IndexOf('\n', whole.IndexOf('\n', whole.IndexOf('\n') + 1) + 1) + 20;
        File.WriteAllText(PathOf("killed.txt"), whole[..cut]);
        // Without the settings beside it, the cut file would be refused and not resumed.
        File.Copy(SweepRun.PathFor(PathOf("whole.txt")), SweepRun.PathFor(PathOf("killed.txt")));

        Assert.Equal(0, Sweep(PathOf("killed.txt"), threads: 4, resume: true));

        Assert.Equal(whole, File.ReadAllText(PathOf("killed.txt")));
        // the resumed run counts only the nine profiles it still had to check
        var log = File.ReadAllLines(PathOf("killed.txt.log"));
        Assert.Equal("Info: Added 9 to check.", log[0]);
        // One of nine is 11.11 percent: progress is measured against what remained, not against
        // all twelve.
        Assert.StartsWith("Info: 11.11% Done - ", log[1]);
        Assert.Equal("Info: 100.00% Done - 0h0m0s left.", log[^2]);
        Assert.Equal("Info: Done!", log[^1]);
    }

    [Fact]
    public void An_existing_file_needs_resume_and_a_foreign_line_is_refused()
    {
        Assert.Equal(0, Sweep(PathOf("r.txt"), threads: 2));
        var before = File.ReadAllText(PathOf("r.txt"));
        Assert.Equal(1, Sweep(PathOf("r.txt"), threads: 2));

        var lines = before.Split('\n');
        lines[1] = lines[1].Replace(" , 2, 2, 0, 0.4, 0.4, -1, 0.4, ", " , 2, 2, 0, 0.4, 0.4, -1, 0.5, ");
        File.WriteAllText(PathOf("r.txt"), string.Join('\n', lines));
        // Prepare is called directly for its message, which counts lines from one; the full
        // command after it must turn the same problem into exit code 1.
        var problem = Assert.Throws<SweepFileException>(() => ResultsFile.Prepare(PathOf("r.txt"), SweepPlan.Create(Range, null).ProfileAt, 12, resume: true));
        Assert.Contains("line 2", problem.Message);
        Assert.Equal(1, Sweep(PathOf("r.txt"), threads: 2, resume: true));
    }

    [Fact]
    public void Unwritable_output_is_a_clear_error_with_a_non_zero_exit()
    {
        var blocked = PathOf("blocked");
        // A file standing where the folder should be makes the output path impossible to create.
        File.WriteAllText(blocked, "a file where a folder is needed");
        Assert.Equal(1, Sweep(Path.Combine(blocked, "results.txt"), threads: 2));
    }

    /// <summary>
    /// In turn: no colon, an end before the start, an end too large, a shard number that must stay
    /// below its count, and a shard that is not a number.
    /// </summary>
    [Theory]
    [InlineData("5", null)]
    [InlineData("12:3", null)]
    [InlineData("0:99999", null)]
    [InlineData(null, "3/3")]
    [InlineData(null, "x/2")]
    public void Bad_ranges_and_shards_are_refused(string? profiles, string? shard) =>
        Assert.Throws<FormatException>(() => SweepPlan.Create(profiles, shard));

    [Fact]
    public void Shards_interleave_the_range()
    {
        Assert.Equal(new[] { 1, 4, 7, 10 }, SweepPlan.Create("0:12", "1/3").Indices);
        // The end of a range is not part of it: 100:104 covers 100 to 103.
        Assert.Equal(new[] { 100, 102 }, SweepPlan.Create("100:104", "0/2").Indices);
    }

    [Fact]
    public void A_terminated_sweep_stops_cleanly_keeps_its_finished_lines_and_says_how_far_it_got()
    {
        var path = PathOf("stopped.txt");
        // 4000 profiles of 50 games are far more than can finish before the stop. It runs as a
        // process of its own, because stopping it must not end the test run.
        using var sweep = ZelboProcess.Start(null, "bot", "sweep", "-o", path, "--profiles", "0:4000", "--tries", "50", "-j", "2");
        // Waits for the first line in the file, but for no more than a minute, so a sweep that
        // never writes cannot hang the test.
        var deadline = DateTime.UtcNow + TimeSpan.FromMinutes(1);
        while (!(File.Exists(path) && File.ReadAllLines(path).Length > 0) && DateTime.UtcNow < deadline) Thread.Sleep(50);
        sweep.Terminate();

        var (exitCode, output) = sweep.WaitForExit();
        Assert.True(exitCode == Zelbo.Desktop.Cli.ExitCodes.Terminated, $"exit code {exitCode}: {output}");
        // Counted after the exit, since more lines may be finished between the last look and the
        // stop.
        var lines = File.ReadAllLines(path).Length;
        Assert.Contains($"Stopped after {lines} of 4000 profiles; run again with --resume to continue.", output);
    }
}
