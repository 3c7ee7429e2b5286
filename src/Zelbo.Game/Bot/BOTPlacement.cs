namespace Zelbo.Game.Bot;

/// <summary>Where the bot drops a piece: die A's cell and, for a two-die piece, die B's; (−1, −1) for no second die.</summary>
public readonly record struct BOTPlacement((int x, int y) Position, (int x, int y) PositionSecondary)
{
    public static BOTPlacement Single(int x, int y) => new((x, y), (-1, -1));
}
