/*
 * Turns a sweep's results file into a report folder: charts, a CSV, a text summary and an HTML
 * page. `Create` declares the command line and hands its values to `Run`, which reads the rows,
 * chooses candidates and then writes the outputs. The folder has to exist before the charts are
 * drawn, and the charts come before the page, which is built from their returned names and
 * captions. The summary text is built once and used for its own file, the page and the terminal,
 * while redirected output gets tab-separated rows instead. The rankings sort by mean forgiveness,
 * longest games first.
 */
using System.CommandLine;
using System.Globalization;
using System.Net;
using System.Text;
using Kav.Engine;
using Spectre.Console;
using Zelbo.Desktop.Cli;

namespace Zelbo.Desktop.Bot;

/// <summary>
/// `zelbo bot report FILE --out DIR`: every profile's mean moves and score with their intervals, each parameter's
/// profiles as points by value, heatmaps of the pairs that shape difficulty, a CSV of every profile, the five
/// candidates for pd01…pd05 and one HTML page holding it all.
/// </summary>
public static class ReportCommand
{
    /// <summary>
    /// Keeps the decimal separator a dot under any system locale; a decimal comma would split one
    /// CSV figure into two fields.
    /// </summary>
    private static readonly CultureInfo Invariant = CultureInfo.InvariantCulture;

    /// <summary>
    /// The file and folder are both required, hence the `!` on their values. An omitted `--tries`
    /// reaches `Run` as null.
    /// </summary>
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
        // Nullable with no default, so that `ProfileResults.Read` can tell an omitted figure from
        // a given one: a given figure that differs from the recorded one is an error, while an
        // omitted one is an error only when nothing is recorded.
        var tries = new Option<int?>("--tries", "-n") { Description = "Games per batch, for a results file without its .run.json.", HelpName = "N" };
        tries.CustomParser = r => NumberParsers.WholeNumber(r, 1, BotDefaults.MaxTries);
        return tries;
    }

    /// <summary>
    /// Returns 0 on success. The exception types caught below become an error message and the exit
    /// code of `CommandErrors.Failure`; any other propagates. Nothing is rolled back, so a failure
    /// halfway leaves the files already written.
    /// </summary>
    public static int Run(string file, string outputDir, int? tries = null)
    {
        try
        {
            // Comes first, so that an unreadable or empty results file fails before a folder is
            // made.
            var results = ProfileResults.Read(file, tries);
            // A slice of a sweep (one shard, a short range) still gets its charts; candidates need five profiles.
            var candidates = results.Rows.Count >= ProfileCandidates.Count ? ProfileCandidates.Choose(results.Rows) : [];
            // Creates missing parents too and does nothing when the folder exists; files of the
            // same names in it are overwritten.
            Directory.CreateDirectory(outputDir);
            var charts = ReportCharts.Draw(results, candidates, outputDir);

            WriteCsv(results, Path.Combine(outputDir, "profiles.csv"));
            var summary = Summary(results, candidates);
            File.WriteAllText(Path.Combine(outputDir, "summary.txt"), summary);
            File.WriteAllText(Path.Combine(outputDir, "report.html"), Html(results, candidates, charts, summary));
            var written = $"Report written to {Path.Combine(outputDir, "report.html")}.";
            // Standard output carries only the table when redirected; the closing message goes to
            // standard error so that it can't end up among the rows.
            if (Console.IsOutputRedirected)
            {
                // A pipe gets the summary's profiles as tab-separated lines, not prose wrapped at 80 columns.
                WriteTsv(results, candidates, Console.Out);
                Console.Error.WriteLine(PrintableText.Escape(written, keepLayout: false));
                return 0;
            }
            // `Text` prints its string literally, so square brackets in the file's path are not
            // read as console markup.
            AnsiConsole.Write(new Text(summary));
            AnsiConsole.WriteLine(PrintableText.Escape(written, keepLayout: false));
            return 0;
        }
        catch (Exception e) when (e is SweepFileException or IOException or UnauthorizedAccessException)
        {
            return CommandErrors.Failure(e.Message);
        }
    }

    internal static string Whole(double v) => v.ToString("0", Invariant);

    /// <summary>
    /// Rounding to four places hides float noise: 0.1f widened to double is 0.10000000149011612 and
    /// prints as 0.1.
    /// </summary>
    internal static string Tidy(double v) => Math.Round(v, 4).ToString(Invariant);

    private static void WriteCsv(ProfileResults results, string path)
    {
        // Rank 1 has the longest games. The sort is stable, so ties keep file order and still get
        // ranks of their own: means 50, 70, 50 rank 2, 1, 3. The rows can serve as keys because a
        // record compares its `Stats` array by reference, which keeps profiles with equal figures
        // apart.
        var ranked = results.Rows.OrderByDescending(r => r.Forgiveness.Mean).Select((r, i) => (r, i + 1)).ToDictionary(p => p.r, p => p.Item2);
        var csv = new StringBuilder();
        // The header must match the appends in the loop below, field for field: nine columns for
        // the profile, eight for each heuristic, then forgiveness and rank.
        csv.Append("index,MinDice,MaxDice,MaxDiceOffset,MinDoubleProb,MaxDoubleProb,ScaleToMaxDoubleDuration,HighValueProbDecay,tries,");
        csv.Append("movesA,movesA_sd,movesA_low95,movesA_high95,scoreA,scoreA_sd,scoreA_low95,scoreA_high95,");
        csv.Append("movesB,movesB_sd,movesB_low95,movesB_high95,scoreB,scoreB_sd,scoreB_low95,scoreB_high95,forgiveness,rank\n");
        // NaN becomes an empty cell, and the format adds no thousands separators that would break
        // the columns.
        string F(double v) => double.IsNaN(v) ? "" : v.ToString("0.###", Invariant);
        foreach (var r in results.Rows)
        {
            var p = r.Profile;
            csv.Append(Invariant, $"{r.Index},{p.MinDice},{p.MaxDice},{p.MaxDiceOffset},{Tidy(p.MinDoubleProb)},{Tidy(p.MaxDoubleProb)},{Whole(p.ScaleToMaxDoubleDuration)},{Tidy(p.HighValueProbDecay)},{r.Tries},");
            foreach (var h in new[] { 'A', 'B' })
            {
                MeanInterval m = r.Moves(h), s = r.Score(h);
                // The standard deviations come straight from `Stats`, since the intervals give
                // only mean and bounds here. Block B starts at 12, so moves are at 1 and 12 + 1 =
                // 13, scores at 7 and 12 + 7 = 19; these must follow the constants in
                // `ProfileResults`.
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
        // `AsEnumerable` selects LINQ's `Reverse`, not the list's own, which reverses in place and
        // returns nothing. Under twenty profiles the two sections overlap: with 12, ranks 3 to 10
        // appear in both.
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
            // Twelve fields in header order. An empty name still takes its field, so the later
            // columns stay aligned.
            output.WriteLine(string.Join('\t', section, name, r.Index.ToString(Invariant), ProfileResults.Describe(r.Profile),
                F(ma.Mean), F(ma.HalfWidth), F(mb.Mean), F(mb.HalfWidth), F(sa.Mean), F(sa.HalfWidth), F(sb.Mean), F(sb.HalfWidth)));
        }
        // The writer belongs to the caller, so it is flushed but not closed.
        output.Flush();
    }

    private static string Describe(ProfileResults.Row r) => string.Create(Invariant,
        $"{ProfileResults.Describe(r.Profile)}; moves A {r.Moves('A').Format("F1")}, B {r.Moves('B').Format("F1")}; score A {r.Score('A').Format("F0")}, B {r.Score('B').Format("F0")}");

    private static string Summary(ProfileResults results, List<ProfileCandidates.Candidate> candidates)
    {
        // Same order and cut of ten as `SummaryRows`; change both together, or the terminal and
        // piped output will disagree.
        var sorted = results.Rows.OrderByDescending(r => r.Forgiveness.Mean).ToList();
        var text = new StringBuilder();
        text.Append(Invariant, $"Sweep results: {results.File}, {results.Rows.Count} profiles, {results.Tries} games per profile and heuristic.\n");
        text.Append("Intervals are 95 % intervals of the mean. Forgiveness is the mean of both heuristics' mean moves: longer games, gentler profile.\n\n");
        text.Append("Most forgiving (longest games):\n");
        foreach (var r in sorted.Take(10)) text.Append("  ").Append(Describe(r)).Append('\n');
        text.Append("\nLeast forgiving (shortest games):\n");
        foreach (var r in sorted.AsEnumerable().Reverse().Take(10)) text.Append("  ").Append(Describe(r)).Append('\n');
        // Returns early because the text below reads the first and last candidate, which would
        // throw on an empty list.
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
        // Encodes text for both element content and quoted attributes, so a file named `a&b` shows
        // as written.
        string E(string s) => WebUtility.HtmlEncode(s);
        var html = new StringBuilder();
        html.Append("<!DOCTYPE html>\n<html lang=\"en\"><head><meta charset=\"utf-8\"><title>Zelbo difficulty sweep</title>\n");
        html.Append("<style>body{font-family:sans-serif;max-width:1150px;margin:2em auto;color:#1c1c1e}table{border-collapse:collapse}")
            .Append("td,th{border:1px solid #c7c7cc;padding:4px 8px;text-align:right}td:first-child,th:first-child{text-align:left}")
            .Append("img{max-width:100%;border:1px solid #e5e5ea}figure{margin:1.5em 0}pre{background:#f2f2f7;padding:1em;overflow-x:auto}</style></head><body>\n");
        html.Append(Invariant, $"<h1>Difficulty sweep: {E(Path.GetFileName(results.File))}</h1>\n<p>{results.Rows.Count} profiles, {results.Tries} games per profile and heuristic. Every profile is in <a href=\"profiles.csv\">profiles.csv</a>.</p>\n");
        html.Append("<h2>Candidates for pd01 … pd05</h2>\n<table><tr><th>name</th><th>profile</th><th>moves A</th><th>moves B</th><th>score A</th><th>score B</th><th>longer games than</th></tr>\n");
        // Without candidates the table keeps just its header row; the summary further down gives
        // the reason.
        foreach (var c in candidates)
        {
            var r = c.Row;
            html.Append(Invariant, $"<tr><td>{c.Name}</td><td>{E(ProfileResults.Describe(r.Profile))}</td><td>{E(r.Moves('A').Format("F1"))}</td><td>{E(r.Moves('B').Format("F1"))}</td>")
                .Append(Invariant, $"<td>{E(r.Score('A').Format("F0"))}</td><td>{E(r.Score('B').Format("F0"))}</td><td>{c.Percentile:F0} %</td></tr>\n");
        }
        html.Append("</table>\n<p>Values are means ± 95 % intervals. <code>zelbo bot suggest --from FILE</code> plays the profiles nearest each target again with more games and writes the nearest as profile files.</p>\n<h2>Charts</h2>\n");
        // Images are linked by bare file name, so the page finds them only while it stays in the
        // same folder.
        foreach (var (file, caption) in charts)
            html.Append(Invariant, $"<figure><img src=\"{E(file)}\" alt=\"{E(caption)}\"><figcaption>{E(caption)}</figcaption></figure>\n");
        html.Append("<h2>Summary</h2>\n<pre>").Append(E(summary)).Append("</pre>\n</body></html>\n");
        return html.ToString();
    }
}
