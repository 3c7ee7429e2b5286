/*
 * Turns a sweep's results file into difficulty profile files in two passes. `Create` defines the
 * options and passes their values to `Run`, which reads the rows, takes a pool of them for each
 * target and has `Replay` play the pooled rows again. The choice within each pool is then made
 * from the replayed figures, looked up by the row objects that the pools hold. Writing starts only
 * after the replay has finished, so a cancelled run leaves no profile files behind.
 */
using System.CommandLine;
using System.Globalization;
using System.Text.Json;
using Kav.Engine;
using Zelbo.Desktop.Cli;
using Zelbo.Game.Pieces;

namespace Zelbo.Desktop.Bot;

/// <summary>
/// `zelbo bot suggest --from FILE`: five profiles for pd01 … pd05 written as profile files that the game loads as
/// they are (copied into assets/difficulty/), mapped as <see cref="SimplifiedProfileMapping"/> says. The sweep's
/// few games a profile only shortlist: the profiles nearest each target are played again, as the game plays the
/// written file, with many more games, and those figures choose and are reported.
/// </summary>
public static class SuggestCommand
{
    /// <summary>Profiles played again for each target.</summary>
    public const int PoolSize = 6;

    /// <summary>
    /// Games for each of the two heuristics. With five targets and pools of 6 there are at most 30
    /// distinct profiles, so the default costs up to 30 × 2 × 1000 = 60,000 games.
    /// </summary>
    public const int DefaultGames = 1000;

    public static Command Create()
    {
        var from = new Option<string>("--from") { Description = "A results file of `bot sweep` or `bot merge`.", Required = true, HelpName = "FILE" }.NamesA("results file");
        var output = new Option<string>("--out", "-o") { Description = "Folder for pd01.json … pd05.json.", DefaultValueFactory = _ => "suggested", HelpName = "DIR" }.NamesA("folder");
        var tries = ReportCommand.TriesOption();
        var games = new Option<int>("--games") { Description = $"Games per heuristic each shortlisted profile is played again with ({PoolSize} nearest each target).", DefaultValueFactory = _ => DefaultGames, HelpName = "N" };
        // The least value is 2, where the sweep accepts 1, because `Replay` builds its intervals
        // from a standard deviation and one game shows no spread.
        games.CustomParser = r => NumberParsers.WholeNumber(r, 2, BotDefaults.MaxTries);
        var seed = new Option<ulong>("--seed") { Description = "Base seed of the games played again.", DefaultValueFactory = _ => 1UL, HelpName = "S" };
        var threads = BotDefaults.ThreadsOption("Worker threads (default: one for each core this process may use).");
        var command = new Command("suggest", "Shortlist the profiles of a sweep nearest five targets, play them again with more games and write the nearest as difficulty profile files for assets/difficulty/.")
        {
            from, output, tries, games, seed, threads,
        };
        command.SetAction(result => Interruption.Run(token => Run(result.GetValue(from)!, result.GetValue(output)!, result.GetValue(tries),
            result.GetValue(games), result.GetValue(seed), result.GetValue(threads), token)));
        return command;
    }

    public static int Run(string from, string outputDir, int? tries, int games, ulong seed, int threads, CancellationToken cancel)
    {
        try
        {
            var results = ProfileResults.Read(from, tries);
            var pools = ProfileCandidates.Pools(results.Rows, PoolSize);
            // Neighbouring targets can share a row. `Distinct` has it played once, and `Replay`
            // needs that because its dictionary refuses duplicate keys.
            var shortlist = pools.SelectMany(p => p).Distinct().ToList();
            // The sweep's own time per move is used again, so the new move counts stay comparable
            // with the sweep's figures quoted beside them.
            var played = Replay(shortlist, games, results.TimePerMove, seed, threads, cancel);
            if (played == null)
            {
                Console.Error.WriteLine("Stopped before every shortlisted profile was played again; nothing written.");
                return ExitCodes.Interrupted;
            }

            Directory.CreateDirectory(outputDir);
            // The lookup `played[r]` throws for a row outside the shortlist, so `Choose` may ask
            // only about rows taken from `pools`.
            foreach (var c in ProfileCandidates.Choose(results.Rows, pools, r => played[r].Forgiveness))
            {
                var r = c.Row;
                var again = played[r];
                var figures = string.Create(CultureInfo.InvariantCulture,
                    $"moves A {again.MovesA.Format("F1")}, B {again.MovesB.Format("F1")} over {games} games (the sweep's {results.Tries}: A {r.Moves('A').Format("F1")}, B {r.Moves('B').Format("F1")})");
                var notes = string.Create(CultureInfo.InvariantCulture,
                    $"Suggested by `zelbo bot suggest` from {Path.GetFileName(from)} (sweep profile {r.Index}: {ProfileResults.Describe(r.Profile)}). Bot, played as this file plays: {figures}; longer games than {c.Percentile:F0} % of the sweep.");
                var path = Path.Combine(outputDir, c.Name + ".json");
                // This must stay the same mapping that `Replay` uses, with only the three texts
                // differing; otherwise the notes would quote figures for a profile unlike the one
                // in the file.
                var profile = SimplifiedProfileMapping.ToDifficultySetting(r.Profile, "," + c.Name + ",", c.Name + " Sweep", notes);
                // An existing file of the same name is replaced. Files are written one by one, so
                // a failure here leaves the earlier ones in the folder.
                File.WriteAllText(path, AssetLoader.JsonOptions.ToJson(profile) + "\n");
                Console.Out.WriteLine(PrintableText.Escape(string.Create(CultureInfo.InvariantCulture,
                    $"{path}: {ProfileResults.Describe(r.Profile)}; aiming at {c.Target:F1} moves: {figures}"), keepLayout: false));
            }
            Console.Out.WriteLine(PrintableText.Escape($"Copy them into assets/difficulty/ to ship them; `zelbo bot play {outputDir}/pd0*.json` plays them as the game does.", keepLayout: false));
            return 0;
        }
        catch (Exception e) when (e is SweepFileException or IOException or UnauthorizedAccessException)
        {
            return CommandErrors.Failure(e.Message);
        }
    }

    /// <summary>A shortlisted profile's figures played again.</summary>
    public sealed record Replayed(MeanInterval MovesA, MeanInterval MovesB)
    {
        /// <summary>
        /// Averages both heuristics into the single figure by which `Run` chooses a profile for
        /// each target.
        /// </summary>
        public MeanInterval Forgiveness => MeanInterval.Average(MovesA, MovesB);
    }

    /// <summary>
    /// Each row's profile mapped as it is written and played with both heuristics, <paramref name="games"/> games
    /// each; null when cancelled.
    /// </summary>
    private static Dictionary<ProfileResults.Row, Replayed>? Replay(List<ProfileResults.Row> rows, int games, float timePerMove, ulong seed, int threads, CancellationToken cancel)
    {
        // Keeps the order of `rows`, since the last statement pairs row i with profile i by
        // position.
        var profiles = rows.Select(r => new PlayCommand.NamedProfile(r.Index.ToString(CultureInfo.InvariantCulture),
            SimplifiedProfileMapping.ToDifficultySetting(r.Profile, "", "", ""))).ToList();
        var batches = PlayCommand.Play(profiles, ['A', 'B'], games, timePerMove, seed, threads, cancel);
        if (batches == null) return null;
        MeanInterval Moves(PlayCommand.NamedProfile p, char h)
        {
            // `Single` throws unless there is exactly one batch for this profile and heuristic, so
            // a missing or doubled batch cannot pass unnoticed.
            var s = batches.Single(b => b.Profile == p && b.Heuristic == h).Statistics;
            return MeanInterval.Of(s.MeanMoves, s.StdDevMoves, games);
        }
        return rows.Select((r, i) => (r, i)).ToDictionary(x => x.r, x => new Replayed(Moves(profiles[x.i], 'A'), Moves(profiles[x.i], 'B')));
    }
}
