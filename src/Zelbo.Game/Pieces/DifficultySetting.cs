using Kav.Engine;

namespace Zelbo.Game.Pieces;

/// <summary>
/// A difficulty profile of the real game, authored as an asset: how likely two-die pieces are from score
/// and game time, and which die values may appear. Read-only while the game runs.
/// </summary>
public sealed class DifficultySetting
{
    public string TestTagKey { get; set; } = string.Empty;
    public string DevModeName { get; set; } = string.Empty;
    public int MinAllowedDice { get; set; } = 2;
    public int MaxAllowedDice { get; set; } = 6;
    public int CurrentMaxDiceOffset { get; set; }
    public float ScoreToTimeDoubleRatio { get; set; } = 0.5f;
    public float MinimumDoublePieceProbability { get; set; } = 0.4f;
    public float MaximumDoublePieceProbability { get; set; } = 0.95f;

    /// <summary>Score in points → two-die probability; a new asset's curve has no keys.</summary>
    public Curve DoublePieceScoreCurve { get; set; } = new(Array.Empty<Keyframe>());

    /// <summary>Game time in whole seconds → two-die probability.</summary>
    public Curve DoublePieceTimeCurve { get; set; } = new(Array.Empty<Keyframe>());

    public float HigherValueProbabilityDecay { get; set; } = 1f;
    public string DevNotes { get; set; } = string.Empty;

    public float GetDoublePieceProbability(int score, int time)
    {
        var s = DoublePieceScoreCurve.Evaluate(score);
        var t = DoublePieceTimeCurve.Evaluate(time);
        var p = s + (t - s) * Math.Clamp(ScoreToTimeDoubleRatio, 0f, 1f);
        if (p < MinimumDoublePieceProbability) return MinimumDoublePieceProbability;
        return p > MaximumDoublePieceProbability ? MaximumDoublePieceProbability : p;
    }

    public bool SpawnDoublePiece(int score, int time, IRandom random) => random.Value < GetDoublePieceProbability(score, time);

    public int GetCurrentMaximumDieValue(int currentMaxDieCreated) =>
        DieValueDraw.CurrentMaximum(currentMaxDieCreated, CurrentMaxDiceOffset, MinAllowedDice, MaxAllowedDice);

    public float GetValueProbability(int value) => DieValueDraw.Weight(value, HigherValueProbabilityDecay);

    /// <param name="avoidedValue">−1 for none.</param>
    public int GetDieValue(int currentMaxDieCreated, int avoidedValue, IRandom random) =>
        DieValueDraw.Draw(GetCurrentMaximumDieValue(currentMaxDieCreated), avoidedValue, HigherValueProbabilityDecay, random);

    public DifficultySetting Clone() => (DifficultySetting)MemberwiseClone();
}
