using System.Globalization;
using Kav.Engine;

namespace Zelbo.Game.Pieces;

/// <summary>A profile of plain numbers instead of curves, built by code for the difficulty bot's sweep.</summary>
public readonly record struct SimplifiedDifficultySetting
{
    public readonly int MinDice;
    public readonly int MaxDice;
    public readonly int MaxDiceOffset;
    public readonly float MinDoubleProb;
    public readonly float MaxDoubleProb;

    /// <summary>Seconds to reach the maximum two-die probability; negative: always the maximum.</summary>
    public readonly float ScaleToMaxDoubleDuration;

    public readonly float HighValueProbDecay;

    public SimplifiedDifficultySetting(int min, int max, int maxOffset, float minDoubleProb, float maxDoubleProb, float timeScale, float highValProbDecay)
    {
        MinDice = min;
        MaxDice = max;
        MaxDiceOffset = maxOffset;
        MinDoubleProb = minDoubleProb;
        MaxDoubleProb = maxDoubleProb;
        ScaleToMaxDoubleDuration = timeScale;
        HighValueProbDecay = highValProbDecay;
    }

    /// <summary>The two-die probability at <paramref name="time"/> whole seconds of game time.</summary>
    public float GetDoublePieceProbability(int time)
    {
        if (ScaleToMaxDoubleDuration < 0f) return MaxDoubleProb;
        // The increase is capped at the maximum itself, not at the difference, so the probability keeps
        // rising past the maximum once the duration is over; the bot's results were measured this way.
        var increase = (MaxDoubleProb - MinDoubleProb) * time / ScaleToMaxDoubleDuration;
        return MinDoubleProb + MathF.Min(increase, MaxDoubleProb);
    }

    public bool SpawnDoublePiece(int time, IRandom random) => random.Value < GetDoublePieceProbability(time);

    public int GetCurrentMaximumDieValue(int currentMaxDieCreated) =>
        DieValueDraw.CurrentMaximum(currentMaxDieCreated, MaxDiceOffset, MinDice, MaxDice);

    public float GetValueProbability(int value) => DieValueDraw.Weight(value, HighValueProbDecay);

    /// <param name="avoidedValue">−1 for none.</param>
    public int GetDieValue(int currentMaxDieCreated, int avoidedValue, IRandom random) =>
        DieValueDraw.Draw(GetCurrentMaximumDieValue(currentMaxDieCreated), avoidedValue, HighValueProbDecay, random);

    /// <summary>The seven fields in order, each followed by ", ", as the bot's result lines start.</summary>
    public string LogString() => string.Format(
        CultureInfo.InvariantCulture,
        "{0}, {1}, {2}, {3}, {4}, {5}, {6}, ",
        MinDice, MaxDice, MaxDiceOffset, MinDoubleProb, MaxDoubleProb, ScaleToMaxDoubleDuration, HighValueProbDecay);
}
