using System.CommandLine;
using System.Diagnostics;
using System.Globalization;
using Spectre.Console;
using Zelbo.Desktop.Cli;
using Zelbo.Game.Bot;

namespace Zelbo.Desktop.Bot;

/// <summary>
/// `zelbo bot bench`: the bot's speed in one run: candidate evaluations and games per second on one core,
/// games per second on the threads a sweep uses by default, the parallel efficiency, and the full sweep's time it
/// implies, with what that prediction assumes.
/// </summary>
public static class BenchCommand
{
    private static readonly TimeSpan WarmUp = TimeSpan.FromSeconds(1);
    private const int Rounds = 3;

    public static Command Create()
    {
        var tries = new Option<int>("--tries", "-n") { HelpName = "N", Description = "Games per batch while measuring.", DefaultValueFactory = _ => 20 };
        tries.CustomParser = r => NumberParsers.WholeNumber(r, 1, BotDefaults.MaxTries);
        var threads = BotDefaults.ThreadsOption("Threads of the many-thread pass (default: as many as a sweep uses).");
        var sample = new Option<int>("--sample") { HelpName = "N", Description = "Profiles spread over the list for the one-core pass; the all-core pass plays this many per thread.", DefaultValueFactory = _ => 64 };
        sample.CustomParser = r => NumberParsers.WholeNumber(r, 1, BotDefaults.MaxTries);
        var command = new Command("bench", "Measure the bot's speed: evaluations per second, games per second and parallel efficiency.") { tries, threads, sample };
        command.SetAction(result => Interruption.Run(token => Run(result.GetValue(tries), result.GetValue(threads), result.GetValue(sample), token)));
        return command;
    }

    public static int Run(int tries, int threads, int sampleSize, CancellationToken cancel)
    {
        const ulong seed = 1;
        var heuristics = BOTHeuristicMutator.LoadShipped();

        // Warm-up long enough for tiered compilation to have replaced the hot paths with their final code.
        var warm = SweepPlan.Sample(16);
        var warmClock = Stopwatch.StartNew();
        while (warmClock.Elapsed < WarmUp && !cancel.IsCancellationRequested)
            new SweepRunner(warm, heuristics, 4, BotDefaults.TimePerMove, seed).Run(0, 1, _ => { }, null, cancel);

        // Both passes run the sweep's own worker code on profiles spread over the whole list, and the
        // efficiency compares evaluation rates, so profiles whose games run longer do not skew it. The passes
        // alternate for a few rounds and the median round counts, so a burst of other load on the machine
        // does not decide the figures.
        var rounds = new (Pass One, Pass All)[Rounds];
        for (var r = 0; r < Rounds; r++)
        {
            rounds[r] = (Measure(SweepPlan.Sample(sampleSize), 1), Measure(SweepPlan.Sample(sampleSize * threads), threads));
            // A cut-short pass would give figures for work it never did.
            if (!cancel.IsCancellationRequested) continue;
            Console.Error.WriteLine($"Stopped after {r} of {Rounds} measuring rounds; no figures.");
            return ExitCodes.Interrupted;
        }
        Array.Sort(rounds, (a, b) => a.One.EvaluationsPerSecond.CompareTo(b.One.EvaluationsPerSecond));
        var one = rounds[Rounds / 2].One;
        Array.Sort(rounds, (a, b) => a.All.EvaluationsPerSecond.CompareTo(b.All.EvaluationsPerSecond));
        var all = rounds[Rounds / 2].All;
        var evaluationsPerSecond = one.EvaluationsPerSecond;
        var efficiency = all.EvaluationsPerSecond / (threads * evaluationsPerSecond);
        var oneCoreGames = one.Lines * 2.0 * tries / one.Seconds;
        var allCoreGames = all.Lines * 2.0 * tries / all.Seconds;
        var sweepProfiles = BOTPieceGenerator.GenerateAllSimplifiedSettings().Length;
        var sweepGames = sweepProfiles * 2.0 * BotDefaults.Tries;
        var fullSweepMinutes = sweepGames / allCoreGames / 60.0;
        var eightCoreMinutes = sweepGames / (8 * oneCoreGames * Math.Min(1.0, efficiency)) / 60.0;

        var table = new Table().Border(TableBorder.Rounded).AddColumn("measure").AddColumn(new TableColumn("value").RightAligned());
        string F(double v, string format) => v.ToString(format, CultureInfo.InvariantCulture);
        table.AddRow("candidate evaluations / s, one core", F(evaluationsPerSecond, "N0"));
        table.AddRow($"candidate evaluations / s, {threads} threads", F(all.EvaluationsPerSecond, "N0"));
        table.AddRow("games / s, one core", F(oneCoreGames, "N1"));
        table.AddRow($"games / s, {threads} threads", F(allCoreGames, "N1"));
        table.AddRow("parallel efficiency", F(efficiency * 100, "F1") + " %");
        table.AddRow($"full sweep ({BotDefaults.Tries} tries), {threads} threads", F(fullSweepMinutes, "F1") + " min");
        table.AddRow($"full sweep ({BotDefaults.Tries} tries), 8 cores at this efficiency", F(eightCoreMinutes, "F1") + " min");
        AnsiConsole.Write(table);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"The full sweep's times assume {sweepProfiles:N0} profiles × 2 heuristics × {BotDefaults.Tries} tries = {sweepGames:N0} games, "
            + $"played at the games per second measured here on {threads} threads{(threads == BotDefaults.Threads ? " (a sweep's default here)" : "")} "
            + $"with {tries}-game batches, on this machine as loaded while it ran; the 8-core line, 8 free cores at the efficiency measured."));
        return 0;

        Pass Measure(SweepPlan plan, int threadCount)
        {
            var runner = new SweepRunner(plan, heuristics, tries, BotDefaults.TimePerMove, seed);
            var clock = Stopwatch.StartNew();
            var lines = runner.Run(0, threadCount, _ => { }, null, cancel);
            return new Pass(clock.Elapsed.TotalSeconds, runner.CandidatesEvaluated, lines);
        }
    }

    private readonly record struct Pass(double Seconds, long Evaluations, int Lines)
    {
        public double EvaluationsPerSecond => Evaluations / Seconds;
    }
}
