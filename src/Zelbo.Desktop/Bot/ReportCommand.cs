using System.CommandLine;
using System.Globalization;
using System.Text;
using Zelbo.Game.Pieces;
using Spectre.Console;

namespace Zelbo.Desktop.Bot;

/// <summary>
/// `zelbo bot report FILE --out DIR`: charts of mean moves and mean score against each profile parameter,
/// heuristic A against B, and a text summary of the most and least forgiving profiles.
/// </summary>
public static class ReportCommand
{
    private static readonly string[] Parameters = { "MinDice", "MaxDice", "MaxDiceOffset", "MinDoubleProb", "MaxDoubleProb", "ScaleToMaxDoubleDuration", "HighValueProbDecay" };

    // Positions of the means within a line's 24 statistics: A's block first, then B's.
    private const int MeanMovesA = 0, MeanScoreA = 6, MeanMovesB = 12, MeanScoreB = 18;

    public static Command Create()
    {
        var file = new Argument<string>("FILE") { Description = "A results file of `bot sweep` or `bot merge`." };
        var output = new Option<string>("--out", "-o") { Description = "Folder for the PNG charts and summary.txt.", Required = true, HelpName = "DIR" };
        var command = new Command("report", "Draw charts and a summary of a sweep's results.") { file, output };
        command.SetAction(result => Run(result.GetValue(file)!, result.GetValue(output)!));
        return command;
    }

    public static int Run(string file, string outputDir)
    {
        try
        {
            var rows = Read(file);
            if (rows.Count == 0) throw new SweepFileException($"'{file}' holds no results.");
            Directory.CreateDirectory(outputDir);
            for (var p = 0; p < Parameters.Length; p++)
            {
                Chart(rows, p, MeanMovesA, MeanMovesB, "mean moves", Path.Combine(outputDir, $"moves-by-{Parameters[p]}.png"));
                Chart(rows, p, MeanScoreA, MeanScoreB, "mean score", Path.Combine(outputDir, $"score-by-{Parameters[p]}.png"));
            }
            var summary = Path.Combine(outputDir, "summary.txt");
            File.WriteAllText(summary, Summary(file, rows));
            AnsiConsole.Write(new Text(File.ReadAllText(summary)));
            AnsiConsole.MarkupLine($"Charts and summary written to {Markup.Escape(outputDir)}.");
            return 0;
        }
        catch (Exception e) when (e is SweepFileException or IOException or UnauthorizedAccessException)
        {
            AnsiConsole.MarkupLine($"[red]{Markup.Escape(e.Message)}[/]");
            return 1;
        }
    }

    private sealed record Row(SimplifiedDifficultySetting Profile, double[] Stats)
    {
        /// <summary>How long games last with both heuristics: the longer, the more forgiving.</summary>
        public double Forgiveness => (Stats[MeanMovesA] + Stats[MeanMovesB]) / 2;
    }

    private static List<Row> Read(string file)
    {
        var table = new ResultsTable();
        var lines = ResultsTable.ReadLines(file);
        var rows = new List<Row>(lines.Length);
        for (var i = 0; i < lines.Length; i++)
            rows.Add(new Row(table.All[table.IndexOf(lines[i], file, i + 1)], ResultsTable.Statistics(lines[i])));
        return rows;
    }

    private static double ParameterOf(in SimplifiedDifficultySetting s, int parameter) => parameter switch
    {
        0 => s.MinDice,
        1 => s.MaxDice,
        2 => s.MaxDiceOffset,
        3 => s.MinDoubleProb,
        4 => s.MaxDoubleProb,
        5 => s.ScaleToMaxDoubleDuration,
        _ => s.HighValueProbDecay,
    };

    private static void Chart(List<Row> rows, int parameter, int statA, int statB, string measure, string path)
    {
        var groups = rows.GroupBy(r => Math.Round(ParameterOf(r.Profile, parameter), 3)).OrderBy(g => g.Key).ToArray();
        var xs = groups.Select(g => g.Key).ToArray();
        var plot = new ScottPlot.Plot();
        var a = plot.Add.Scatter(xs, groups.Select(g => g.Average(r => r.Stats[statA])).ToArray());
        a.LegendText = "heuristic A";
        var b = plot.Add.Scatter(xs, groups.Select(g => g.Average(r => r.Stats[statB])).ToArray());
        b.LegendText = "heuristic B";
        plot.Title($"{measure} by {Parameters[parameter]} ({rows.Count} profiles)");
        plot.XLabel(Parameters[parameter]);
        // A tick at each value the sweep steps through, so integer parameters get no fractional ticks.
        plot.Axes.Bottom.SetTicks(xs, xs.Select(x => x.ToString(CultureInfo.InvariantCulture)).ToArray());
        plot.YLabel(measure + " (average over profiles)");
        plot.ShowLegend(ScottPlot.Edge.Bottom);
        plot.SavePng(path, 900, 560);
    }

    private static string Summary(string file, List<Row> rows)
    {
        var sorted = rows.OrderByDescending(r => r.Forgiveness).ToList();
        var text = new StringBuilder();
        string Describe(Row r) => string.Format(
            CultureInfo.InvariantCulture,
            "{0}  moves A {1:F1} / B {2:F1}, score A {3:F0} / B {4:F0}",
            r.Profile.LogString().TrimEnd(',', ' '), r.Stats[MeanMovesA], r.Stats[MeanMovesB], r.Stats[MeanScoreA], r.Stats[MeanScoreB]);

        text.Append(CultureInfo.InvariantCulture, $"Sweep results: {file}, {rows.Count} profiles.\n");
        text.Append("Profile fields: MinDice, MaxDice, MaxDiceOffset, MinDoubleProb, MaxDoubleProb, ScaleToMaxDoubleDuration, HighValueProbDecay.\n\n");
        text.Append("Most forgiving (longest games, mean of A and B):\n");
        foreach (var r in sorted.Take(10)) text.Append("  ").Append(Describe(r)).Append('\n');
        text.Append("\nLeast forgiving:\n");
        foreach (var r in sorted.AsEnumerable().Reverse().Take(10)) text.Append("  ").Append(Describe(r)).Append('\n');
        text.Append("\nCandidates for pd01 (gentle) … pd05 (hard), at the 10th, 30th, 50th, 70th and 90th percentile of forgiveness:\n");
        for (var k = 0; k < 5; k++)
        {
            var r = sorted[Math.Min(sorted.Count - 1, (int)((0.1 + 0.2 * k) * sorted.Count))];
            text.Append(CultureInfo.InvariantCulture, $"  pd0{k + 1}: ").Append(Describe(r)).Append('\n');
        }
        return text.ToString();
    }
}
