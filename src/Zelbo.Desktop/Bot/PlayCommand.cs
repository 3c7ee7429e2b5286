using System.CommandLine;
using System.Globalization;
using Kav.Engine;
using Spectre.Console;
using Zelbo.Desktop.Cli;
using Zelbo.Game.Bot;
using Zelbo.Game.Pieces;

namespace Zelbo.Desktop.Bot;

/// <summary>
/// `zelbo bot play PROFILE.json…`: the bot plays the game's real profiles with the game's own draw (curves of score
/// and time), a batch per profile and heuristic, and prints a results line per profile and a table with intervals.
/// </summary>
public static class PlayCommand
{
    public static Command Create()
    {
        var files = new Argument<string[]>("PROFILE") { Description = "Difficulty profile files (default: the game's own, assets/difficulty/pd01…pd05).", Arity = ArgumentArity.ZeroOrMore }.NamesA("profile file");
        var tries = new Option<int>("--tries", "-n") { Description = "Games per profile and heuristic.", DefaultValueFactory = _ => BotDefaults.Tries, HelpName = "N" };
        tries.CustomParser = r => NumberParsers.WholeNumber(r, 1, BotDefaults.MaxTries);
        var heuristic = new Option<string>("--heuristic") { Description = "Which heuristic plays: A, B or both.", DefaultValueFactory = _ => "both", HelpName = "A|B|both" };
        heuristic.AcceptOnlyFromAmong("A", "B", "both");
        var tag = new Option<string?>("--tag") { Description = "Play only the profile a player with this test tag gets, e.g. pd02 (the last profile when none matches).", HelpName = "pdNN" };
        var seed = new Option<ulong>("--seed") { Description = "Base seed; each profile and heuristic draws from its own stream derived from it.", DefaultValueFactory = _ => 1UL, HelpName = "S" };
        var timePerMove = BotDefaults.TimePerMoveOption();
        var threads = BotDefaults.ThreadsOption("Worker threads (default: one for each core this process may use).");
        var record = new Option<string?>("--record")
        {
            Description = "Write every game as a recording into this folder, played again in the game's scene, to watch with `zelbo replay FILE`",
            HelpName = "DIR",
        };

        var command = new Command("play", "Play real difficulty profiles with the bot and print their statistics with 95 % intervals.")
        {
            files, tries, heuristic, tag, seed, timePerMove, threads, record,
        };
        command.SetAction(result => Interruption.Run(token => Run(
            result.GetValue(files) ?? [], result.GetValue(tries), result.GetValue(heuristic)!, result.GetValue(tag), result.GetValue(seed),
            result.GetValue(timePerMove), result.GetValue(threads), Console.Out, Console.IsOutputRedirected, token,
            result.GetValue(record) is { } dir ? Path.GetFullPath(dir) : null)));
        return command;
    }

    /// <summary>One profile to play: the name its results line carries and the profile itself.</summary>
    public sealed record NamedProfile(string Name, DifficultySetting Setting);

    /// <summary>One profile's batch with one heuristic, and the pieces of each of its games when they were kept.</summary>
    public sealed record Batch(NamedProfile Profile, char Heuristic, BOTBatchStatistics Statistics, IReadOnlyList<BotGame> Games);

    /// <summary>A game of a batch: the pieces it drew in order, its moves and score.</summary>
    public sealed record BotGame(IReadOnlyList<DicePiece> Pieces, int Moves, int Score);

    /// <summary>
    /// Plays and prints: on a terminal the results lines and the table; with <paramref name="plain"/> (piped or
    /// redirected, where a table squeezed to 80 columns only wraps) a header and one tab-separated line a profile
    /// with the table's columns.
    /// </summary>
    /// <param name="recordDir">Where each game is written as a recording; null for none.</param>
    public static int Run(IReadOnlyList<string> files, int tries, string heuristic, string? tag, ulong seed, float timePerMove, int threads,
        TextWriter output, bool plain, CancellationToken cancel, string? recordDir = null)
    {
        List<NamedProfile> profiles;
        try
        {
            profiles = files.Count == 0 ? Shipped() : files.Select(Load).ToList();
        }
        catch (SweepFileException e)
        {
            return CommandErrors.Failure(e.Message);
        }
        if (tag != null) profiles = [Choose(profiles, tag)];

        var heuristics = heuristic == "both" ? new[] { 'A', 'B' } : new[] { heuristic[0] };
        var batches = Play(profiles, heuristics, tries, timePerMove, seed, threads, cancel, keepGames: recordDir != null);
        if (batches == null)
        {
            Console.Error.WriteLine("Stopped before every batch was played; no figures.");
            return ExitCodes.Interrupted;
        }

        var rows = Summarise(batches, tries);
        if (plain)
        {
            WriteTsv(rows, output);
        }
        else
        {
            foreach (var p in profiles)
                output.WriteLine(" , " + p.Name + ", " + string.Concat(batches.Where(b => b.Profile == p).Select(b => b.Statistics.Format())));
            output.Flush();
            AnsiConsole.Write(Table(rows, tries));
        }
        return recordDir == null ? 0 : RecordGames(batches, recordDir, output, cancel);
    }

    /// <summary>Each game of each batch played again in the scene into a recording, and each batch's shortest and longest named.</summary>
    private static int RecordGames(IReadOnlyList<Batch> batches, string dir, TextWriter lines, CancellationToken cancel)
    {
        try
        {
            Kav.Desktop.Platform.PrivateFiles.CreateFolder(dir);
            foreach (var batch in batches)
            {
                var played = new List<BotGameRecorder.Played>();
                for (var i = 0; i < batch.Games.Count && !cancel.IsCancellationRequested; i++)
                {
                    var game = batch.Games[i];
                    var path = Path.Combine(dir, string.Format(CultureInfo.InvariantCulture, "{0}-{1}-{2:000}{3}", batch.Profile.Name, batch.Heuristic, i + 1, Replay.ReplayFormat.Extension));
                    var scene = BotGameRecorder.Record(game.Pieces, batch.Heuristic == 'B', path);
                    played.Add(scene);
                    var same = scene.Moves == game.Moves && scene.Score == game.Score ? "as the bot" : string.Format(CultureInfo.InvariantCulture, "the bot {0} moves, score {1}", game.Moves, game.Score);
                    lines.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0}: {1} moves, score {2} ({3})", path, scene.Moves, scene.Score, same));
                }
                if (cancel.IsCancellationRequested) return ExitCodes.Interrupted;
                if (played.Count == 0) continue;
                var shortest = played.MinBy(p => p.Moves)!;
                var longest = played.MaxBy(p => p.Moves)!;
                lines.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0} {1}: shortest game {2} moves, {3}; longest {4} moves, {5}",
                    batch.Profile.Name, batch.Heuristic, shortest.Moves, shortest.Path, longest.Moves, longest.Path));
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return CommandErrors.Failure($"The games could not be recorded into {dir}: {e.Message}");
        }
        return 0;
    }

    /// <summary>
    /// Every profile with every heuristic, each batch on its own stream (from the seed, the profile's place and the
    /// heuristic), so a batch's figures do not depend on the threads or on which other batches are played.
    /// Null when cancelled.
    /// </summary>
    /// <param name="keepGames">Keep the pieces of every game, to play it again in the scene.</param>
    public static List<Batch>? Play(IReadOnlyList<NamedProfile> profiles, IReadOnlyList<char> heuristics, int tries, float timePerMove, ulong seed, int threads,
        CancellationToken cancel, bool keepGames = false)
    {
        var shipped = BOTHeuristicMutator.LoadShipped();
        var jobs = profiles.SelectMany((p, i) => heuristics.Select(h => (Profile: p, Index: i, Heuristic: h))).ToArray();
        var results = new Batch[jobs.Length];
        try
        {
            Parallel.For(0, jobs.Length, new ParallelOptions { MaxDegreeOfParallelism = threads, CancellationToken = cancel }, j =>
            {
                var (profile, index, h) = jobs[j];
                var mutator = shipped.CloneForWorker();
                if (h == 'B') mutator.SetHeuristicB();
                var stream = new SeededRandom(SeededRandom.DeriveSeed(SeededRandom.DeriveSeed(seed, index), h - 'A'));
                var bot = new BOTGridManager(mutator, stream, tries, timePerMove, profile.Setting);
                var games = new List<BotGame>();
                if (keepGames) bot.GameRecorded += (pieces, moves, score) => games.Add(new BotGame(pieces, moves, score));
                results[j] = new Batch(profile, h, bot.PlayBatch(profile.Setting, stream), games);
            });
        }
        catch (OperationCanceledException)
        {
            return null;
        }
        return results.ToList();
    }

    /// <summary>The profile a player with <paramref name="tag"/> would get: the first whose marker the tag holds, else the last.</summary>
    public static NamedProfile Choose(IReadOnlyList<NamedProfile> profiles, string tag)
    {
        var marked = tag.StartsWith(',') ? tag : "," + tag + ",";
        if (DifficultySettingsManager.MatchTestTag(profiles.Select(p => p.Setting).ToList(), marked, out var index))
            return profiles[index];
        Console.Error.WriteLine(PrintableText.Escape($"Warning: test tag '{marked}' matches no profile; the game plays the last one, {profiles[index].Name}.", keepLayout: false));
        return profiles[index];
    }

    private static List<NamedProfile> Shipped()
    {
        var all = DifficultyProfiles.LoadAll();
        return DifficultyProfiles.Names.Select((name, i) => new NamedProfile(name, all[i])).ToList();
    }

    private static NamedProfile Load(string file)
    {
        if (!AssetLoader.TryLoad<DifficultySetting>(Path.GetFullPath(file), out var profile, out var problem, DifficultyProfiles.Validate))
            throw new SweepFileException($"Profile '{file}' cannot be played: {problem}.");
        // The name goes into a results line, whose fields are separated by ", ".
        return new NamedProfile(Path.GetFileNameWithoutExtension(file).Replace(", ", " "), profile!);
    }

    /// <summary>One heuristic's figures for a profile.</summary>
    public sealed record HeuristicFigures(char Heuristic, MeanInterval Moves, MeanInterval Score);

    /// <summary>A profile's row: each heuristic's mean moves and score with their intervals, and its rank (1 = longest games).</summary>
    public sealed record ProfileRow(NamedProfile Profile, List<HeuristicFigures> Figures, int Rank);

    /// <summary>
    /// One row a profile, in the order given, ranked by mean moves over the heuristics (1 the most forgiving), so
    /// the order shows at a glance.
    /// </summary>
    public static List<ProfileRow> Summarise(List<Batch> batches, int tries)
    {
        var profiles = batches.Select(b => b.Profile).Distinct().ToList();
        var forgiveness = profiles.ToDictionary(p => p, p => batches.Where(b => b.Profile == p).Average(b => b.Statistics.MeanMoves));
        var ranked = profiles.OrderByDescending(p => forgiveness[p]).ToList();
        return profiles.Select(p => new ProfileRow(p,
            batches.Where(b => b.Profile == p).Select(b => new HeuristicFigures(b.Heuristic,
                MeanInterval.Of(b.Statistics.MeanMoves, b.Statistics.StdDevMoves, tries),
                MeanInterval.Of(b.Statistics.MeanScore, b.Statistics.StdDevScore, tries))).ToList(),
            ranked.IndexOf(p) + 1)).ToList();
    }

    /// <summary>The table for a pipe: a header, then the rows; means and half-widths of the 95 % intervals in fields of their own.</summary>
    public static void WriteTsv(List<ProfileRow> rows, TextWriter output)
    {
        static string F(double v) => double.IsNaN(v) ? "" : v.ToString("0.###", CultureInfo.InvariantCulture);
        var header = new List<string> { "profile", "name" };
        foreach (var f in rows[0].Figures)
            header.AddRange([$"moves_{f.Heuristic}", $"moves_{f.Heuristic}_95", $"score_{f.Heuristic}", $"score_{f.Heuristic}_95"]);
        header.Add("rank");
        output.WriteLine(string.Join('\t', header));
        foreach (var row in rows)
        {
            var fields = new List<string> { Plain(row.Profile.Name), Plain(row.Profile.Setting.DevModeName) };
            foreach (var f in row.Figures)
                fields.AddRange([F(f.Moves.Mean), F(f.Moves.HalfWidth), F(f.Score.Mean), F(f.Score.HalfWidth)]);
            fields.Add(row.Rank.ToString(CultureInfo.InvariantCulture));
            output.WriteLine(string.Join('\t', fields));
        }
        output.Flush();
    }

    // A name is outside text: a tab or line break in it would split the row.
    private static string Plain(string text) => PrintableText.Escape(text, keepLayout: false);

    private static Table Table(List<ProfileRow> rows, int tries)
    {
        var table = new Table().Border(TableBorder.Rounded).AddColumn("profile").AddColumn("name");
        foreach (var f in rows[0].Figures)
            table.AddColumn(new TableColumn($"moves {f.Heuristic}").RightAligned()).AddColumn(new TableColumn($"score {f.Heuristic}").RightAligned());
        table.AddColumn(new TableColumn("rank").RightAligned());
        foreach (var row in rows)
        {
            var cells = new List<string> { Markup.Escape(row.Profile.Name), Markup.Escape(row.Profile.Setting.DevModeName) };
            foreach (var f in row.Figures)
            {
                cells.Add(f.Moves.Format("F1"));
                cells.Add(f.Score.Format("F0"));
            }
            cells.Add(row.Rank.ToString(CultureInfo.InvariantCulture));
            table.AddRow(cells.ToArray());
        }
        table.Caption($"{tries} games per profile and heuristic: mean ± 95 % interval (Student's t × sample sd / √games); rank 1 = longest games.");
        return table;
    }
}
