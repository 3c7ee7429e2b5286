namespace Zelbo.Game.Pieces;

/// <summary>A piece of one or two dice; the two dice of a piece never share a value.</summary>
public readonly record struct DicePiece
{
    public readonly bool hasTwoDice;
    public readonly int dieValueA;

    /// <summary>−1 for a one-die piece.</summary>
    public readonly int dieValueB;

    public DicePiece(int value)
    {
        hasTwoDice = false;
        dieValueA = value;
        dieValueB = -1;
    }

    public DicePiece(int valueA, int valueB)
    {
        hasTwoDice = true;
        dieValueA = valueA;
        dieValueB = valueB;
    }
}
