using Kav.Engine;

namespace Zelbo.Game.Bot;

/// <summary>
/// Holds the bot's two heuristics and which one is in force. One per bot, so bots playing on other
/// threads never share the heuristic in force.
/// </summary>
public sealed class BOTHeuristicMutator
{
    public BOTHeuristicMutator(BOTHeuristic heuristicA, BOTHeuristic heuristicB)
    {
        this.heuristicA = heuristicA;
        this.heuristicB = heuristicB;
        SetHeuristicA();
    }

    public BOTHeuristic heuristicA { get; }
    public BOTHeuristic heuristicB { get; }

    /// <summary>The heuristic every evaluation of this bot reads.</summary>
    public BOTHeuristic CurrentHeuristic { get; private set; } = null!;

    /// <summary>The weights of <see cref="CurrentHeuristic"/>, worked out once when it is put in force.</summary>
    public BOTEvalWeights CurrentWeights { get; private set; }

    public void SetHeuristicA() => Use(heuristicA);

    public void SetHeuristicB() => Use(heuristicB);

    private void Use(BOTHeuristic heuristic)
    {
        CurrentHeuristic = heuristic;
        CurrentWeights = heuristic.Weights;
    }

    /// <summary>A new heuristic whose weights are the base ones moved by uniform amounts and kept in their ranges.</summary>
    public static BOTHeuristic CreateMutation(BOTHeuristic baseHeuristic, float mutationAmount, IRandom random)
    {
        var half = mutationAmount / 2f;
        return new BOTHeuristic
        {
            SmotherSubtractBase = Math.Clamp(baseHeuristic.SmotherSubtractBase + random.Range(-half, half), -1f, 0f),
            SmotherSubtractPower = Math.Clamp(baseHeuristic.SmotherSubtractPower + random.Range(-mutationAmount, mutationAmount), 1f, 3f),
            HasAdjacentValueIncrease = Math.Clamp(baseHeuristic.HasAdjacentValueIncrease + random.Range(-half, half), 0.25f, 1.25f),
            MaxOccupiedCellScore = Math.Clamp(baseHeuristic.MaxOccupiedCellScore + random.Range(-half, half), 0f, 1f),
        };
    }

    /// <summary>Heuristics A and B from assets/bot, each falling back to moderate weights when its file is broken.</summary>
    public static BOTHeuristicMutator LoadShipped() => new(
        BOTHeuristic.Load("heuristicA", Moderate),
        BOTHeuristic.Load("heuristicB", Moderate));

    /// <summary>The shipped heuristic B, else A, for a player that keeps to one.</summary>
    public static BOTHeuristic LoadShipped(bool heuristicB)
    {
        var shipped = LoadShipped();
        return heuristicB ? shipped.heuristicB : shipped.heuristicA;
    }

    /// <summary>Mid-range weights: a mild smother penalty, a clear bonus for touching equal dice.</summary>
    private static BOTHeuristic Moderate() => new()
    {
        SmotherSubtractBase = -0.1f,
        SmotherSubtractPower = 2f,
        HasAdjacentValueIncrease = 0.5f,
        MaxOccupiedCellScore = 0.5f,
    };

    /// <summary>An independent copy with fresh heuristics of the same weights, for a bot on another thread.</summary>
    public BOTHeuristicMutator CloneForWorker() => new(heuristicA.CloneWeights(), heuristicB.CloneWeights());
}
