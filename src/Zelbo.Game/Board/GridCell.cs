namespace Zelbo.Game.Board;

/// <summary>One square of the board; made once at start and never replaced.</summary>
public sealed class GridCell
{
    public DieDisplay? HeldDie { get; set; }

    public bool HoldingDie => HeldDie != null;
}
