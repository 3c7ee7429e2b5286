using Kav.Engine;
using Zelbo.Game.Board;

namespace Zelbo.Game.Bot;

/// <summary>One cell of the watched bot board: a backdrop square and a die turned to the cell's value.</summary>
public sealed class BOTGridCell : Component
{
    /// <summary>The cell's square.</summary>
    public required SpriteRenderer sr { get; init; }

    /// <summary>The die shown when the cell holds a value.</summary>
    public required DieMesh die { get; init; }

    /// <summary>The look of each face, indexed by die value.</summary>
    public required DieDisplaySettings diceSprites { get; init; }

    public int Number { get; private set; } = -1;

    public bool HoldingDie => Number != -1;

    public void SetNumber(int value)
    {
        if (value is >= 1 and <= DieDisplaySettings.FaceCount)
        {
            var look = diceSprites[value];
            die.Transform.LocalEulerAngles = look.Euler;
            die.BodyColor = look.FaceColor;
            die.PipColor = look.PipColor;
            die.Visible = true;
            Number = value;
            return;
        }
        die.Visible = false;
        Number = -1;
    }
}
