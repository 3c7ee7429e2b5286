using System.Globalization;
using Kav.Engine;
using Zelbo.Game.Pieces;

namespace Zelbo.Desktop.Bot;

/// <summary>
/// The report's charts, drawn with the chart library; a class of their own, so the library loads only when a report
/// is drawn, not with the command line every start builds.
/// </summary>
internal static class ReportCharts
{
    private static readonly CultureInfo Invariant = CultureInfo.InvariantCulture;

    /// <summary>A parameter of the simplified profile: its name, its value in a profile and how a value is labelled.</summary>
    private sealed record Parameter(string Name, Func<SimplifiedDifficultySetting, double> Of, Func<double, string> Label);

    private static readonly Parameter[] Parameters =
    [
        new("MinDice", p => p.MinDice, ReportCommand.Whole),
        new("MaxDice", p => p.MaxDice, ReportCommand.Whole),
        new("MaxDiceOffset", p => p.MaxDiceOffset, ReportCommand.Whole),
        new("MinDoubleProb", p => Math.Round(p.MinDoubleProb, 4), ReportCommand.Tidy),
        new("MaxDoubleProb", p => Math.Round(p.MaxDoubleProb, 4), ReportCommand.Tidy),
        new("ScaleToMaxDoubleDuration", p => p.ScaleToMaxDoubleDuration, v => v < 0 ? "always max" : ReportCommand.Whole(v) + " s"),
        new("HighValueProbDecay", p => Math.Round(p.HighValueProbDecay, 4), ReportCommand.Tidy),
    ];

    /// <summary>Each heuristic's colour in every chart.</summary>
    private static readonly ScottPlot.Color ColorA = ScottPlot.Color.FromHex("#1F77B4"), ColorB = ScottPlot.Color.FromHex("#D62728");

    /// <summary>
    /// The game's own sans, registered with the chart library by name once a process, so every chart draws in it
    /// whatever fonts the machine has (without it the library falls back to a serif).
    /// </summary>
    private static readonly string FontName = RegisterFont();

    private static string RegisterFont()
    {
        const string name = "Zelbo Report Sans";
        ScottPlot.Fonts.AddFontFile(name, Path.Combine(AssetLoader.Root, "fonts", "DejaVuSans.ttf"), bold: false, italic: false);
        ScottPlot.Fonts.AddFontFile(name, Path.Combine(AssetLoader.Root, "fonts", "DejaVuSans-Bold.ttf"), bold: true, italic: false);
        return name;
    }

    private static ScottPlot.Plot NewPlot()
    {
        var plot = new ScottPlot.Plot();
        plot.Font.Set(FontName);
        return plot;
    }

    /// <summary>Every chart into <paramref name="outputDir"/>; returns each file with its caption, in page order.</summary>
    public static List<(string File, string Caption)> Draw(ProfileResults results, List<ProfileCandidates.Candidate> candidates, string outputDir)
    {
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

        return charts;
    }

    /// <summary>Neighbouring profiles drawn as one step of the rank chart's bands: enough to show the shape, few enough to read.</summary>
    private const int RankBins = 200;

    /// <summary>
    /// Profiles gentlest first along x; for A and B, a point a profile and, over bins of neighbouring profiles (one
    /// a bin up to <see cref="RankBins"/> profiles), a band from the bins' mean lower to mean upper end of the 95 %
    /// intervals with a line through their means, so 12,320 profiles read as a spread, not as a block of bars.
    /// </summary>
    private static void RankChart(ProfileResults results, List<ProfileCandidates.Candidate> candidates,
        Func<ProfileResults.Row, MeanInterval> a, Func<ProfileResults.Row, MeanInterval> b, string measure, string path)
    {
        var ordered = results.Rows.OrderByDescending(r => r.Forgiveness.Mean).ToList();
        var xs = Enumerable.Range(1, ordered.Count).Select(i => (double)i).ToArray();
        var size = (ordered.Count + RankBins - 1) / RankBins;
        static double Half(MeanInterval v) => double.IsNaN(v.HalfWidth) ? 0 : v.HalfWidth;
        var plot = NewPlot();
        foreach (var (name, of, color) in new[] { ("heuristic A", a, ColorA), ("heuristic B", b, ColorB) })
        {
            var values = ordered.Select(of).ToArray();
            var bins = values.Chunk(size).ToArray();
            var centres = bins.Select((bin, k) => k * size + (bin.Length + 1) / 2.0).ToArray();
            var band = plot.Add.FillY(centres, bins.Select(bin => bin.Average(v => v.Mean - Half(v))).ToArray(), bins.Select(bin => bin.Average(v => v.Mean + Half(v))).ToArray());
            band.FillColor = color.WithAlpha(0.2);
            band.LineWidth = 0;
            plot.Add.Markers(xs, values.Select(v => v.Mean).ToArray(), ScottPlot.MarkerShape.FilledCircle, size > 1 ? 2 : 4, color.WithAlpha(size > 1 ? 0.3 : 0.8));
            var line = plot.Add.ScatterLine(centres, bins.Select(bin => bin.Average(v => v.Mean)).ToArray(), color.Darken(0.3));
            line.LineWidth = 2;
            line.LegendText = size > 1 ? $"{name}: mean and 95 % interval, in bins of {size} profiles" : $"{name}: mean and 95 % interval";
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
        plot.YLabel(measure);
        plot.Axes.SetLimitsX(0, ordered.Count + 1);
        plot.ShowLegend(ScottPlot.Edge.Bottom);
        plot.SavePng(path, 1100, 600);
    }

    /// <summary>One column a value, evenly spaced whatever the values (the "always max" duration its own); each profile a point.</summary>
    private static void PointsChart(ProfileResults results, Parameter parameter, string path)
    {
        var values = results.Rows.Select(r => parameter.Of(r.Profile)).Distinct().OrderBy(v => v).ToList();
        var plot = NewPlot();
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
        var plot = NewPlot();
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
        var bar = new ScottPlot.Panels.ColorBar(new ColorScale(scale, low, high), ScottPlot.Edge.Right) { Label = "mean moves (A and B)" };
        plot.Axes.AddPanel(bar);
        plot.Grid.IsVisible = false;
        plot.Title($"mean moves (A and B) by {xName} and {yName}");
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

    /// <summary>The heatmaps' scale for their colour bar: the colour map stretched from the lowest cell to the highest.</summary>
    private sealed class ColorScale(ScottPlot.IColormap colormap, double low, double high) : ScottPlot.IHasColorAxis
    {
        public ScottPlot.IColormap Colormap => colormap;

        public ScottPlot.Range GetRange() => new(low, high);
    }
}
