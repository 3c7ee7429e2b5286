/*
 * Checks the report and suggest commands and the choice of candidates behind them. SmallSweep
 * makes one real results file of 80 profiles, and the tests share it as input while writing to a
 * temp folder of their own. Tests that need other input copy the file or a slice of it, with or
 * without the run settings stored beside it, since those settings decide whether the number of
 * games must be given. The two tests at the end build rows by hand instead, so that the expected
 * choice can be worked out on paper.
 */
using Kav.Tests;
using Zelbo.Desktop.Bot;
using Zelbo.Game.Pieces;

namespace Zelbo.Desktop.Tests.Bot;

/// <summary>Report and suggestions from one small sweep, made once for the class.</summary>
public sealed class ReportTests : IClassFixture<ReportTests.SmallSweep>, IDisposable
{
    private readonly SmallSweep _sweep;
    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("zelbo-report");

    public ReportTests(SmallSweep sweep) => _sweep = sweep;

    public void Dispose() => _dir.Delete(recursive: true);

    /// <summary>
    /// xUnit builds this fixture once, before the tests of the class, and disposes it after them. A
    /// sweep that fails in the constructor therefore fails the whole class. Tests must leave the
    /// file at Results as it is, because the others read the same one.
    /// </summary>
    public sealed class SmallSweep : IDisposable
    {
        private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("zelbo-report-sweep");

        public SmallSweep()
        {
            // 80 profiles across dice ranges, probabilities and decays: enough spread for five candidates.
            Results = Path.Combine(_dir.FullName, "r.txt");
            // Six games a batch on 4 threads with seed 3, no shard, 3 as the time per move and no
            // resume. The 6 comes back in the summary text, the suggested profiles' notes and the
            // tries checks below.
            Assert.Equal(0, SweepCommand.Run(Results, 6, "0:80", 4, 3, null, 3f, false, CancellationToken.None));
        }

        public string Results { get; }

        public void Dispose() => _dir.Delete(recursive: true);
    }

    [Fact]
    public void Report_writes_one_page_with_every_chart_a_csv_of_every_profile_and_five_candidates_gentle_to_hard()
    {
        var report = Path.Combine(_dir.FullName, "report");

        Assert.Equal(0, ReportCommand.Run(_sweep.Results, report));

        var pngs = Directory.GetFiles(report, "*.png").Select(Path.GetFileName).ToList();
        Assert.Contains("heatmap-double-decay.png", pngs);
        Assert.Contains("heatmap-dice-offset.png", pngs);
        Assert.Contains("moves-by-ScaleToMaxDoubleDuration.png", pngs);
        // 0x89 is the first byte of the PNG signature, so an empty or wrongly encoded file fails
        // here.
        Assert.All(pngs, p => Assert.Equal(0x89, File.ReadAllBytes(Path.Combine(report, p!))[0]));
        var html = File.ReadAllText(Path.Combine(report, "report.html"));
        Assert.All(pngs, p => Assert.Contains($"<img src=\"{p}\"", html));
        Assert.Contains("href=\"profiles.csv\"", html);

        var csv = File.ReadAllLines(Path.Combine(report, "profiles.csv"));
        // One header line and 80 profiles.
        Assert.Equal(81, csv.Length);
        Assert.StartsWith("index,MinDice,", csv[0]);
        Assert.StartsWith("0,2,2,0,0.4,0.4,-1,0.3,6,", csv[1]);
        // the sweep's stepping drift stays in the results file only
        Assert.Contains("0.70000005", File.ReadAllText(_sweep.Results));
        Assert.DoesNotContain("0.70000005", string.Join("\n", csv) + html);

        var summary = File.ReadAllText(Path.Combine(report, "summary.txt"));
        Assert.Contains("80 profiles, 6 games per profile and heuristic", summary);
        // Takes the number after "longer games than " from each of the lines pd01 to pd05. Single
        // also fails when a candidate's line is missing or written twice.
        var percentiles = Enumerable.Range(1, 5)
            .Select(k => summary.Split('\n').Single(l => l.StartsWith($"  pd0{k}: ")))
            .Select(l => int.Parse(l.Split("longer games than ")[1].Split(' ')[0]))
            .ToList();
        // Gentle to hard means that the share of profiles outlasted must not rise from pd01 to
        // pd05; equal neighbours pass.
        Assert.Equal(percentiles.OrderByDescending(p => p), percentiles);
        Assert.Contains("always at the maximum", summary);
    }

    [Fact]
    public void Piped_the_summary_is_a_header_and_one_tab_separated_line_a_profile_and_the_note_goes_to_standard_error()
    {
        var report = Path.Combine(_dir.FullName, "piped");

        var (code, stdout, stderr) = ZelboProcess.RunApart(null, "bot", "report", _sweep.Results, "--out", report);

        Assert.Equal(0, code);
        var lines = stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.StartsWith("section\tname\tindex\tprofile\tmoves_A\tmoves_A_95\t", lines[0]);
        // A header, two sections of ten lines and five candidates, which puts the first candidate
        // at index 1 + 10 + 10 = 21.
        Assert.Equal(1 + 10 + 10 + 5, lines.Length);
        Assert.All(lines, l => Assert.Equal(12, l.Split('\t').Length));
        Assert.StartsWith("candidate\tpd01\t", lines[21]);
        Assert.Contains("Report written to", stderr);
    }

    [Theory]
    [InlineData(10, 2.262)]
    [InlineData(100, 1.984)]
    public void The_reported_intervals_are_the_t_table_s_for_the_games_per_batch(int games, double t)
    {
        var bare = Path.Combine(_dir.FullName, $"t{games}.txt");
        // Only the results file is copied. With its run settings beside it, the recorded 6 games
        // would contradict the number given here and the report would be refused.
        File.Copy(_sweep.Results, bare);
        var report = Path.Combine(_dir.FullName, $"t{games}");

        Assert.Equal(0, ReportCommand.Run(bare, report, tries: games));

        var csv = File.ReadAllLines(Path.Combine(report, "profiles.csv"));
        // Looks columns up by header name, so the test holds if their order changes.
        var column = csv[0].Split(',').Select((name, i) => (name, i)).ToDictionary(c => c.name, c => c.i);
        // The sample deviation is the population one times √(n / (n − 1)), and dividing it by √n
        // leaves √(n − 1) below the line. For 10 games the half width is 2.262 / 3 = 0.754 times
        // the listed deviation.
        foreach (var row in csv.Skip(1).Select(l => l.Split(',').Select(v => double.Parse(v, System.Globalization.CultureInfo.InvariantCulture)).ToArray()))
        {
            // the sample deviation over √games, from the population deviation the results line holds
            var halfWidth = t * row[column["movesA_sd"]] / Math.Sqrt(games - 1);
            Assert.Equal(row[column["movesA"]] - halfWidth, row[column["movesA_low95"]], 0.01);
            Assert.Equal(row[column["movesA"]] + halfWidth, row[column["movesA_high95"]], 0.01);
        }
    }

    [Fact]
    public void Without_its_run_settings_a_file_needs_tries_given_and_a_differing_figure_is_refused()
    {
        var bare = Path.Combine(_dir.FullName, "bare.txt");
        File.Copy(_sweep.Results, bare);

        Assert.Equal(1, ReportCommand.Run(bare, Path.Combine(_dir.FullName, "a")));
        Assert.Equal(0, ReportCommand.Run(bare, Path.Combine(_dir.FullName, "b"), tries: 6));
        // This file has its settings beside it, so 7 clashes with the recorded 6.
        Assert.Equal(1, ReportCommand.Run(_sweep.Results, Path.Combine(_dir.FullName, "c"), tries: 7));
    }

    [Fact]
    public void A_slice_of_too_few_profiles_still_gets_its_charts_but_no_candidates_to_suggest()
    {
        var slice = Path.Combine(_dir.FullName, "slice.txt");
        File.WriteAllLines(slice, File.ReadAllLines(_sweep.Results)[..3]);
        // The slice needs the settings under its own name, or the report would ask for the number
        // of games.
        File.Copy(SweepRun.PathFor(_sweep.Results), SweepRun.PathFor(slice));

        Assert.Equal(0, ReportCommand.Run(slice, Path.Combine(_dir.FullName, "slice")));

        Assert.NotEmpty(Directory.GetFiles(Path.Combine(_dir.FullName, "slice"), "*.png"));
        Assert.Contains("No candidates for pd01 … pd05: choosing 5 needs at least 5 profiles.", File.ReadAllText(Path.Combine(_dir.FullName, "slice", "summary.txt")));
        Assert.Equal(1, SuggestCommand.Run(slice, Path.Combine(_dir.FullName, "suggested"), null, 10, 1, 2, CancellationToken.None));
    }

    [Fact]
    public void Suggested_profiles_load_in_the_game_without_a_warning_and_play_in_their_order()
    {
        var root = Path.Combine(_dir.FullName, "assets");
        // Written to the profile folder under a root of its own, so that the app started below on
        // that root loads these profiles and not the shipped ones.
        Assert.Equal(0, SuggestCommand.Run(_sweep.Results, Path.Combine(root, DifficultyProfiles.Folder), null, 30, 1, 4, CancellationToken.None));

        using var app = new TestApp(assetRoot: root);
        var profiles = DifficultyProfiles.LoadAll();

        // The app collects log lines from before LoadAll, so an empty list means that loading gave
        // no warning.
        Assert.Empty(app.Lines);
        Assert.Equal(new[] { ",pd01,", ",pd02,", ",pd03,", ",pd04,", ",pd05," }, profiles.Select(p => p.TestTagKey));
        Assert.All(profiles, p => Assert.Equal(1f, p.ScoreToTimeDoubleRatio));
        Assert.All(profiles, p => Assert.Contains("over 30 games (the sweep's 6: A ", p.DevNotes));
        var files = DifficultyProfiles.Names.Select(n => DifficultyProfiles.PathOf(root, n)).ToList();
        var output = new StringWriter();
        Assert.Equal(0, PlayCommand.Run(files, 3, "A", null, 1, 3f, 2, output, plain: false, CancellationToken.None));
        Assert.Equal(5, output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);
    }

    [Fact]
    public void Candidates_spread_evenly_from_the_95th_to_the_5th_percentile_of_forgiveness()
    {
        // Every row shares this one profile, so only the figures can tell the rows apart. The rows
        // are then reversed, which shows that the choice does not lean on their order.
        var profile = new SimplifiedDifficultySetting(2, 6, 0, 0.4f, 0.4f, -1f, 1f);
        // Profile i plays i moves with both heuristics: forgiveness 1 … 100.
        var rows = Enumerable.Range(1, 100)
            .Select(i => new ProfileResults.Row(i, profile, [i, 1, 1, i, i, 0, 10, 1, 1, 10, 10, 0, i, 1, 1, i, i, 0, 10, 1, 1, 10, 10, 0], 50))
            .Reverse().ToList();

        var chosen = ProfileCandidates.Choose(rows);

        Assert.Equal(new[] { "pd01", "pd02", "pd03", "pd04", "pd05" }, chosen.Select(c => c.Name));
        // From 95 down to 6 is 89, cut into four steps of 22.25. The nearest whole figures to
        // 72.75 and 28.25 are 73 and 28.
        Assert.Equal(new[] { 95.0, 72.75, 50.5, 28.25, 6.0 }, chosen.Select(c => c.Target));
        // 50.5 lies between 50 and 51: equal intervals, so the earlier profile
        Assert.Equal(new[] { 95, 73, 50, 28, 6 }, chosen.Select(c => c.Row.Index));
        // 94 of the 100 rows have a lower figure than 95.
        Assert.Equal(94, chosen[0].Percentile);
        Assert.Throws<SweepFileException>(() => ProfileCandidates.Choose(rows.Take(4).ToList()));
    }

    [Fact]
    public void Suggestions_choose_by_the_figures_played_again_among_the_profiles_nearest_each_target()
    {
        var profile = new SimplifiedDifficultySetting(2, 6, 0, 0.4f, 0.4f, -1f, 1f);
        var rows = Enumerable.Range(1, 100)
            .Select(i => new ProfileResults.Row(i, profile, [i, 1, 1, i, i, 0, 10, 1, 1, 10, 10, 0, i, 1, 1, i, i, 0, 10, 1, 1, 10, 10, 0], 50))
            .ToList();
        var pools = ProfileCandidates.Pools(rows, 3);
        // Sorted before comparing, as only the members of the pool matter here: the three figures
        // nearest to 95.
        Assert.Equal(new[] { 94, 95, 96 }, pools[0].Select(r => r.Index).Order());

        // Played again, 95 (the sweep's nearest to 95) proves a lucky draw at 90 and 96 lands on the target.
        MeanInterval Again(ProfileResults.Row r) => new(r.Index switch { 95 => 90, 96 => 95, _ => r.Index }, 0.5);
        var chosen = ProfileCandidates.Choose(rows, pools, Again);

        // Against the target of 95, the pool's replayed figures are 94, 90 and 95 for profiles 94,
        // 95 and 96, so 96 hits it exactly.
        Assert.Equal(96, chosen[0].Row.Index);
        // The replayed 95 is placed among the sweep's figures, 94 of which are lower. The sweep's
        // own 96 would have given 95.
        Assert.Equal(94, chosen[0].Percentile);
        Assert.Throws<SweepFileException>(() => ProfileCandidates.Pools(rows.Take(4).ToList(), 3));
    }
}
