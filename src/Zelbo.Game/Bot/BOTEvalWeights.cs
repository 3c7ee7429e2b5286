using System.Runtime.Intrinsics;

namespace Zelbo.Game.Bot;

/// <summary>
/// A heuristic's weights in the form the evaluator reads in its inner loop: the smother term
/// SSB × SSP^count worked out once for each count of blocked sides, in the lanes 0–4 of a vector.
/// </summary>
public readonly struct BOTEvalWeights
{
    private const int SideCases = 5;

    public BOTEvalWeights(float smotherSubtractBase, float smotherSubtractPower, float hasAdjacentValueIncrease, float maxOccupiedCellScore)
    {
        Span<float> terms = stackalloc float[Vector256<float>.Count];
        terms.Clear();
        for (var count = 0; count < SideCases; count++) terms[count] = smotherSubtractBase * MathF.Pow(smotherSubtractPower, count);
        SmotherTerms = Vector256.Create<float>(terms);
        HasAdjacentValueIncrease = hasAdjacentValueIncrease;
        MaxOccupiedCellScore = maxOccupiedCellScore;
    }

    public float HasAdjacentValueIncrease { get; }
    public float MaxOccupiedCellScore { get; }

    /// <summary>SSB × SSP^count in lane count, for 0–4 blocked sides.</summary>
    public Vector256<float> SmotherTerms { get; }
}
