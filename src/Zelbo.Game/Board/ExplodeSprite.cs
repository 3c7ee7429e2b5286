using System.Numerics;
using Kav.Engine;
using Zelbo.Game.Play;

namespace Zelbo.Game.Board;

/// <summary>The one explosion of the scene: a flipbook that plays over a cell where a group of sixes ended.</summary>
public sealed class ExplodeSprite : Component
{
    /// <summary>How long the last frame stays before the explosion disappears.</summary>
    public const float LastFrameHold = 0.25f;

    private TimedSequence? _activeRoutine;
    // One condition for every explosion.
    private Func<bool>? _framesDone;

    public required FlipbookSprite Sr { get; init; }
    public required Puffer Puffer { get; init; }

    /// <summary>Seconds the frames take.</summary>
    public required float Duration { get; init; }

    /// <summary>Added to the cell index to find the cell's world point.</summary>
    public Vector2 Offset { get; init; }

    public void ExplodeAtPosition(GridIndex index)
    {
        StopSequence(_activeRoutine);
        Transform.Position = new Vector3(Offset.X + index.X, Offset.Y + index.Y, -3f);
        _activeRoutine = StartSequence(AnimationRoutine());
    }

    private IEnumerator<Wait> AnimationRoutine()
    {
        // The flipbook steps frame(t) = floor(t × frames) with t advancing by dt / Duration.
        Sr.FramesPerSecond = Sr.FrameCount / Duration;
        Sr.Play();
        Puffer.PuffFull(0f, 0);
        yield return Wait.Until(_framesDone ??= () => !Sr.Playing);
        // The flipbook hides itself after its last frame; that frame stays up a little longer.
        Sr.Visible = true;
        yield return Wait.ForSeconds(LastFrameHold);
        Sr.Visible = false;
        _activeRoutine = null;
    }
}
