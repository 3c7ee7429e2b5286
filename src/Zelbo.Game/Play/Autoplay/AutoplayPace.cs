using Kav.Engine;

namespace Zelbo.Game.Play.Autoplay;

/// <summary>
/// How quickly the autoplayer moves its finger, in real seconds: a pause to look at the board before each
/// move, how long a tap is held and how long between taps, how long the drag to the target takes, a rest
/// over the target before letting go, and a pause on the game-over screen. The piece is let go once its
/// first die is within <see cref="ReleaseDistance"/> of the target cell's centre.
/// </summary>
public sealed record AutoplayPace(
    float ThinkSeconds,
    float TapSeconds,
    float DragSeconds,
    float DwellSeconds,
    float GameOverSeconds,
    float ReleaseDistance)
{
    public const string AssetPath = "play/autoplay.json";

    /// <summary>Beyond half a cell the drop would round into the neighbouring cell.</summary>
    public const float MaxReleaseDistance = 0.45f;

    /// <summary>A watchable pace, used when the asset is broken.</summary>
    public static AutoplayPace Default { get; } = new(0.45f, 0.12f, 0.5f, 0.12f, 2f, 0.06f);

    /// <summary>As fast as the frames allow: no pauses, and the piece is let go as soon as it is safely over its cell.</summary>
    public static AutoplayPace Instant { get; } = new(0f, 0f, 0f, 0f, 0f, 0.25f);

    public static AutoplayPace Load() => AssetLoader.Load(AssetPath, () => Default, p => p.Problem());

    /// <summary>The same moves <paramref name="speed"/> times as fast.</summary>
    public AutoplayPace ScaledBy(float speed) => this with
    {
        ThinkSeconds = ThinkSeconds / speed,
        TapSeconds = TapSeconds / speed,
        DragSeconds = DragSeconds / speed,
        DwellSeconds = DwellSeconds / speed,
        GameOverSeconds = GameOverSeconds / speed,
    };

    private string? Problem()
    {
        foreach (var seconds in new[] { ThinkSeconds, TapSeconds, DragSeconds, DwellSeconds, GameOverSeconds })
            if (!(seconds >= 0f) || !float.IsFinite(seconds)) return "every duration must be a number of seconds from 0 up";
        if (!(ReleaseDistance > 0f && ReleaseDistance <= MaxReleaseDistance)) return $"releaseDistance must be above 0 and at most {MaxReleaseDistance}";
        return null;
    }
}
