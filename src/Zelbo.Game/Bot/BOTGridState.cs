using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

namespace Zelbo.Game.Bot;

/// <summary>
/// One candidate board of the bot: the cells after a simulated drop, the simulated score and the
/// board's evaluation. A 44-byte value: candidates are copied, collapsed and evaluated with no
/// allocation, groups are found with 25-bit masks instead of lists, and the evaluation scores eight
/// cells at a time in vector lanes.
/// </summary>
public struct BOTGridState
{
    public const int GridSize = 5;
    public const float NearbyCellBlockedScore = 0.005f;
    public const float NearbyCellOpenScore = 0.01f;

    private const int CellCount = GridSize * GridSize;

    /// <summary>Bits 0–24, one per cell.</summary>
    private const uint AllCells = (1u << CellCount) - 1;

    /// <summary>Cells with y = 0 and y = 4: a shift by one row must not wrap into the next column.</summary>
    private const uint BottomRow = 1u | 1u << 5 | 1u << 10 | 1u << 15 | 1u << 20;
    private const uint TopRow = BottomRow << 4;

    /// <summary>Eight-cell lane groups covering the 25 cells (the last one mostly padding).</summary>
    private const int LaneGroups = 4;

    /// <summary>Cells 5·x + y; −1 empty, 1–6 a die, 0 the trace of a two-die collapse (see the two-die <c>CollapseGrid</c>).</summary>
    public BOTBoardCells GridState;

    /// <summary>Dice merged away by the last collapse, the anchors not counted.</summary>
    public int TotalMatches;

    public float GridEvalScore;

    /// <summary>Simulated score: the board's score when copied, plus what the collapse earned.</summary>
    public int Score;

    /// <summary>The board geometry each lane of the evaluation needs, one set per lane group.</summary>
    private static readonly LaneGeometry[] Geometry;

    // Written out (no beforefieldinit) so the geometry is set up at the first static call (Empty), before EvalGrid is
    // first compiled: compiled optimised at once, EvalGrid then reads it as a constant, as the JIT's later tier would.
    static BOTGridState() => Geometry = BuildGeometry();

    public static BOTGridState Empty(int score = 0)
    {
        var state = new BOTGridState { Score = score };
        for (var i = 0; i < CellCount; i++) state.GridState[i] = -1;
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
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public readonly uint CellsHolding(int value) =>
        Vector256.Equals(Cells(), Vector256.Create((sbyte)value)).ExtractMostSignificantBits() & AllCells;

    public readonly bool HasEmptyCell() => CellsHolding(-1) != 0;

    /// <summary>The largest die value on the board, 0 when there is none.</summary>
    public readonly int LargestValue()
    {
        var largest = 0;
        for (var i = 0; i < CellCount; i++) largest = Math.Max(largest, GridState[i]);
        return largest;
    }

    /// <summary>The other cells of the anchor's group of equal values (the anchor itself left out).</summary>
    // The bot's hot methods are compiled optimised on first call: a sweep's threads otherwise start in slow unoptimised code.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public readonly uint CheckForCombinations(int index)
    {
        var same = CellsHolding(GridState[index]);
        var anchor = 1u << index;
        var group = anchor | (NeighbourCells(anchor) & same);
        if (group == anchor) return 0u;
        while (true)
        {
            var grown = (group | NeighbourCells(group)) & same;
            if (grown == group) break;
            group = grown;
        }
        return group & ~anchor;
    }

    /// <summary>Simulates dropping one die and every merge it sets off.</summary>
    public void CollapseGrid(int num, (int x, int y) position) => CollapseGrid(num, position.x * GridSize + position.y);

    /// <summary>The one-die collapse on cell index 5·x + y.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal void CollapseGrid(int num, int anchor)
    {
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

    /// <summary>
    /// Simulates dropping a two-die piece; both sides merge pass by pass. Both groups are found before either
    /// side is applied. A piece's dice differ and both rise by one per pass, so the groups never share a cell;
    /// only two equal dice could make each side merge the other's anchor away, and the second side would then
    /// merge from an emptied anchor, scoring −1 per die and leaving a 0 in its cell.
    /// </summary>
    public void CollapseGrid(int num, (int x, int y) position, int numSecondary, (int x, int y) positionSecondary) =>
        CollapseGrid(num, position.x * GridSize + position.y, numSecondary, positionSecondary.x * GridSize + positionSecondary.y);

    /// <summary>The two-die collapse on cell indices 5·x + y.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal void CollapseGrid(int num, int anchorA, int numSecondary, int anchorB)
    {
        GridState[anchorA] = (sbyte)num;
        GridState[anchorB] = (sbyte)numSecondary;
        bool activeA = true, activeB = true;
        int stepA = 0, stepB = 0, merged = 0;
        while (true)
        {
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
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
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

    /// <summary>
    /// Scores the board with a heuristic's weights: the sum of every cell's score, x outer, y inner. Each lane
    /// works out one cell with the same float operations in the same order as a cell-by-cell pass (down, up,
    /// right, left, then the smother term, capped at MOCS), and the lanes are then added in board order, so
    /// the result is the same to the last bit. Never inlined: inside a caller's loop the lane helpers would
    /// run out of inlining budget and become calls.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining | MethodImplOptions.AggressiveOptimization)]
    public void EvalGrid(in BOTEvalWeights weights)
    {
        // Indexed by value + 1; an empty cell's lane is never used, as an empty cell scores 1 whatever its
        // neighbours. Every cell that is not −1 is occupied, a 0 trace too: it blocks its neighbours' sides.
        var holding = Vector256.Create(0u, CellsHolding(0), CellsHolding(1), CellsHolding(2), CellsHolding(3), CellsHolding(4), CellsHolding(5), CellsHolding(6));
        var occupied = Vector256.Create(~CellsHolding(-1) & AllCells);

        var scores = default(LaneScores);
        ref var cells = ref Unsafe.As<BOTBoardCells, ulong>(ref GridState);
        for (var g = 0; g < LaneGroups; g++)
        {
            var values = Vector256.WidenLower(Vector128.WidenLower(Vector128.CreateScalar(Unsafe.Add(ref cells, g)).AsSByte()).ToVector256Unsafe());
            var score = EvalLanes(values, holding, occupied, Geometry[g], weights);
            score.StoreUnsafe(ref scores[0], (nuint)(g * Vector256<float>.Count));
        }

        var sum = 0f;
        for (var i = 0; i < CellCount; i++) sum += scores[i];
        GridEvalScore = sum;
    }

    /// <summary>
    /// <c>EvalCell</c> for eight cells at once: an empty cell scores 1; an occupied one the near matches through
    /// its four neighbours plus the smother term, capped at MOCS.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector256<float> EvalLanes(Vector256<int> values, Vector256<uint> holding, Vector256<uint> occupied, in LaneGeometry at, in BOTEvalWeights weights)
    {
        var same = Vector256.Shuffle(holding, (values + Vector256<int>.One).AsUInt32());
        var blockedSides = at.BlockedSidesBase;
        var s = CheckForAdjacentSquareMatches(same, occupied, at.Down, ref blockedSides)
            + CheckForAdjacentSquareMatches(same, occupied, at.Up, ref blockedSides)
            + CheckForAdjacentSquareMatches(same, occupied, at.Right, ref blockedSides)
            + CheckForAdjacentSquareMatches(same, occupied, at.Left, ref blockedSides)
            + SmotheredScore(same, at.Neighbours, blockedSides, weights);
        // The plain vector minimum equals MathF.Min here: s is never NaN or −0 with finite weights.
        var cell = Vector256.MinNative(s, Vector256.Create(weights.MaxOccupiedCellScore));
        return Vector256.ConditionalSelect(Vector256.Equals(values, Vector256<int>.AllBitsSet).AsSingle(), Vector256<float>.One, cell);
    }

    /// <summary>
    /// Equal values two steps away through one neighbour, count × weight, the weight twice as high when that
    /// neighbour is free. A free or missing neighbour takes one off <paramref name="blockedSides"/>.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector256<float> CheckForAdjacentSquareMatches(Vector256<uint> same, Vector256<uint> occupied, in Side side, ref Vector256<int> blockedSides)
    {
        var open = Vector256.Equals(occupied & side.Cell, Vector256<uint>.Zero);
        blockedSides += open.AsInt32();
        // A ring cell missing at the edge has no bit, so it never matches.
        var count = Vector256.Equals(same & side.RingA, Vector256<uint>.Zero).AsInt32()
            + Vector256.Equals(same & side.RingB, Vector256<uint>.Zero).AsInt32()
            + Vector256.Equals(same & side.RingC, Vector256<uint>.Zero).AsInt32()
            + Vector256.Create(3);
        var weight = Vector256.ConditionalSelect(open.AsSingle(), Vector256.Create(NearbyCellOpenScore), Vector256.Create(NearbyCellBlockedScore));
        return Vector256.ConvertToSingle(count) * weight;
    }

    /// <summary>The smother term per lane: (HAVI when an equal die touches the cell, else 0) + SSB × SSP^blocked sides.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector256<float> SmotheredScore(Vector256<uint> same, Vector256<uint> neighbours, Vector256<int> blockedSides, in BOTEvalWeights weights)
    {
        var nearby = ~Vector256.Equals(same & neighbours, Vector256<uint>.Zero);
        var bonus = Vector256.Create(weights.HasAdjacentValueIncrease) & nearby.AsSingle();
        return bonus + Vector256.Shuffle(weights.SmotherTerms, blockedSides);
    }

    /// <summary>The on-board orthogonal neighbours of a set of cells, as bits.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static uint NeighbourCells(uint cells) =>
        (((cells << 1) & ~BottomRow) | ((cells >> 1) & ~TopRow) | (cells << 5) | (cells >> 5)) & AllCells;

    private readonly Vector256<sbyte> Cells() => Vector256.Create<sbyte>(GridState);

    private static LaneGeometry[] BuildGeometry()
    {
        // On the pinned heap, apart from any thread's objects: every sweep worker reads it on every evaluation, and a
        // worker's bot allocated beside it would share its cache lines and make the others' reads miss on each write.
        var groups = GC.AllocateArray<LaneGeometry>(LaneGroups, pinned: true);
        var lanes = new uint[Vector256<uint>.Count];
        for (var g = 0; g < LaneGroups; g++)
        {
            Vector256<uint> PerLane(Func<int, uint> of)
            {
                for (var lane = 0; lane < lanes.Length; lane++)
                {
                    var i = g * lanes.Length + lane;
                    lanes[lane] = i < CellCount ? of(i) : 0u;
                }
                return Vector256.Create<uint>(lanes);
            }

            Side SideOf(int dx, int dy) => new(
                PerLane(i => NeighbourBit(i, dx, dy)),
                PerLane(i => RingBit(i, dx, dy, 0)),
                PerLane(i => RingBit(i, dx, dy, 1)),
                PerLane(i => RingBit(i, dx, dy, 2)));

            groups[g] = new LaneGeometry(
                SideOf(0, -1), SideOf(0, 1), SideOf(1, 0), SideOf(-1, 0),
                PerLane(i => NeighbourCells(1u << i)),
                PerLane(i => 4u + (uint)(4 - BitOperations.PopCount(NeighbourCells(1u << i)))).AsInt32());
        }
        return groups;
    }

    /// <summary>The bit of the cell one step from <paramref name="index"/>, 0 when that is off the board.</summary>
    private static uint NeighbourBit(int index, int dx, int dy)
    {
        int x = index / GridSize + dx, y = index % GridSize + dy;
        return InGrid(x, y) ? 1u << (x * GridSize + y) : 0u;
    }

    /// <summary>The <paramref name="k"/>-th neighbour of that neighbour other than the cell itself, 0 when there is none.</summary>
    private static uint RingBit(int index, int dx, int dy, int k)
    {
        var ring = NeighbourCells(NeighbourBit(index, dx, dy)) & ~(1u << index);
        for (var skip = 0; skip < k && ring != 0; skip++) ring &= ring - 1;
        return ring & (uint)-(int)ring;
    }

    /// <summary>One evaluator direction per lane: the neighbour's bit and up to three cells beyond it.</summary>
    private readonly record struct Side(Vector256<uint> Cell, Vector256<uint> RingA, Vector256<uint> RingB, Vector256<uint> RingC);

    /// <param name="BlockedSidesBase">4 + the sides off the board: every free or missing side then takes one off.</param>
    private readonly record struct LaneGeometry(Side Down, Side Up, Side Right, Side Left, Vector256<uint> Neighbours, Vector256<int> BlockedSidesBase);

    [InlineArray(LaneGroups * 8)]
    private struct LaneScores
    {
        private float _first;
    }
}
