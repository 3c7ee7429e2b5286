using Kav.Engine;

namespace Zelbo.Game.Pieces;

/// <summary>
/// The draw of the next piece, shared by the spawner and the difficulty bot. Inputs are plain values so
/// that each caller passes its own board facts and its own random stream.
/// </summary>
public static class PieceDraw
{
    /// <summary>Game time for the difficulty curves: whole seconds, halves to even.</summary>
    public static int WholeSeconds(float gameTime) => (int)MathF.Round(gameTime, MidpointRounding.ToEven);

    /// <param name="twoAdjacentFree">Whether the board has two adjacent empty cells.</param>
    /// <param name="maxPieceInGrid">The board's highest merged value (−1 on a fresh bot board).</param>
    public static DicePiece Next(DifficultySetting profile, IRandom random, int score, float gameTime, TwoDieRule rule, bool twoAdjacentFree, int maxPieceInGrid)
    {
        // The draw is made on every call so that the tutorial does not shift the stream.
        var r = random.Value;
        var wanted = rule switch
        {
            TwoDieRule.Never => false,
            TwoDieRule.Always => true,
            _ => r < profile.GetDoublePieceProbability(score, WholeSeconds(gameTime)),
        };
        var a = profile.GetDieValue(maxPieceInGrid, -1, random);
        return wanted && twoAdjacentFree ? new DicePiece(a, profile.GetDieValue(maxPieceInGrid, a, random)) : new DicePiece(a);
    }

    public static DicePiece Next(in SimplifiedDifficultySetting profile, IRandom random, float gameTime, bool twoAdjacentFree, int maxPieceInGrid)
    {
        var wanted = profile.SpawnDoublePiece(WholeSeconds(gameTime), random);
        var a = profile.GetDieValue(maxPieceInGrid, -1, random);
        return wanted && twoAdjacentFree ? new DicePiece(a, profile.GetDieValue(maxPieceInGrid, a, random)) : new DicePiece(a);
    }
}
