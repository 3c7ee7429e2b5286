using System.Globalization;

namespace Zelbo.Game.Bot;

/// <summary>
/// The twelve statistics of a batch of bot games: moves, then score, each as mean, standard deviation,
/// population variance, lowest, highest and range.
/// </summary>
public readonly record struct BOTBatchStatistics(
    double MeanMoves, double StdDevMoves, double VarianceMoves, int FewestMoves, int MostMoves,
    double MeanScore, double StdDevScore, double VarianceScore, int LowestScore, int HighestScore)
{
    public int MovesRange => MostMoves - FewestMoves;
    public int ScoreRange => HighestScore - LowestScore;

    public static BOTBatchStatistics Compute(ReadOnlySpan<int> moves, ReadOnlySpan<int> scores)
    {
        if (moves.IsEmpty || moves.Length != scores.Length)
            throw new ArgumentException("A batch needs at least one game, with one score per move count.");
        var (meanMoves, varMoves, fewest, most) = Describe(moves);
        var (meanScore, varScore, lowest, highest) = Describe(scores);
        return new BOTBatchStatistics(meanMoves, Math.Sqrt(varMoves), varMoves, fewest, most, meanScore, Math.Sqrt(varScore), varScore, lowest, highest);
    }

    /// <summary>Mean, population variance (mean squared difference from the mean), lowest and highest.</summary>
    private static (double Mean, double Variance, int Min, int Max) Describe(ReadOnlySpan<int> samples)
    {
        long sum = 0;
        int min = int.MaxValue, max = int.MinValue;
        foreach (var s in samples)
        {
            sum += s;
            if (s < min) min = s;
            if (s > max) max = s;
        }
        var mean = (double)sum / samples.Length;
        var squares = 0.0;
        foreach (var s in samples)
        {
            var d = s - mean;
            squares += d * d;
        }
        return (mean, squares / samples.Length, min, max);
    }

    /// <summary>The twelve values, each followed by ", ", as they appear in a result line.</summary>
    public string Format() => string.Format(
        CultureInfo.InvariantCulture,
        "{0}, {1}, {2}, {3}, {4}, {5}, {6}, {7}, {8}, {9}, {10}, {11}, ",
        MeanMoves, StdDevMoves, VarianceMoves, FewestMoves, MostMoves, MovesRange,
        MeanScore, StdDevScore, VarianceScore, LowestScore, HighestScore, ScoreRange);
}
