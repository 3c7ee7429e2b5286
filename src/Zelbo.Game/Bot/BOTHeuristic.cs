using System.Globalization;
using Kav.Engine;

namespace Zelbo.Game.Bot;

/// <summary>The weights of one board heuristic, authored as an asset, and the results last recorded with it.</summary>
public sealed class BOTHeuristic
{
    public const string Folder = "bot";

    /// <summary>SSB, kept within [−1, 0]: base of the penalty for blocked sides.</summary>
    public float SmotherSubtractBase { get; set; }

    /// <summary>SSP, kept within [1, 3]: growth of the penalty per blocked side.</summary>
    public float SmotherSubtractPower { get; set; } = 1f;

    /// <summary>HAVI, kept within [0.25, 1.25]: bonus when an equal die touches the cell.</summary>
    public float HasAdjacentValueIncrease { get; set; } = 0.25f;

    /// <summary>MOCS, kept within [0, 1]: cap of an occupied cell's score.</summary>
    public float MaxOccupiedCellScore { get; set; }

    public double ResultAverage { get; private set; }
    public double ScoreAvg { get; private set; }

    public BOTEvalWeights Weights => new(SmotherSubtractBase, SmotherSubtractPower, HasAdjacentValueIncrease, MaxOccupiedCellScore);

    public void LogResult(double average, double averageScore)
    {
        ResultAverage = average;
        ScoreAvg = averageScore;
    }

    public string LogString() => string.Format(
        CultureInfo.InvariantCulture,
        "{0} (Score: {1}) - SSB:{2} / SSP:{3} / HAVI:{4} / MOCS:{5}",
        ResultAverage, ScoreAvg, SmotherSubtractBase, SmotherSubtractPower, HasAdjacentValueIncrease, MaxOccupiedCellScore);

    /// <summary>A fresh copy of the weights with no results, for a bot running on another thread.</summary>
    public BOTHeuristic CloneWeights() => new()
    {
        SmotherSubtractBase = SmotherSubtractBase,
        SmotherSubtractPower = SmotherSubtractPower,
        HasAdjacentValueIncrease = HasAdjacentValueIncrease,
        MaxOccupiedCellScore = MaxOccupiedCellScore,
    };

    /// <summary>
    /// Loads assets/bot/{name}.json. A broken file is logged and replaced by <paramref name="fallback"/>,
    /// so a sweep still runs with known weights.
    /// </summary>
    public static BOTHeuristic Load(string name, Func<BOTHeuristic> fallback) =>
        AssetLoader.Load(Path.Combine(Folder, name + ".json"), fallback, Validate);

    public static string? Validate(BOTHeuristic h)
    {
        if (!(h.SmotherSubtractBase >= -1f && h.SmotherSubtractBase <= 0f)) return $"smotherSubtractBase {h.SmotherSubtractBase} is outside −1–0";
        if (!(h.SmotherSubtractPower >= 1f && h.SmotherSubtractPower <= 3f)) return $"smotherSubtractPower {h.SmotherSubtractPower} is outside 1–3";
        if (!(h.HasAdjacentValueIncrease >= 0.25f && h.HasAdjacentValueIncrease <= 1.25f))
            return $"hasAdjacentValueIncrease {h.HasAdjacentValueIncrease} is outside 0.25–1.25";
        if (!(h.MaxOccupiedCellScore >= 0f && h.MaxOccupiedCellScore <= 1f)) return $"maxOccupiedCellScore {h.MaxOccupiedCellScore} is outside 0–1";
        return null;
    }
}
