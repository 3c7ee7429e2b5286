namespace KAV.Zelbo.Bot;

/// <summary>
/// A heuristic's weights in the form the evaluator reads in its inner loop: the smother term
/// SSB × SSP^count worked out once for each count of blocked sides.
/// </summary>
public readonly struct BOTEvalWeights
{
    private readonly float _smother0, _smother1, _smother2, _smother3, _smother4;

    public BOTEvalWeights(float smotherSubtractBase, float smotherSubtractPower, float hasAdjacentValueIncrease, float maxOccupiedCellScore)
    {
        _smother0 = smotherSubtractBase * MathF.Pow(smotherSubtractPower, 0);
        _smother1 = smotherSubtractBase * MathF.Pow(smotherSubtractPower, 1);
        _smother2 = smotherSubtractBase * MathF.Pow(smotherSubtractPower, 2);
        _smother3 = smotherSubtractBase * MathF.Pow(smotherSubtractPower, 3);
        _smother4 = smotherSubtractBase * MathF.Pow(smotherSubtractPower, 4);
        HasAdjacentValueIncrease = hasAdjacentValueIncrease;
        MaxOccupiedCellScore = maxOccupiedCellScore;
    }

    public float HasAdjacentValueIncrease { get; }
    public float MaxOccupiedCellScore { get; }

    /// <summary>(HAVI when an equal die touches the cell, else 0) + SSB × SSP^smotherCount.</summary>
    public float CalcSmotherScore(int smotherCount, bool nearbyNumber) =>
        (nearbyNumber ? HasAdjacentValueIncrease : 0f) + smotherCount switch
        {
            0 => _smother0,
            1 => _smother1,
            2 => _smother2,
            3 => _smother3,
            _ => _smother4,
        };
}
