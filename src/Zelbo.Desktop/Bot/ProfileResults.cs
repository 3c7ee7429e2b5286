using System.Globalization;
using Zelbo.Game.Pieces;

namespace Zelbo.Desktop.Bot;

/// <summary>A results file read back for the designer: each profile's statistics, with the games per batch its run recorded.</summary>
public sealed class ProfileResults
{
    // Positions within a line's 24 statistics: A's block first, then B's.
    private const int MeanMoves = 0, StdDevMoves = 1, MeanScore = 6, StdDevScore = 7, BlockB = 12;

    private ProfileResults(string file, int tries, float timePerMove, List<Row> rows)
    {
        File = file;
        Tries = tries;
        TimePerMove = timePerMove;
        Rows = rows;
    }

    public string File { get; }

    /// <summary>Games per batch, from the run record beside the file (or the caller's figure when it has none).</summary>
    public int Tries { get; }

    /// <summary>Seconds of game time a bot move stood for, from the run record (the sweep's default without one).</summary>
    public float TimePerMove { get; }

    /// <summary>The file's profiles in file order.</summary>
    public List<Row> Rows { get; }

    public sealed record Row(int Index, SimplifiedDifficultySetting Profile, double[] Stats, int Tries)
    {
        public MeanInterval Moves(char heuristic) => Interval(heuristic, MeanMoves, StdDevMoves);
        public MeanInterval Score(char heuristic) => Interval(heuristic, MeanScore, StdDevScore);

        /// <summary>How long games last, the mean of both heuristics' mean moves: the longer, the more forgiving.</summary>
        public MeanInterval Forgiveness => MeanInterval.Average(Moves('A'), Moves('B'));

        private MeanInterval Interval(char heuristic, int mean, int sd)
        {
            var at = heuristic == 'B' ? BlockB : 0;
            return MeanInterval.Of(Stats[at + mean], Stats[at + sd], Tries);
        }
    }

    /// <summary>Reads <paramref name="file"/>; throws <see cref="SweepFileException"/> when it holds no results or its games per batch are unknown.</summary>
    public static ProfileResults Read(string file, int? tries)
    {
        var recorded = SweepRun.ReadBeside(file);
        var games = recorded?.Tries ?? tries
            ?? throw new SweepFileException($"'{file}' has no run settings beside it ('{SweepRun.PathFor(file)}'); pass --tries with the games per batch it was played with.");
        if (recorded != null && tries != null && tries != recorded.Tries)
            throw new SweepFileException($"--tries {tries} differs from the {recorded.Tries} games per batch recorded in '{SweepRun.PathFor(file)}'.");
        var table = new ResultsTable();
        var lines = ResultsTable.ReadLines(file);
        if (lines.Length == 0) throw new SweepFileException($"'{file}' holds no results.");
        var rows = new List<Row>(lines.Length);
        for (var i = 0; i < lines.Length; i++)
        {
            var index = table.IndexOf(lines[i], file, i + 1);
            rows.Add(new Row(index, table.All[index], ResultsTable.Statistics(lines[i]), games));
        }
        return new ProfileResults(file, games, recorded?.TimePerMove ?? BotDefaults.TimePerMove, rows);
    }

    /// <summary>The seven fields without the drift of the sweep's float steps, and the "always maximum" duration in words.</summary>
    public static string Describe(in SimplifiedDifficultySetting p) => string.Create(CultureInfo.InvariantCulture,
        $"dice {p.MinDice}–{p.MaxDice}, offset {p.MaxDiceOffset}, two-die {SimplifiedProfileMapping.TidyText(p.MinDoubleProb)}→{SimplifiedProfileMapping.TidyText(p.MaxDoubleProb)} {Duration(p)}, decay {SimplifiedProfileMapping.TidyText(p.HighValueProbDecay)}");

    /// <summary>"always at the maximum" for a negative duration, else "over 120 s".</summary>
    public static string Duration(in SimplifiedDifficultySetting p) =>
        p.ScaleToMaxDoubleDuration < 0f ? "always at the maximum" : string.Create(CultureInfo.InvariantCulture, $"over {p.ScaleToMaxDoubleDuration} s");
}
