using System.CommandLine;
using Spectre.Console;

namespace Zelbo.Desktop.Bot;

/// <summary>`zelbo bot merge OUT SHARDS…`: joins shard files in sweep order, refusing overlaps and gaps.</summary>
public static class MergeCommand
{
    public static Command Create()
    {
        var output = new Argument<string>("OUT") { Description = "The merged results file." };
        var shards = new Argument<string[]>("SHARD-FILES") { Description = "Results files of the shards.", Arity = ArgumentArity.OneOrMore };
        var profiles = new Option<string?>("--profiles") { Description = "Range FROM:TO the shards must cover together (default: the whole list).", HelpName = "FROM:TO" };
        var command = new Command("merge", "Join the results files of sharded sweeps into one file in sweep order.") { output, shards, profiles };
        command.SetAction(result => Run(result.GetValue(output)!, result.GetValue(shards)!, result.GetValue(profiles)));
        return command;
    }

    public static int Run(string output, IReadOnlyList<string> shards, string? profiles)
    {
        try
        {
            Merge(output, shards, profiles);
            AnsiConsole.MarkupLine($"Merged {shards.Count} files into {Markup.Escape(output)}.");
            return 0;
        }
        catch (Exception e) when (e is SweepFileException or FormatException)
        {
            AnsiConsole.MarkupLine($"[red]{Markup.Escape(e.Message)}[/]");
            return 1;
        }
    }

    public static void Merge(string output, IReadOnlyList<string> shards, string? profiles)
    {
        var table = new ResultsTable();
        var (from, to) = SweepPlan.ParseRange(profiles, table.All.Length);
        var lines = new string?[table.All.Length];
        var origin = new string?[table.All.Length];
        var outputPath = Path.GetFullPath(output);
        foreach (var shard in shards)
        {
            if (Path.GetFullPath(shard) == outputPath) throw new SweepFileException($"'{output}' is also one of the shard files.");
            var shardLines = ResultsTable.ReadLines(shard);
            for (var i = 0; i < shardLines.Length; i++)
            {
                var index = table.IndexOf(shardLines[i], shard, i + 1);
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
        for (var i = from; i < to; i++)
        {
            if (lines[i] != null) continue;
            missing++;
            if (firstMissing < 0) firstMissing = i;
        }
        if (missing > 0)
            throw new SweepFileException($"{missing} profiles of {from}:{to} are missing, the first being {firstMissing} ({table.All[firstMissing].LogString().TrimEnd(',', ' ')}).");

        var temporary = outputPath + ".merging";
        try
        {
            using (var writer = new StreamWriter(temporary, append: false))
            {
                writer.NewLine = "\n";
                for (var i = from; i < to; i++) writer.WriteLine(lines[i]);
            }
            File.Move(temporary, outputPath, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new SweepFileException($"Cannot write '{output}': {e.Message}", e);
        }
    }
}
