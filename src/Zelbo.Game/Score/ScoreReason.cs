using System.Numerics;

namespace Zelbo.Game.Score;

/// <summary>A queued award text and where it pops up (always in front, z −5).</summary>
public readonly record struct ScoreReason(Vector3 ScorePosition, string ScoreText)
{
    public ScoreReason(Vector2 position, string text) : this(new Vector3(position.X, position.Y, -5f), text) { }
}
