using System.CommandLine;
using System.Diagnostics;
using System.Globalization;
using KAV.Zelbo.Bot;
using Spectre.Console;

namespace Zelbo.Desktop.Bot;

/// <summary>
/// `zelbo bot bench`: the bot's speed in one run: candidate evaluations and games per second on one core,
/// games per second on all cores, the parallel efficiency, and the full sweep's time it implies.
/// </summary>
public static class BenchCommand
{
    public static Command Create()
    {
        var tries = new Option<int>("--tries") { Description = "Games per batch while measuring.", DefaultValueFactory = _ => 20 };
        tries.Validators.Add(r => { if (r.GetValueOrDefault<int>() < 1) r.AddError("--tries needs at least 1."); });
        var threads = new Option<int>("--threads") { Description = "Threads of the all-core pass.", DefaultValueFactory = _ => Environment.ProcessorCount };
        threads.Validators.Add(r => { if (r.GetValueOrDefault<int>() < 1) r.AddError("--threads needs at least 1."); });
        var sample = new Option<int>("--sample") { Description = "Profiles spread over the list for the one-core pass; the all-core pass plays 8 per thread.", DefaultValueFactory = _ => 24 };
        sample.Validators.Add(r => { if (r.GetValueOrDefault<int>() < 1) r.AddError("--sample needs at least 1."); });
        var command = new Command("bench", "Measure the bot's speed: evaluations per second, games per second and parallel efficiency.") { tries, threads, sample };
        command.SetAction((result, cancel) => Task.FromResult(Run(result.GetValue(tries), result.GetValue(threads), result.GetValue(sample), cancel)));
        return command;
    }

    public static int Run(int tries, int threads, int sampleSize, CancellationToken cancel)
    {
        const ulong seed = 1;
        var heuristics = BOTHeuristicMutator.LoadShipped();

        // Warm-up so the JIT has compiled the hot paths at full optimisation before anything is timed.
        var warm = SweepPlan.Sample(16);
        new SweepRunner(warm, heuristics, 4, BotDefaults.TimePerMove, seed).Run(0, 1, _ => { }, null, cancel);

        var single = SweepPlan.Sample(sampleSize);
        var runner = new SweepRunner(single, heuristics, tries, BotDefaults.TimePerMove, seed);
        var bot = runner.CreateBot();
        var clock = Stopwatch.StartNew();
        for (var p = 0; p < single.Indices.Length && !cancel.IsCancellationRequested; p++) SweepRunner.PlayProfile(bot, single, p, seed);
        var oneCoreSeconds = clock.Elapsed.TotalSeconds;
        var evaluationsPerSecond = bot.CandidatesEvaluated / oneCoreSeconds;
        var oneCoreGames = single.Indices.Length * 2.0 * tries / oneCoreSeconds;

        var wide = SweepPlan.Sample(8 * threads);
        var allRunner = new SweepRunner(wide, heuristics, tries, BotDefaults.TimePerMove, seed);
        clock.Restart();
        var played = allRunner.Run(0, threads, _ => { }, null, cancel);
        var allSeconds = clock.Elapsed.TotalSeconds;
        var allCoreGames = played * 2.0 * tries / allSeconds;
        var efficiency = allCoreGames / (threads * oneCoreGames);
        var fullSweepMinutes = 12_320 * 2.0 * BotDefaults.Tries / allCoreGames / 60.0;
        var eightCoreMinutes = 12_320 * 2.0 * BotDefaults.Tries / (8 * oneCoreGames * Math.Min(1.0, efficiency)) / 60.0;

        var table = new Table().Border(TableBorder.Rounded).AddColumn("measure").AddColumn(new TableColumn("value").RightAligned());
        string F(double v, string format) => v.ToString(format, CultureInfo.InvariantCulture);
        table.AddRow("candidate evaluations / s, one core", F(evaluationsPerSecond, "N0"));
        table.AddRow("games / s, one core", F(oneCoreGames, "N1"));
        table.AddRow($"games / s, {threads} threads", F(allCoreGames, "N1"));
        table.AddRow("parallel efficiency", F(efficiency * 100, "F1") + " %");
        table.AddRow($"full sweep ({BotDefaults.Tries} tries), {threads} threads", F(fullSweepMinutes, "F1") + " min");
        table.AddRow($"full sweep ({BotDefaults.Tries} tries), 8 cores at this efficiency", F(eightCoreMinutes, "F1") + " min");
        AnsiConsole.Write(table);
        return 0;
    }
}
