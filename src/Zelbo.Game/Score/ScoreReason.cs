using System.Numerics;

namespace Zelbo.Game.Score;

/// <summary>
/// A queued award text and where it pops up (always in front, z −5); <paramref name="Reach"/> is how far the dice it
/// was earned on extend above and below that point past one die.
/// </summary>
public readonly record struct ScoreReason(Vector3 ScorePosition, string ScoreText, float Reach = 0f)
{
    public ScoreReason(Vector2 position, string text, float reach) : this(new Vector3(position.X, position.Y, -5f), text, reach) { }
}
