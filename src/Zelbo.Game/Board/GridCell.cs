namespace Zelbo.Game.Board;

/// <summary>The view of one square of the board; made once at start and never replaced. The square's value is the board model's.</summary>
public sealed class GridCell
{
    public DieDisplay? HeldDie { get; set; }

    public bool HoldingDie => HeldDie != null;
}
