namespace Zelbo.Game.Board;

/// <summary>
/// The board's rules without views: which cells hold which die, and what a placement sets off. A placed die that
/// completes an orthogonal group of three or more equal dice takes the others in and rises by one (a group of
/// sixes vanishes instead), and the risen die may complete the next group, a combo. A two-die piece runs its two
/// chains pass by pass: each pass finds and empties side A's group, then side B's, then raises both. A placement
/// that merges nothing and fills the board ends the game.
/// </summary>
public sealed class BoardModel
{
    public const int Size = 5;
    public const int Empty = 0;
    public const int MaxValue = 6;
    public const int DualBonus = 25;
    public const int ComboBaseBonus = 25;
    public const int SixesBonus = 50;

    private static readonly GridIndex[] Neighbours = [GridIndex.Up, GridIndex.Right, GridIndex.Down, GridIndex.Left];
    private static readonly IReadOnlyList<Merge> NoMerges = [];

    private readonly int[] _cells = new int[Size * Size];

    // Every search fills it anew; a merge keeps a copy. Most placements merge nothing, so they allocate little.
    private readonly List<GridIndex> _group = new();

    public int this[GridIndex index]
    {
        get => _cells[index.X * Size + index.Y];
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            ArgumentOutOfRangeException.ThrowIfGreaterThan(value, MaxValue);
            _cells[index.X * Size + index.Y] = value;
        }
    }

    public int this[int x, int y]
    {
        get => this[new GridIndex(x, y)];
        set => this[new GridIndex(x, y)] = value;
    }

    public static bool InGrid(GridIndex index) => index.X is >= 0 and < Size && index.Y is >= 0 and < Size;

    public bool IsEmpty(GridIndex index) => InGrid(index) && this[index] == Empty;

    public bool IsFull => Array.IndexOf(_cells, Empty) < 0;

    /// <summary>No die anywhere.</summary>
    public bool IsClear => !_cells.AsSpan().ContainsAnyExcept(Empty);

    public void Clear() => Array.Clear(_cells);

    /// <summary>Places a one-die piece, or a two-die piece when <paramref name="b"/> is given, and resolves every merge.</summary>
    /// <exception cref="InvalidOperationException">A cell of the piece is off the board or taken.</exception>
    public PlacementResult Place(GridIndex a, int valueA, GridIndex? b = null, int valueB = Empty)
    {
        Put(a, valueA);
        if (b is { } second) Put(second, valueB);

        List<Merge>? chainA = null;
        List<Merge>? chainB = null;
        GridIndex? anchorA = a;
        GridIndex? anchorB = b;
        for (var combo = 1; anchorA != null || anchorB != null; combo++)
        {
            var mergeA = anchorA is { } ia ? Take(ia, combo) : null;
            var mergeB = anchorB is { } ib ? Take(ib, combo) : null;
            anchorA = Raise(mergeA, ref chainA);
            anchorB = Raise(mergeB, ref chainB);
        }
        return new PlacementResult(chainA ?? NoMerges, chainB ?? NoMerges, chainA == null && chainB == null && IsFull);
    }

    /// <summary>
    /// The dice already on the board that the first merge of each side would take in were the piece placed at
    /// <paramref name="a"/> (and <paramref name="b"/>), added to <paramref name="into"/>; the board is left as it was.
    /// Cells of the piece must be empty and on the board.
    /// </summary>
    public void CollectFirstJoins(GridIndex a, int valueA, GridIndex? b, int valueB, List<GridIndex> into)
    {
        Put(a, valueA);
        if (b is { } second) Put(second, valueB);
        try
        {
            AddJoins(a, a, b, into);
            // Side B's group is sought once side A's is taken; it can only be another group when B was not in A's.
            if (b is { } ib && !_group.Contains(ib)) AddJoins(ib, a, b, into);
        }
        finally
        {
            this[a] = Empty;
            if (b is { } placed) this[placed] = Empty;
        }
    }

    private void AddJoins(GridIndex anchor, GridIndex a, GridIndex? b, List<GridIndex> into)
    {
        _group.Clear();
        Collect(anchor, this[anchor], _group);
        if (_group.Count < 3) return;
        foreach (var cell in _group)
            if (cell != a && cell != b) into.Add(cell);
    }

    /// <summary>
    /// Resolves the groups of three or more that a board stored between two steps of a chain still holds, each
    /// chain going on from where its group is first met column by column; the merges in the order they happen.
    /// </summary>
    public IReadOnlyList<Merge> SettleStored()
    {
        List<Merge>? merges = null;
        // A raise can only make a group that holds the raised die, and the chain goes on from it; so one pass finds all.
        for (var i = 0; i < _cells.Length; i++)
        {
            GridIndex? anchor = new GridIndex(i / Size, i % Size);
            for (var combo = 1; anchor is { } at; combo++)
                anchor = Raise(Take(at, combo), ref merges);
        }
        return merges ?? NoMerges;
    }

    /// <summary>Board text as stored: column by column, bottom to top, <paramref name="emptyMark"/> for no die.</summary>
    public string ToText(char emptyMark) =>
        string.Create(_cells.Length, (Board: this, emptyMark), static (chars, state) => state.Board.WriteText(state.emptyMark, chars));

    /// <summary>The text of <see cref="ToText"/> written into <paramref name="into"/>, one character a cell: stored after every placement.</summary>
    public void WriteText(char emptyMark, Span<char> into)
    {
        for (var i = 0; i < _cells.Length; i++) into[i] = _cells[i] == Empty ? emptyMark : (char)('0' + _cells[i]);
    }

    private void Put(GridIndex index, int value)
    {
        if (!IsEmpty(index)) throw new InvalidOperationException($"Cell {index} is off the board or taken.");
        if (value is < 1 or > MaxValue) throw new ArgumentOutOfRangeException(nameof(value), value, "Not a die value.");
        this[index] = value;
    }

    /// <summary>Empties the rest of the group the die at <paramref name="anchor"/> completes; null when there is no die or fewer than three.</summary>
    private Merge? Take(GridIndex anchor, int combo)
    {
        var value = this[anchor];
        if (value == Empty) return null;
        var group = _group;
        group.Clear();
        Collect(anchor, value, group);
        group.RemoveAt(0);
        if (group.Count < 2) return null;
        foreach (var cell in group) this[cell] = Empty;
        return new Merge(anchor, value, group.ToArray(), combo);
    }

    /// <summary>Depth-first in the order up, right, down, left; the list keeps the joining order, which the flights follow.</summary>
    private void Collect(GridIndex index, int value, List<GridIndex> group)
    {
        if (!InGrid(index) || this[index] != value || group.Contains(index)) return;
        group.Add(index);
        foreach (var step in Neighbours) Collect(index + step, value, group);
    }

    /// <summary>Finishes a merge: the anchor rises, or a group of sixes vanishes; returns where the chain goes on.</summary>
    private GridIndex? Raise(Merge? merge, ref List<Merge>? chain)
    {
        if (merge == null) return null;
        (chain ??= new List<Merge>()).Add(merge);
        this[merge.Into] = merge.Vanishes ? Empty : merge.Value + 1;
        return merge.Vanishes ? null : merge.Into;
    }
}

/// <summary>One merge of a chain: the dice of <see cref="Joined"/> fly into <see cref="Into"/>, which held <see cref="Value"/>.</summary>
/// <param name="Combo">1 for the merge the placement made, 2 for the first one it set off, and so on.</param>
public sealed record Merge(GridIndex Into, int Value, IReadOnlyList<GridIndex> Joined, int Combo)
{
    public int Points => Value * (Joined.Count + 1);

    /// <summary>25, 50, 100… from the second merge of a chain on.</summary>
    public int ComboBonus => Combo > 1 ? BoardModel.ComboBaseBonus << (Combo - 2) : 0;

    public bool Vanishes => Value == BoardModel.MaxValue;

    public int SixesBonus => Vanishes ? BoardModel.SixesBonus : 0;

    public int TotalPoints => Points + ComboBonus + SixesBonus;
}

/// <summary>What a placement set off: the chain of each die of the piece, in order, and whether the game is over. A value: one is made at every placement.</summary>
public readonly record struct PlacementResult(IReadOnlyList<Merge> ChainA, IReadOnlyList<Merge> ChainB, bool GameOver)
{
    /// <summary>Both dice of a piece merged at once.</summary>
    public bool Dual => ChainA.Count > 0 && ChainB.Count > 0;

    public bool Merged => ChainA.Count > 0 || ChainB.Count > 0;

    public int Points => ChainA.Sum(m => m.TotalPoints) + ChainB.Sum(m => m.TotalPoints) + (Dual ? BoardModel.DualBonus : 0);
}
