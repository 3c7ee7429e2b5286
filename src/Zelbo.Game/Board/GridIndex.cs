using System.Numerics;

namespace Zelbo.Game.Board;

/// <summary>A board cell: column X 0–4 from the left, row Y 0–4 from the bottom; also a cell offset.</summary>
public readonly record struct GridIndex(int X, int Y)
{
    public static readonly GridIndex Up = new(0, 1);
    public static readonly GridIndex Right = new(1, 0);
    public static readonly GridIndex Down = new(0, -1);
    public static readonly GridIndex Left = new(-1, 0);

    /// <summary>Where a die of this cell stands: the board is centred on the world origin, one unit a cell.</summary>
    public Vector2 World => new(X - GridManager.GridSize / 2, Y - GridManager.GridSize / 2);

    public static GridIndex operator +(GridIndex a, GridIndex b) => new(a.X + b.X, a.Y + b.Y);

    public override string ToString() => $"({X}, {Y})";
}
