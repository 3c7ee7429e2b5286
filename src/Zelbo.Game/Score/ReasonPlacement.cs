using System.Numerics;

namespace Zelbo.Game.Score;

/// <summary>
/// Where an award text sits: clear of the die it was earned on, so no pip is hidden, above it unless rising as it
/// fades would carry it out of the board (then below it, sinking), and never past the board's sides.
/// </summary>
public static class ReasonPlacement
{
    /// <param name="earnedAt">The centre of the die (or dice) the points were earned on.</param>
    /// <param name="reach">How far above and below <paramref name="earnedAt"/> the dice it was earned on reach past one die's half.</param>
    /// <param name="size">The text's drawn width and height.</param>
    /// <param name="clearance">Distance kept from <paramref name="earnedAt"/> to the text's near edge: half a die and a gap.</param>
    /// <param name="halfBoard">Half the board's width and height around the board's centre at the origin.</param>
    /// <param name="rise">How far the text moves up as it fades.</param>
    /// <returns>The text's centre, and how far it moves as it fades (negative: down).</returns>
    public static (Vector2 Centre, float Rise) Fit(Vector2 earnedAt, Vector2 size, float clearance, float halfBoard, float rise, float reach = 0f)
    {
        clearance += reach;
        var halfW = size.X / 2f;
        var halfH = size.Y / 2f;
        // A text wider than the board is centred on it; it cannot be kept inside either way.
        var x = halfW >= halfBoard ? 0f : Math.Clamp(earnedAt.X, -halfBoard + halfW, halfBoard - halfW);
        var above = earnedAt.Y + clearance + halfH;
        if (above + MathF.Max(rise, 0f) + halfH <= halfBoard) return (new Vector2(x, above), rise);
        var below = earnedAt.Y - clearance - halfH;
        return (new Vector2(x, below), -MathF.Abs(rise));
    }
}
