using System.CommandLine;
using System.Globalization;
using System.Net;
using System.Text;
using Kav.Engine;
using Spectre.Console;
using Zelbo.Desktop.Cli;
using Zelbo.Game.Pieces;

namespace Zelbo.Desktop.Bot;

/// <summary>
/// `zelbo bot report FILE --out DIR`: every profile's mean moves and score with their intervals, each parameter's
/// profiles as points by value, heatmaps of the pairs that shape difficulty, a CSV of every profile, the five
/// candidates for pd01…pd05 and one HTML page holding it all.
/// </summary>
public static class ReportCommand
{
    private static readonly CultureInfo Invariant = CultureInfo.InvariantCulture;

    /// <summary>A parameter of the simplified profile: its name, its value in a profile and how a value is labelled.</summary>
    private sealed record Parameter(string Name, Func<SimplifiedDifficultySetting, double> Of, Func<double, string> Label);

    private static readonly Parameter[] Parameters =
    [
        new("MinDice", p => p.MinDice, Whole),
        new("MaxDice", p => p.MaxDice, Whole),
        new("MaxDiceOffset", p => p.MaxDiceOffset, Whole),
        new("MinDoubleProb", p => Math.Round(p.MinDoubleProb, 4), Tidy),
        new("MaxDoubleProb", p => Math.Round(p.MaxDoubleProb, 4), Tidy),
        new("ScaleToMaxDoubleDuration", p => p.ScaleToMaxDoubleDuration, v => v < 0 ? "always max" : Whole(v) + " s"),
        new("HighValueProbDecay", p => Math.Round(p.HighValueProbDecay, 4), Tidy),
    ];

    /// <summary>
    /// Each heuristic's colour in every chart. Properties, not fields: a static field of a chart type would load the
    /// chart library with this class, which every start builds its command line from.
    /// </summary>
    private static ScottPlot.Color ColorA => ScottPlot.Color.FromHex("#1F77B4");
    private static ScottPlot.Color ColorB => ScottPlot.Color.FromHex("#D62728");

    public static Command Create()
    {
        var file = new Argument<string>("FILE") { Description = "A results file of `bot sweep` or `bot merge`." }.NamesA("results file");
        var output = new Option<string>("--out", "-o") { Description = "Folder for report.html, its charts, profiles.csv and summary.txt.", Required = true, HelpName = "DIR" }.NamesA("folder");
        var tries = TriesOption();
        var command = new Command("report", "Charts, a table of every profile and five candidates for pd01…pd05 from a sweep's results.") { file, output, tries };
        command.SetAction(result => Run(result.GetValue(file)!, result.GetValue(output)!, result.GetValue(tries)));
        return command;
    }

    /// <summary>For a results file without its run record: the games per batch it was played with.</summary>
    public static Option<int?> TriesOption()
    {
        var tries = new Option<int?>("--tries", "-n") { Description = "Games per batch, for a results file without its .run.json.", HelpName = "N" };
        tries.CustomParser = r => NumberParsers.WholeNumber(r, 1, BotDefaults.MaxTries);
        return tries;
    }

    public static int Run(string file, string outputDir, int? tries = null)
    {
        try
        {
            var results = ProfileResults.Read(file, tries);
            // A slice of a sweep (one shard, a short range) still gets its charts; candidates need five profiles.
            var candidates = results.Rows.Count >= ProfileCandidates.Count ? ProfileCandidates.Choose(results.Rows) : [];
            Directory.CreateDirectory(outputDir);
            var charts = new List<(string File, string Caption)>();
            void Add(string name, string caption, Action<string> draw)
            {
                draw(Path.Combine(outputDir, name));
                charts.Add((name, caption));
            }

            Add("profiles-moves.png", "Every profile's mean moves with heuristics A and B and their 95 % intervals, gentlest first; the candidates marked.",
                path => RankChart(results, candidates, r => r.Moves('A'), r => r.Moves('B'), "mean moves", path));
            Add("profiles-score.png", "Every profile's mean score with its 95 % intervals, in the same order.",
                path => RankChart(results, candidates, r => r.Score('A'), r => r.Score('B'), "mean score", path));
            Add("heatmap-double-decay.png", "Mean moves (A and B) by the highest two-die probability and the decay of high values, over all other settings.",
                path => Heatmap(results, Parameters[6], Parameters[4], path));
            Add("heatmap-dice-offset.png", "Mean moves by the dice range and the offset of the maximum; blank where the sweep has no such profile.",
                path => DiceHeatmap(results, path));
            foreach (var parameter in Parameters)
                Add($"moves-by-{parameter.Name}.png", $"Each profile's mean moves by {parameter.Name}; the line joins the means of each value, n the profiles with it.",
                    path => PointsChart(results, parameter, path));

            WriteCsv(results, Path.Combine(outputDir, "profiles.csv"));
            var summary = Summary(results, candidates);
            File.WriteAllText(Path.Combine(outputDir, "summary.txt"), summary);
            File.WriteAllText(Path.Combine(outputDir, "report.html"), Html(results, candidates, charts, summary));
            var written = $"Report written to {Path.Combine(outputDir, "report.html")}.";
            if (Console.IsOutputRedirected)
            {
                // A pipe gets the summary's profiles as tab-separated lines, not prose wrapped at 80 columns.
                WriteTsv(results, candidates, Console.Out);
                Console.Error.WriteLine(PrintableText.Escape(written, keepLayout: false));
                return 0;
            }
            AnsiConsole.Write(new Text(summary));
            AnsiConsole.WriteLine(PrintableText.Escape(written, keepLayout: false));
            return 0;
        }
        catch (Exception e) when (e is SweepFileException or IOException or UnauthorizedAccessException)
        {
            return CommandErrors.Failure(e.Message);
        }
    }

    private static string Whole(double v) => v.ToString("0", Invariant);

    private static string Tidy(double v) => Math.Round(v, 4).ToString(Invariant);

    /// <summary>Profiles gentlest first along x; A and B as points with their interval bars.</summary>
    private static void RankChart(ProfileResults results, List<ProfileCandidates.Candidate> candidates,
        Func<ProfileResults.Row, MeanInterval> a, Func<ProfileResults.Row, MeanInterval> b, string measure, string path)
    {
        var ordered = results.Rows.OrderByDescending(r => r.Forgiveness.Mean).ToList();
        var xs = Enumerable.Range(1, ordered.Count).Select(i => (double)i).ToArray();
        var plot = new ScottPlot.Plot();
        foreach (var (name, of, color) in new[] { ("heuristic A", a, ColorA), ("heuristic B", b, ColorB) })
        {
            var values = ordered.Select(of).ToArray();
            var bars = plot.Add.ErrorBar(xs, values.Select(v => v.Mean).ToArray(), values.Select(v => double.IsNaN(v.HalfWidth) ? 0 : v.HalfWidth).ToArray());
            var points = plot.Add.Markers(xs, values.Select(v => v.Mean).ToArray(), ScottPlot.MarkerShape.FilledCircle, ordered.Count > 2000 ? 2 : 4, color);
            bars.Color = color.WithAlpha(0.35);
            points.LegendText = name;
        }
        var (top, beyond) = FromZero(plot, ordered.SelectMany(r => new[] { a(r), b(r) }).Select(v => v.Mean + (double.IsNaN(v.HalfWidth) ? 0 : v.HalfWidth)).ToList());
        foreach (var c in candidates)
        {
            var x = ordered.IndexOf(c.Row) + 1;
            var line = plot.Add.VerticalLine(x);
            line.Color = ScottPlot.Colors.Black.WithAlpha(0.5);
            line.LinePattern = ScottPlot.LinePattern.Dashed;
            var label = plot.Add.Text(c.Name, x, top * 0.98);
            label.LabelAlignment = ScottPlot.Alignment.UpperCenter;
            label.LabelBackgroundColor = ScottPlot.Colors.White;
        }
        plot.Title($"{measure} of each profile ({results.Rows.Count} profiles, {results.Tries} games each per heuristic){Beyond(beyond)}");
        plot.XLabel("profile, gentlest (longest games) first");
        plot.YLabel(measure + " ± 95 % interval");
        plot.Axes.SetLimitsX(0, ordered.Count + 1);
        plot.ShowLegend(ScottPlot.Edge.Bottom);
        plot.SavePng(path, 1100, 600);
    }

    /// <summary>One column a value, evenly spaced whatever the values (the "always max" duration its own); each profile a point.</summary>
    private static void PointsChart(ProfileResults results, Parameter parameter, string path)
    {
        var values = results.Rows.Select(r => parameter.Of(r.Profile)).Distinct().OrderBy(v => v).ToList();
        var plot = new ScottPlot.Plot();
        var jitter = new Random(1);
        foreach (var (name, heuristic, shift, color) in new[] { ("heuristic A", 'A', -0.18, ColorA), ("heuristic B", 'B', 0.18, ColorB) })
        {
            var xs = results.Rows.Select(r => values.IndexOf(parameter.Of(r.Profile)) + shift + (jitter.NextDouble() - 0.5) * 0.25).ToArray();
            plot.Add.Markers(xs, results.Rows.Select(r => r.Moves(heuristic).Mean).ToArray(), ScottPlot.MarkerShape.FilledCircle, 2, color.WithAlpha(0.25));
            var means = values.Select(v => results.Rows.Where(r => parameter.Of(r.Profile) == v).Average(r => r.Moves(heuristic).Mean)).ToArray();
            var line = plot.Add.Scatter(values.Select((_, i) => i + shift).ToArray(), means);
            line.Color = color.Darken(0.4);
            line.LineWidth = 2;
            line.MarkerSize = 8;
            line.LegendText = name + " (mean)";
        }
        var labels = values.Select(v => $"{parameter.Label(v)}\nn={results.Rows.Count(r => parameter.Of(r.Profile) == v)}").ToArray();
        plot.Axes.Bottom.SetTicks(values.Select((_, i) => (double)i).ToArray(), labels);
        plot.Axes.SetLimitsX(-0.6, values.Count - 0.4);
        var (_, beyond) = FromZero(plot, results.Rows.SelectMany(r => new[] { r.Moves('A').Mean, r.Moves('B').Mean }).ToList());
        plot.Title($"mean moves by {parameter.Name} ({results.Rows.Count} profiles){Beyond(beyond)}");
        plot.XLabel(parameter.Name);
        plot.YLabel("mean moves of a profile");
        plot.ShowLegend(ScottPlot.Edge.Bottom);
        plot.SavePng(path, 900, 560);
    }

    /// <summary>Mean forgiveness in each cell of two parameters, the cell's value printed in it.</summary>
    private static void Heatmap(ProfileResults results, Parameter x, Parameter y, string path)
    {
        var xs = results.Rows.Select(r => x.Of(r.Profile)).Distinct().OrderBy(v => v).ToList();
        var ys = results.Rows.Select(r => y.Of(r.Profile)).Distinct().OrderBy(v => v).ToList();
        Cells(results, xs.Select(x.Label).ToList(), ys.Select(y.Label).ToList(),
            r => (xs.IndexOf(x.Of(r.Profile)), ys.IndexOf(y.Of(r.Profile))), x.Name, y.Name, path);
    }

    private static void DiceHeatmap(ProfileResults results, string path)
    {
        var ranges = results.Rows.Select(r => (r.Profile.MinDice, r.Profile.MaxDice)).Distinct().OrderBy(d => d).ToList();
        var offsets = results.Rows.Select(r => r.Profile.MaxDiceOffset).Distinct().OrderBy(o => o).ToList();
        Cells(results, ranges.Select(d => $"{d.MinDice}–{d.MaxDice}").ToList(), offsets.Select(o => o.ToString(Invariant)).ToList(),
            r => (ranges.IndexOf((r.Profile.MinDice, r.Profile.MaxDice)), offsets.IndexOf(r.Profile.MaxDiceOffset)),
            "dice range (MinDice–MaxDice)", "MaxDiceOffset", path);
    }

    private static void Cells(ProfileResults results, List<string> columns, List<string> rows, Func<ProfileResults.Row, (int X, int Y)> cellOf,
        string xName, string yName, string path)
    {
        var sum = new double[rows.Count, columns.Count];
        var count = new int[rows.Count, columns.Count];
        foreach (var r in results.Rows)
        {
            var (cx, cy) = cellOf(r);
            sum[cy, cx] += r.Forgiveness.Mean;
            count[cy, cx]++;
        }
        var means = new List<(int X, int Y, double Mean)>();
        for (var cy = 0; cy < rows.Count; cy++)
        for (var cx = 0; cx < columns.Count; cx++)
            if (count[cy, cx] > 0) means.Add((cx, cy, sum[cy, cx] / count[cy, cx]));
        double low = means.Min(m => m.Mean), high = means.Max(m => m.Mean);
        // One rectangle a cell, coloured along the scale between the lowest and highest cell, its value written in it.
        var plot = new ScottPlot.Plot();
        var scale = new ScottPlot.Colormaps.Viridis();
        foreach (var (cx, cy, mean) in means)
        {
            var cell = plot.Add.Rectangle(cx - 0.5, cx + 0.5, cy - 0.5, cy + 0.5);
            cell.FillColor = scale.GetColor(high > low ? (mean - low) / (high - low) : 0.5);
            cell.LineWidth = 0;
            var text = plot.Add.Text(mean.ToString("F0", Invariant), cx, cy);
            text.LabelFontColor = mean > (low + high) / 2 ? ScottPlot.Colors.Black : ScottPlot.Colors.White;
            text.LabelFontSize = 14;
            text.LabelAlignment = ScottPlot.Alignment.MiddleCenter;
        }
        plot.Axes.Bottom.SetTicks(columns.Select((_, i) => (double)i).ToArray(), columns.ToArray());
        plot.Axes.Left.SetTicks(rows.Select((_, i) => (double)i).ToArray(), rows.ToArray());
        plot.Axes.SetLimits(-0.5, columns.Count - 0.5, -0.5, rows.Count - 0.5);
        plot.Title(string.Create(Invariant, $"mean moves (A and B) by {xName} and {yName}: {low:F0} (dark) to {high:F0} (light)"));
        plot.XLabel(xName);
        plot.YLabel(yName);
        plot.SavePng(path, 1000, 560);
    }

    /// <summary>
    /// Counts start at zero, so a small difference does not look like a large one, and stop above 99 % of the
    /// <paramref name="highs"/>, so a few very long-lived profiles do not squash the rest; returns the top and how
    /// many values lie beyond it.
    /// </summary>
    private static (double Top, int Beyond) FromZero(ScottPlot.Plot plot, IReadOnlyCollection<double> highs)
    {
        var sorted = highs.Order().ToList();
        var top = sorted[(int)(0.99 * (sorted.Count - 1))] * 1.1;
        plot.Axes.SetLimitsY(0, top);
        return (top, sorted.Count(v => v > top));
    }

    private static string Beyond(int count) => count > 0 ? $"; {count} values above the top edge" : "";

    private static void WriteCsv(ProfileResults results, string path)
    {
        var ranked = results.Rows.OrderByDescending(r => r.Forgiveness.Mean).Select((r, i) => (r, i + 1)).ToDictionary(p => p.r, p => p.Item2);
        var csv = new StringBuilder();
        csv.Append("index,MinDice,MaxDice,MaxDiceOffset,MinDoubleProb,MaxDoubleProb,ScaleToMaxDoubleDuration,HighValueProbDecay,tries,");
        csv.Append("movesA,movesA_sd,movesA_low95,movesA_high95,scoreA,scoreA_sd,scoreA_low95,scoreA_high95,");
        csv.Append("movesB,movesB_sd,movesB_low95,movesB_high95,scoreB,scoreB_sd,scoreB_low95,scoreB_high95,forgiveness,rank\n");
        string F(double v) => double.IsNaN(v) ? "" : v.ToString("0.###", Invariant);
        foreach (var r in results.Rows)
        {
            var p = r.Profile;
            csv.Append(Invariant, $"{r.Index},{p.MinDice},{p.MaxDice},{p.MaxDiceOffset},{Tidy(p.MinDoubleProb)},{Tidy(p.MaxDoubleProb)},{Whole(p.ScaleToMaxDoubleDuration)},{Tidy(p.HighValueProbDecay)},{r.Tries},");
            foreach (var h in new[] { 'A', 'B' })
            {
                MeanInterval m = r.Moves(h), s = r.Score(h);
                csv.Append(Invariant, $"{F(m.Mean)},{F(r.Stats[h == 'A' ? 1 : 13])},{F(m.Low)},{F(m.High)},{F(s.Mean)},{F(r.Stats[h == 'A' ? 7 : 19])},{F(s.Low)},{F(s.High)},");
            }
            csv.Append(Invariant, $"{F(r.Forgiveness.Mean)},{ranked[r]}\n");
        }
        File.WriteAllText(path, csv.ToString());
    }

    /// <summary>The summary's rows: the ten most and least forgiving profiles and the candidates, with the section each is in.</summary>
    private static IEnumerable<(string Section, string Name, ProfileResults.Row Row)> SummaryRows(ProfileResults results, List<ProfileCandidates.Candidate> candidates)
    {
        var sorted = results.Rows.OrderByDescending(r => r.Forgiveness.Mean).ToList();
        return sorted.Take(10).Select(r => ("most forgiving", "", r))
            .Concat(sorted.AsEnumerable().Reverse().Take(10).Select(r => ("least forgiving", "", r)))
            .Concat(candidates.Select(c => ("candidate", c.Name, c.Row)));
    }

    /// <summary>A header and one tab-separated line a summary row; means and half-widths of the 95 % intervals in fields of their own.</summary>
    public static void WriteTsv(ProfileResults results, List<ProfileCandidates.Candidate> candidates, TextWriter output)
    {
        static string F(double v) => double.IsNaN(v) ? "" : v.ToString("0.###", Invariant);
        output.WriteLine("section\tname\tindex\tprofile\tmoves_A\tmoves_A_95\tmoves_B\tmoves_B_95\tscore_A\tscore_A_95\tscore_B\tscore_B_95");
        foreach (var (section, name, r) in SummaryRows(results, candidates))
        {
            MeanInterval ma = r.Moves('A'), mb = r.Moves('B'), sa = r.Score('A'), sb = r.Score('B');
            output.WriteLine(string.Join('\t', section, name, r.Index.ToString(Invariant), ProfileResults.Describe(r.Profile),
                F(ma.Mean), F(ma.HalfWidth), F(mb.Mean), F(mb.HalfWidth), F(sa.Mean), F(sa.HalfWidth), F(sb.Mean), F(sb.HalfWidth)));
        }
        output.Flush();
    }

    private static string Describe(ProfileResults.Row r) => string.Create(Invariant,
        $"{ProfileResults.Describe(r.Profile)}; moves A {r.Moves('A').Format("F1")}, B {r.Moves('B').Format("F1")}; score A {r.Score('A').Format("F0")}, B {r.Score('B').Format("F0")}");

    private static string Summary(ProfileResults results, List<ProfileCandidates.Candidate> candidates)
    {
        var sorted = results.Rows.OrderByDescending(r => r.Forgiveness.Mean).ToList();
        var text = new StringBuilder();
        text.Append(Invariant, $"Sweep results: {results.File}, {results.Rows.Count} profiles, {results.Tries} games per profile and heuristic.\n");
        text.Append("Intervals are 95 % intervals of the mean. Forgiveness is the mean of both heuristics' mean moves: longer games, gentler profile.\n\n");
        text.Append("Most forgiving (longest games):\n");
        foreach (var r in sorted.Take(10)) text.Append("  ").Append(Describe(r)).Append('\n');
        text.Append("\nLeast forgiving (shortest games):\n");
        foreach (var r in sorted.AsEnumerable().Reverse().Take(10)) text.Append("  ").Append(Describe(r)).Append('\n');
        if (candidates.Count == 0)
        {
            text.Append(Invariant, $"\nNo candidates for pd01 … pd05: choosing {ProfileCandidates.Count} needs at least {ProfileCandidates.Count} profiles.\n");
            return text.ToString();
        }
        text.Append(Invariant, $"\nCandidates, evenly spread over the mean moves from the 95th percentile of forgiveness ({candidates[0].Target:F1}, pd01, gentle) to the 5th ({candidates[^1].Target:F1}, pd05, hard):\n");
        foreach (var c in candidates)
            text.Append(Invariant, $"  {c.Name}: aiming at {c.Target:F1} moves; longer games than {c.Percentile:F0} % of the profiles; ").Append(Describe(c.Row)).Append('\n');
        text.Append("\n`zelbo bot suggest --from FILE` plays the profiles nearest each target again with more games and writes the nearest as profile files for assets/difficulty/.\n");
        return text.ToString();
    }

    private static string Html(ProfileResults results, List<ProfileCandidates.Candidate> candidates, List<(string File, string Caption)> charts, string summary)
    {
        string E(string s) => WebUtility.HtmlEncode(s);
        var html = new StringBuilder();
        html.Append("<!DOCTYPE html>\n<html lang=\"en\"><head><meta charset=\"utf-8\"><title>Zelbo difficulty sweep</title>\n");
        html.Append("<style>body{font-family:sans-serif;max-width:1150px;margin:2em auto;color:#1c1c1e}table{border-collapse:collapse}")
            .Append("td,th{border:1px solid #c7c7cc;padding:4px 8px;text-align:right}td:first-child,th:first-child{text-align:left}")
            .Append("img{max-width:100%;border:1px solid #e5e5ea}figure{margin:1.5em 0}pre{background:#f2f2f7;padding:1em;overflow-x:auto}</style></head><body>\n");
        html.Append(Invariant, $"<h1>Difficulty sweep: {E(Path.GetFileName(results.File))}</h1>\n<p>{results.Rows.Count} profiles, {results.Tries} games per profile and heuristic. Every profile is in <a href=\"profiles.csv\">profiles.csv</a>.</p>\n");
        html.Append("<h2>Candidates for pd01 … pd05</h2>\n<table><tr><th>name</th><th>profile</th><th>moves A</th><th>moves B</th><th>score A</th><th>score B</th><th>longer games than</th></tr>\n");
        foreach (var c in candidates)
        {
            var r = c.Row;
            html.Append(Invariant, $"<tr><td>{c.Name}</td><td>{E(ProfileResults.Describe(r.Profile))}</td><td>{E(r.Moves('A').Format("F1"))}</td><td>{E(r.Moves('B').Format("F1"))}</td>")
                .Append(Invariant, $"<td>{E(r.Score('A').Format("F0"))}</td><td>{E(r.Score('B').Format("F0"))}</td><td>{c.Percentile:F0} %</td></tr>\n");
        }
        html.Append("</table>\n<p>Values are means ± 95 % intervals. <code>zelbo bot suggest --from FILE</code> plays the profiles nearest each target again with more games and writes the nearest as profile files.</p>\n<h2>Charts</h2>\n");
        foreach (var (file, caption) in charts)
            html.Append(Invariant, $"<figure><img src=\"{E(file)}\" alt=\"{E(caption)}\"><figcaption>{E(caption)}</figcaption></figure>\n");
        html.Append("<h2>Summary</h2>\n<pre>").Append(E(summary)).Append("</pre>\n</body></html>\n");
        return html.ToString();
    }
}
