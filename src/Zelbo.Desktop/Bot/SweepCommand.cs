/*
 * Plays a slice of the sweep list and appends its lines to a results file that a later run can
 * continue. `Run` builds the plan, checks the file and its recorded settings, and only then lets
 * `SweepRunner` play from the first missing position. The runner hands back each line to be
 * appended and then calls `OnWritten`, which keeps the count that the progress, the failure
 * message and the exit code rest on. Positions count within the plan, not within the whole sweep
 * list.
 */
using System.CommandLine;
using System.Diagnostics;
using System.Globalization;
using Kav.Engine;
using Spectre.Console;
using Zelbo.Desktop.Cli;
using Zelbo.Game.Bot;

namespace Zelbo.Desktop.Bot;

/// <summary>`zelbo bot sweep`: plays every planned profile with heuristics A and B on all cores and appends one line per profile.</summary>
public static class SweepCommand
{
    /// <summary>
    /// Least time between two plain progress lines; the line for the last profile is printed
    /// regardless.
    /// </summary>
    private static readonly TimeSpan PlainProgressInterval = TimeSpan.FromSeconds(5);

    public static Command Create()
    {
        var output = new Option<string>("--out", "-o") { Description = "Results file (one line per profile).", Required = true, HelpName = "FILE" }.NamesA("results file");
        var tries = new Option<int>("--tries", "-n") { Description = "Games per batch (one batch per heuristic).", DefaultValueFactory = _ => BotDefaults.Tries, HelpName = "N" };
        tries.CustomParser = r => NumberParsers.WholeNumber(r, 1, BotDefaults.MaxTries);
        // Stays text here and is parsed by `SweepPlan.Create`, which knows the list's length and
        // can check TO against it.
        var profiles = new Option<string?>("--profiles") { Description = "Sweep-list range FROM:TO (TO exclusive), e.g. 0:560 (default: the whole list).", HelpName = "FROM:TO" };
        var threads = BotDefaults.ThreadsOption("Worker threads (default: one for each core this process may use).");
        var seed = new Option<ulong>("--seed") { Description = "Base seed; each profile's stream is derived from it and the profile's index.", DefaultValueFactory = _ => 1UL, HelpName = "S" };
        var shard = new Option<string?>("--shard") { Description = "Play only shard K of N (K from 0): every N-th profile of the range (default: all of it).", HelpName = "K/N" };
        var timePerMove = BotDefaults.TimePerMoveOption();
        var resume = new Option<bool>("--resume") { Description = "Continue an existing results file, skipping the profiles it holds." };

        var command = new Command("sweep", "Play the sweep of simplified difficulty profiles and write one results line per profile.")
        {
            output, tries, profiles, threads, seed, shard, timePerMove, resume,
        };
        command.SetAction(result => Interruption.Run(token => Run(
            result.GetValue(output)!, result.GetValue(tries), result.GetValue(profiles), result.GetValue(threads), result.GetValue(seed),
            result.GetValue(shard), result.GetValue(timePerMove), result.GetValue(resume), token)));
        return command;
    }

    public static int Run(string path, int tries, string? profiles, int threads, ulong seed, string? shard, float timePerMove, bool resume, CancellationToken cancel)
    {
        SweepPlan plan;
        try
        {
            // Example: `--profiles 10:20 --shard 1/3` plans sweep-list indices 11, 14 and 17, so
            // `total` below is 3. Malformed text ends as a usage error before any file is touched.
            plan = SweepPlan.Create(profiles, shard);
        }
        catch (FormatException e)
        {
            return CommandErrors.Usage(e.Message);
        }

        var heuristics = BOTHeuristicMutator.LoadShipped();
        // Records the plan's written-out range, not the option's text, so leaving out `--profiles`
        // and spelling out the full range count as the same run on a resume.
        var run = SweepRun.Of(seed, tries, timePerMove, heuristics, plan.Range, plan.Shard);
        int start;
        try
        {
            // Has to come before `Prepare`, which may cut a torn last line: a file from a
            // different run is refused while still unchanged.
            if (resume && ResultsFile.HoldsResults(path)) CheckSameRun(path, run);
            // `start` is the number of lines held and also the next plan position. With indices
            // 11, 14 and 17 and two lines held, play goes on at position 2, index 17.
            start = ResultsFile.Prepare(path, plan.ProfileAt, plan.Indices.Length, resume);
            // Zero lines means a new file, or one whose only line was torn, so the settings are
            // written afresh. With lines present, `CheckSameRun` has already matched the existing
            // record.
            if (start == 0) run.WriteBeside(path);
        }
        catch (SweepFileException e)
        {
            return CommandErrors.Failure(e.Message);
        }

        var total = plan.Indices.Length;
        if (start > 0) AnsiConsole.MarkupLine($"Resuming {Markup.Escape(path)}: {start} of {total} profiles already done.");
        var runner = new SweepRunner(plan, heuristics, tries, timePerMove, seed);
        var clock = Stopwatch.StartNew();
        var logPath = path + ".log";
        // The sweep's own app, so its log (the workers' lines too: they start inside it) goes to the sweep's file.
        var sweepApp = new App(SystemClock.Instance) { LogSink = (level, line) => File.AppendAllText(logPath, $"{level}: {line}\n") };
        using var current = sweepApp.MakeCurrent();
        // A resumed run checks only the profiles still missing; its progress lines count those alone.
        Log.Info(string.Format(CultureInfo.InvariantCulture, "Added {0} to check.", total - start));

        // Counts this run's lines only. It is declared outside the `try` because the failure
        // message and the final check need it too.
        var written = 0;
        try
        {
            var lastLine = TimeSpan.Zero;
            void OnWritten(int done, ProgressTask? task)
            {
                // The runner calls this on the thread that called its `Run`, after the line was
                // appended, so `written` needs no lock and does not count a line whose append
                // failed.
                written = done;
                var checkedCount = start + done;
                // Speed and remaining work are figured from this run alone. With 100 of 560
                // profiles held and 20 more done, this gets 20 of 460, while `checkedCount` is
                // 120.
                var progress = BOTPieceGenerator.FormatProgress(done, total - start, clock.Elapsed.TotalSeconds);
                Log.Info(progress);
                if (task == null)
                {
                    // Without a terminal there is no bar: a plain line every few seconds, and one at the end.
                    if (clock.Elapsed - lastLine < PlainProgressInterval && done < total - start) return;
                    lastLine = clock.Elapsed;
                    Console.WriteLine($"{checkedCount}/{total} profiles: {progress}");
                    return;
                }
                task.Value = checkedCount;
                // Each profile is played in two batches, one per heuristic: 30 profiles of 100
                // tries in 12 s give 30 × 2 × 100 / 12 = 500 games/s. The floor on the time
                // prevents a division by zero.
                var gamesPerSecond = done * 2.0 * tries / Math.Max(1e-9, clock.Elapsed.TotalSeconds);
                task.Description = string.Format(CultureInfo.InvariantCulture, "{0}/{1} profiles, {2:N0} games/s", checkedCount, total, gamesPerSecond);
            }

            if (AnsiConsole.Profile.Capabilities.Interactive)
            {
                AnsiConsole.Progress()
                    .Columns(new TaskDescriptionColumn(), new ProgressBarColumn(), new PercentageColumn(), new ElapsedTimeColumn(), new RemainingTimeColumn())
                    .Start(ctx =>
                    {
                        var task = ctx.AddTask($"{start}/{total} profiles", maxValue: total);
                        // Starts the bar at the share already held, matching the absolute
                        // `checkedCount` that `OnWritten` sets later.
                        task.Value = start;
                        runner.Run(start, threads, line => ResultsFile.Append(path, line), done => OnWritten(done, task), cancel);
                    });
            }
            else
            {
                runner.Run(start, threads, line => ResultsFile.Append(path, line), done => OnWritten(done, null), cancel);
            }
            if (start + written == total) Log.Info("Done!");
        }
        catch (SweepFileException e)
        {
            return CommandErrors.Failure($"{e.Message} {start + written} finished lines are kept.");
        }

        var seconds = clock.Elapsed.TotalSeconds;
        var rate = written * 2.0 * tries / Math.Max(1e-9, seconds);
        // A cancel that comes too late to keep any line from being written still counts as a
        // finished run, since the count decides and not the token.
        if (start + written < total)
        {
            Console.Error.WriteLine($"Stopped after {start + written} of {total} profiles; run again with --resume to continue.");
            return ExitCodes.Interrupted;
        }
        AnsiConsole.MarkupLine(string.Format(CultureInfo.InvariantCulture, "Done! {0} profiles in {1:F1} s ({2:N0} games/s), log in {3}.", total, seconds, rate, Markup.Escape(logPath)));
        return 0;
    }

    /// <summary>Refuses to continue a file whose recorded settings are unknown or differ, naming each difference.</summary>
    private static void CheckSameRun(string path, SweepRun run)
    {
        var recorded = SweepRun.ReadBeside(path)
            ?? throw new SweepFileException($"'{path}' has no run settings beside it ('{SweepRun.PathFor(path)}'), so nothing shows it was played like this run; start a new file.");
        // The slice is compared too, because `Prepare` checks line i against plan position i, and
        // another range or shard would put other profiles at those positions.
        var differences = run.DifferencesFrom(recorded, $"'{SweepRun.PathFor(path)}'", withSlice: true);
        if (differences.Count > 0)
            throw new SweepFileException($"'{path}' was played with other settings, so --resume would mix two runs: {string.Join("; ", differences)}.");
    }
}
