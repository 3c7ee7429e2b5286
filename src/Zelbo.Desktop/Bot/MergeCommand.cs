/*
 * Joins the results files of a sharded sweep by giving each line the slot of the profile it
 * belongs to, so neither the order of the shard files nor the order of lines within them matters.
 * Run turns Merge's exceptions into exit codes. Merge first has SameRun check that the shards
 * record equal settings, then fills the slots, then looks for empty ones. Writing starts only
 * after all these checks pass, so a refused merge leaves an existing output file as it was.
 */
using System.CommandLine;
using Spectre.Console;
using Zelbo.Desktop.Cli;

namespace Zelbo.Desktop.Bot;

/// <summary>`zelbo bot merge OUT SHARDS…`: joins shard files in sweep order, refusing overlaps and gaps.</summary>
public static class MergeCommand
{
    public static Command Create()
    {
        var output = new Argument<string>("OUT") { Description = "The merged results file." }.NamesA("merged results file");
        var shards = new Argument<string[]>("SHARD-FILES") { Description = "Results files of the shards.", Arity = ArgumentArity.OneOrMore }.NamesA("results file");
        var profiles = new Option<string?>("--profiles") { Description = "Range FROM:TO the shards must cover together (default: the range their run settings record).", HelpName = "FROM:TO" };
        var command = new Command("merge", "Join the results files of sharded sweeps into one file in sweep order.") { output, shards, profiles };
        command.SetAction(result => Run(result.GetValue(output)!, result.GetValue(shards)!, result.GetValue(profiles)));
        return command;
    }

    /// <summary>
    /// Returns 0 on success. A FormatException is reported as wrong usage and a SweepFileException
    /// as a failure; other exceptions pass through to the caller.
    /// </summary>
    public static int Run(string output, IReadOnlyList<string> shards, string? profiles)
    {
        try
        {
            Merge(output, shards, profiles);
            AnsiConsole.MarkupLine($"Merged {shards.Count} files into {Markup.Escape(output)}.");
            return 0;
        }
        catch (FormatException e)
        {
            return CommandErrors.Usage(e.Message);
        }
        catch (SweepFileException e)
        {
            return CommandErrors.Failure(e.Message);
        }
    }

    public static void Merge(string output, IReadOnlyList<string> shards, string? profiles)
    {
        var table = new ResultsTable();
        var run = SameRun(shards);
        // Without --profiles, the range every shard's run recorded: shards of a slice merge into that slice.
        var (from, to) = SweepPlan.ParseRange(profiles ?? run.Profiles, table.All.Length);
        // One slot for each profile of the whole table, even when only a slice is merged, so a
        // profile's index serves directly as its slot. Null means no shard has supplied that
        // profile yet.
        var lines = new string?[table.All.Length];
        // Kept in step with the lines array, so a duplicate can be reported with the file and line
        // that filled the slot first.
        var origin = new string?[table.All.Length];
        var outputPath = Path.GetFullPath(output);
        foreach (var shard in shards)
        {
            // Full paths are compared, so "out.txt" and "./out.txt" count as the same file.
            if (Path.GetFullPath(shard) == outputPath) throw new SweepFileException($"'{output}' is also one of the shard files.");
            var shardLines = ResultsTable.ReadLines(shard);
            for (var i = 0; i < shardLines.Length; i++)
            {
                var index = table.IndexOf(shardLines[i], shard, i + 1);
                // The upper bound is exclusive: with 10:20, index 10 is accepted and index 20
                // refused.
                if (index < from || index >= to)
                    throw new SweepFileException($"'{shard}' line {i + 1} holds profile {index}, outside {from}:{to}.");
                if (lines[index] != null)
                    throw new SweepFileException($"Profile {index} ({table.All[index].LogString().TrimEnd(',', ' ')}) is in both {origin[index]} and '{shard}' line {i + 1}.");
                lines[index] = shardLines[i];
                origin[index] = $"'{shard}' line {i + 1}";
            }
        }

        var missing = 0;
        var firstMissing = -1;
        // Counts every gap but names only the first. If 10:20 lacks 12 and 15, the message says 2
        // missing, the first being 12.
        for (var i = from; i < to; i++)
        {
            if (lines[i] != null) continue;
            missing++;
            if (firstMissing < 0) firstMissing = i;
        }
        if (missing > 0)
            throw new SweepFileException($"{missing} profiles of {from}:{to} are missing, the first being {firstMissing} ({table.All[firstMissing].LogString().TrimEnd(',', ' ')}).");

        // Written beside the target and then moved over it, so a write that fails midway does not
        // leave a truncated results file under the final name.
        var temporary = outputPath + ".merging";
        try
        {
            using (var writer = new StreamWriter(temporary, append: false))
            {
                // Fixes the line ending, so the merged file has the same bytes on every platform.
                writer.NewLine = "\n";
                for (var i = from; i < to; i++) writer.WriteLine(lines[i]);
            }
            File.Move(temporary, outputPath, overwrite: true);
            // The merged file is one run over the whole range, as an unsharded run of the same settings records it.
            (run with { Profiles = SweepPlan.RangeText(from, to), Shard = null }).WriteBeside(output);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new SweepFileException($"Cannot write '{output}': {e.Message}", e);
        }
    }

    /// <summary>The run settings every shard records, refusing shards without them or with different ones.</summary>
    private static SweepRun SameRun(IReadOnlyList<string> shards)
    {
        SweepRun? first = null;
        foreach (var shard in shards)
        {
            var run = SweepRun.ReadBeside(shard)
                ?? throw new SweepFileException($"'{shard}' has no run settings beside it ('{SweepRun.PathFor(shard)}'), so nothing shows it belongs to the same run.");
            if (first == null)
            {
                first = run;
                continue;
            }
            // Every shard is compared with the first one. The slice is left out here, and the
            // profile range is compared separately below, because Merge takes its default range
            // from the first shard's run.
            var differences = run.DifferencesFrom(first, $"'{shards[0]}'", withSlice: false);
            if (run.Profiles != first.Profiles) differences.Add($"profiles: {run.Profiles} here, {first.Profiles} in '{shards[0]}'");
            if (differences.Count > 0)
                throw new SweepFileException($"'{shard}' was played with other settings than '{shards[0]}': {string.Join("; ", differences)}.");
        }
        // Reached with null only when the list is empty, which the command line's OneOrMore arity
        // rules out but a direct call to Merge does not.
        return first ?? throw new SweepFileException("No shard files to merge.");
    }
}
