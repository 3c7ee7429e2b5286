using System.Numerics;
using System.Runtime.Intrinsics;

namespace KAV.Zelbo.Bot;

/// <summary>
/// One candidate board of the bot: the cells after a simulated drop, the simulated score and the
/// board's evaluation. A 44-byte value: candidates are copied, collapsed and evaluated with no
/// allocation, and groups are found with 25-bit masks instead of lists.
/// </summary>
public struct BOTGridState
{
    public const int GridSize = 5;
    public const float NearbyCellBlockedScore = 0.005f;
    public const float NearbyCellOpenScore = 0.01f;

    /// <summary>Bits 0–24, one per cell.</summary>
    private const uint AllCells = (1u << 25) - 1;

    /// <summary>Cells with y = 0 and y = 4: a shift by one row must not wrap into the next column.</summary>
    private const uint BottomRow = 1u | 1u << 5 | 1u << 10 | 1u << 15 | 1u << 20;
    private const uint TopRow = BottomRow << 4;

    /// <summary>Cells 5·x + y; −1 empty, 1–6 a die.</summary>
    public BOTBoardCells GridState;

    /// <summary>Dice merged away by the last collapse, the anchors not counted.</summary>
    public int TotalMatches;

    public float GridEvalScore;

    /// <summary>Simulated score: the board's score when copied, plus what the collapse earned.</summary>
    public int Score;

    public static BOTGridState Empty(int score = 0)
    {
        var state = new BOTGridState { Score = score };
        for (var i = 0; i < GridSize * GridSize; i++) state.GridState[i] = -1;
        return state;
    }

    /// <summary>A copy of the bot board's cells and score, ready to simulate a drop on.</summary>
    public static BOTGridState CreateGridState(BOTGridManager currentState)
    {
        var state = currentState.Board;
        state.Score = currentState.MockScore;
        state.TotalMatches = 0;
        state.GridEvalScore = 0f;
        return state;
    }

    public int this[int x, int y]
    {
        readonly get => GridState[x * GridSize + y];
        set => GridState[x * GridSize + y] = (sbyte)value;
    }

    public static bool InGrid(int x, int y) => (uint)x < GridSize && (uint)y < GridSize;

    public readonly bool IsEmptySquare(int x, int y) => InGrid(x, y) && this[x, y] == -1;

    /// <summary>Cells holding <paramref name="value"/>, as bits 5·x + y.</summary>
    public readonly uint CellsHolding(int value)
    {
        var cells = Vector256.Create<sbyte>(GridState);
        return Vector256.Equals(cells, Vector256.Create((sbyte)value)).ExtractMostSignificantBits() & AllCells;
    }

    public readonly bool HasEmptyCell() => CellsHolding(-1) != 0;

    /// <summary>The other cells of the anchor's group of equal values (the anchor itself left out).</summary>
    public readonly uint CheckForCombinations(int index)
    {
        var same = CellsHolding(GridState[index]);
        var group = 1u << index;
        while (true)
        {
            var grown = (group | NeighbourCells(group)) & same;
            if (grown == group) break;
            group = grown;
        }
        return group & ~(1u << index);
    }

    /// <summary>Simulates dropping one die and every merge it sets off.</summary>
    public void CollapseGrid(int num, (int x, int y) position)
    {
        var anchor = position.x * GridSize + position.y;
        GridState[anchor] = (sbyte)num;
        var merged = 0;
        var step = 0;
        while (true)
        {
            var others = CheckForCombinations(anchor);
            var count = BitOperations.PopCount(others);
            if (count < 2) break;
            var value = Merge(anchor, others, count, ref step);
            merged += count;
            if (value == 6) break; // a vanished group of sixes never chains
        }
        TotalMatches = merged;
    }

    /// <summary>Simulates dropping a two-die piece; both sides merge pass by pass.</summary>
    public void CollapseGrid(int num, (int x, int y) position, int numSecondary, (int x, int y) positionSecondary)
    {
        var anchorA = position.x * GridSize + position.y;
        var anchorB = positionSecondary.x * GridSize + positionSecondary.y;
        GridState[anchorA] = (sbyte)num;
        GridState[anchorB] = (sbyte)numSecondary;
        bool activeA = true, activeB = true;
        int stepA = 0, stepB = 0, merged = 0;
        while (true)
        {
            // Both groups are found before either side is applied.
            var othersA = activeA ? CheckForCombinations(anchorA) : 0u;
            var othersB = activeB ? CheckForCombinations(anchorB) : 0u;
            var countA = BitOperations.PopCount(othersA);
            var countB = BitOperations.PopCount(othersB);

            var n = 0;
            var mergedA = activeA && countA >= 2;
            if (mergedA)
            {
                activeA = Merge(anchorA, othersA, countA, ref stepA) < 6;
                n = countA;
            }
            else
            {
                activeA = false;
            }

            var mergedB = activeB && countB >= 2;
            if (mergedB)
            {
                activeB = Merge(anchorB, othersB, countB, ref stepB) < 6;
                n += countB;
            }
            else
            {
                activeB = false;
            }

            if (!mergedB && n == 0) break;
            if (mergedA && mergedB) Score += 25;
            merged += n;
        }
        TotalMatches = merged;
    }

    /// <summary>Empties the other cells, raises the anchor (a six vanishes) and scores; returns the merged value.</summary>
    private int Merge(int anchor, uint others, int count, ref int step)
    {
        var value = (int)GridState[anchor];
        for (var bits = others; bits != 0; bits &= bits - 1) GridState[BitOperations.TrailingZeroCount(bits)] = -1;
        GridState[anchor] = value == 6 ? (sbyte)-1 : (sbyte)(value + 1);
        Score += value * (count + 1);
        if (value == 6) Score += 50;
        step++;
        if (step >= 2) Score += 25 << (step - 2);
        return value;
    }

    /// <summary>Scores the board with a heuristic's weights: the sum of every cell's score, x outer, y inner.</summary>
    public void EvalGrid(in BOTEvalWeights weights)
    {
        var cells = Vector256.Create<sbyte>(GridState);
        Span<uint> holding = stackalloc uint[7];
        for (var v = 1; v <= 6; v++) holding[v] = Vector256.Equals(cells, Vector256.Create((sbyte)v)).ExtractMostSignificantBits() & AllCells;
        var occupied = holding[1] | holding[2] | holding[3] | holding[4] | holding[5] | holding[6];
        var sum = 0f;
        for (var i = 0; i < GridSize * GridSize; i++)
        {
            int value = GridState[i];
            sum += value == -1 ? 1f : EvalCell(i, holding[value], occupied, weights);
        }
        GridEvalScore = sum;
    }

    /// <summary>An occupied cell: near matches plus the smother term, capped at MOCS.</summary>
    private static float EvalCell(int index, uint same, uint occupied, in BOTEvalWeights weights)
    {
        var y = index % GridSize;
        var x = index / GridSize;
        var s = (y > 0 ? CheckForAdjacentSquareMatches(index - 1, index, same, occupied) : 0f)
            + (y < GridSize - 1 ? CheckForAdjacentSquareMatches(index + 1, index, same, occupied) : 0f)
            + (x < GridSize - 1 ? CheckForAdjacentSquareMatches(index + GridSize, index, same, occupied) : 0f)
            + (x > 0 ? CheckForAdjacentSquareMatches(index - GridSize, index, same, occupied) : 0f)
            + SmotheredScore(index, same, occupied, weights);
        return MathF.Min(s, weights.MaxOccupiedCellScore);
    }

    /// <summary>Equal values two steps away through the cell at <paramref name="index"/>; twice the weight when it is free.</summary>
    private static float CheckForAdjacentSquareMatches(int index, int baseIndex, uint same, uint occupied)
    {
        var count = BitOperations.PopCount(Neighbours(index) & same & ~(1u << baseIndex));
        return count * ((occupied & (1u << index)) != 0 ? NearbyCellBlockedScore : NearbyCellOpenScore);
    }

    private static float SmotheredScore(int index, uint same, uint occupied, in BOTEvalWeights weights)
    {
        var neighbours = Neighbours(index);
        return weights.CalcSmotherScore(GetSmotherCount(neighbours, occupied), (neighbours & same) != 0);
    }

    /// <summary>Blocked sides of a cell, a side off the board counting as blocked (0–4).</summary>
    private static int GetSmotherCount(uint neighbours, uint occupied) => 4 - BitOperations.PopCount(neighbours & ~occupied);

    private static uint Neighbours(int index) => NeighbourCells(1u << index);

    /// <summary>The on-board orthogonal neighbours of a set of cells, as bits.</summary>
    public static uint NeighbourCells(uint cells) =>
        (((cells << 1) & ~BottomRow) | ((cells >> 1) & ~TopRow) | (cells << 5) | (cells >> 5)) & AllCells;
}
