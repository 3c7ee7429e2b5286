using System.Numerics;
using System.Runtime.CompilerServices;
using Zelbo.Game.Pieces;

namespace Zelbo.Game.Bot;

/// <summary>
/// The bot's choice of placement: every legal drop of a piece on a board is simulated with the collapse
/// and evaluated, and the best one kept. Shared by the bot's own games and by anything that lets the bot
/// choose on the real board.
/// </summary>
public static class BOTPlacementSearch
{
    private const int GridSize = BOTGridState.GridSize;

    /// <summary>Per cell, the second die's cells in the order tried (above, below, right, left); −1 off the board.</summary>
    private static readonly int[] SecondCells = BuildSecondCells();

    /// <summary>The best drop of <paramref name="piece"/>; false (and <paramref name="best"/> the board unchanged) when none fits.</summary>
    /// <returns>Whether a placement was found.</returns>
    public static bool TryFindBest(in BOTGridState board, DicePiece piece, in BOTEvalWeights weights, out BOTPlacement placement, out BOTGridState best) =>
        (piece.hasTwoDice
            ? BestDouble(board, piece.dieValueA, piece.dieValueB, weights, out placement, out best)
            : BestSingle(board, piece.dieValueA, weights, out placement, out best)) > 0;

    /// <summary>Every empty cell, x outer, y inner; among equal evaluations the later candidate wins.</summary>
    /// <returns>How many candidates were evaluated.</returns>
    // Compiled optimised on first call, like the board's collapse and evaluation: they run a sweep's every candidate.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static int BestSingle(in BOTGridState board, int value, in BOTEvalWeights weights, out BOTPlacement placement, out BOTGridState best)
    {
        var start = Candidate(board);
        var bestEval = float.MinValue;
        best = board;
        var bestCell = -1;
        var candidates = 0;
        // Cell bits ascend with 5·x + y, which is x outer, y inner.
        for (var empty = board.CellsHolding(-1); empty != 0; empty &= empty - 1)
        {
            var cell = BitOperations.TrailingZeroCount(empty);
            var state = start;
            state.CollapseGrid(value, cell);
            state.EvalGrid(weights);
            candidates++;
            if (state.GridEvalScore >= bestEval)
            {
                bestEval = state.GridEvalScore;
                best = state;
                bestCell = cell;
            }
        }
        placement = bestCell < 0 ? default : BOTPlacement.Single(bestCell / GridSize, bestCell % GridSize);
        return candidates;
    }

    /// <summary>
    /// Every empty cell for the first die, the second tried above, below, right and left of it; a
    /// candidate replaces the best only when strictly higher, so among equals the earlier one wins.
    /// </summary>
    /// <returns>How many candidates were evaluated.</returns>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static int BestDouble(in BOTGridState board, int valueA, int valueB, in BOTEvalWeights weights, out BOTPlacement placement, out BOTGridState best)
    {
        var start = Candidate(board);
        var free = board.CellsHolding(-1);
        var secondCells = SecondCells; // read once: compiled before the table is set up, each read would check it
        var bestEval = float.MinValue;
        best = board;
        int bestA = -1, bestB = -1;
        var candidates = 0;
        for (var empty = free; empty != 0; empty &= empty - 1)
        {
            var cellA = BitOperations.TrailingZeroCount(empty);
            for (var side = cellA * 4; side < cellA * 4 + 4; side++)
            {
                var cellB = secondCells[side];
                if (cellB < 0 || (free & (1u << cellB)) == 0) continue;
                var state = start;
                state.CollapseGrid(valueA, cellA, valueB, cellB);
                state.EvalGrid(weights);
                candidates++;
                if (state.GridEvalScore > bestEval)
                {
                    bestEval = state.GridEvalScore;
                    best = state;
                    bestA = cellA;
                    bestB = cellB;
                }
            }
        }
        placement = bestA < 0
            ? default
            : new BOTPlacement((bestA / GridSize, bestA % GridSize), (bestB / GridSize, bestB % GridSize));
        return candidates;
    }

    /// <summary>A copy of the board to simulate one drop on: its cells and score, nothing of an earlier collapse.</summary>
    private static BOTGridState Candidate(in BOTGridState board)
    {
        var state = board;
        state.TotalMatches = 0;
        state.GridEvalScore = 0f;
        return state;
    }

    private static int[] BuildSecondCells()
    {
        // On the pinned heap, away from the sweep workers' objects, as the board's geometry is.
        var cells = GC.AllocateArray<int>(GridSize * GridSize * 4, pinned: true);
        for (var x = 0; x < GridSize; x++)
        for (var y = 0; y < GridSize; y++)
        {
            var at = (x * GridSize + y) * 4;
            cells[at] = y + 1 < GridSize ? x * GridSize + y + 1 : -1;
            cells[at + 1] = y > 0 ? x * GridSize + y - 1 : -1;
            cells[at + 2] = x + 1 < GridSize ? (x + 1) * GridSize + y : -1;
            cells[at + 3] = x > 0 ? (x - 1) * GridSize + y : -1;
        }
        return cells;
    }
}
