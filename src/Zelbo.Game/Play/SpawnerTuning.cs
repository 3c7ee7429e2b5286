/*
 * Holds the numbers and curves that place the piece spawner and shape touch, drag, rotation, glide
 * home and lift. PlayObjects.CreateSpawner calls Load, builds the scene objects from the
 * positions, lift and shadow values, then passes the whole record to DieSpawner.Apply. Load gives
 * the asset loader the path, the built-in Default and the Problem check, which describes the first
 * unusable value it meets or returns null.
 */
using Kav.Engine;

namespace Zelbo.Game.Play;

/// <summary>
/// Editor values of the piece spawner: where the held piece rests, how touches on it are told apart,
/// how the dragged piece follows the pointer and lifts (its scale, its shadow) and the timing of rotation and the glide home.
/// </summary>
public sealed record SpawnerTuning(
    TuningPoint Position,
    TuningPoint Center,
    float TwoPieceSpacing,
    TuningPoint TouchPositionOffset,
    float RotateTouchRadius,
    float GrabTouchRadius,
    float DistanceToBeginGrabbing,
    float RotateDuration,
    Curve EaseInCurve,
    Curve EaseOutCurve,
    float MaxLerp,
    Curve StopLerpCurve,
    float ReturnToPositionDuration,
    Curve ReturnToPositionCurve,
    float LiftScale = 1.1f,
    float LiftDuration = 0.1f,
    TuningPoint ShadowOffset = default,
    Color ShadowColor = default)
{
    public const string AssetPath = "play/spawner.json";

    public static SpawnerTuning Load() => AssetLoader.Load(AssetPath, () => Default, t => t.Problem());

    /// <summary>
    /// Arguments are positional, so their order must follow the record's parameters; neighbours of
    /// one type would swap without a compile error, such as the touch radii 1.35 (rotate) and 1.2
    /// (grab).
    /// </summary>
    public static SpawnerTuning Default { get; } = new(
        new TuningPoint(0f, -3.85f),
        new TuningPoint(0f, 0f),
        0.5f,
        new TuningPoint(0f, 1.1f, -0.5f),
        1.35f,
        1.2f,
        0.15f,
        0.18f,
        new Curve(new[] { new Keyframe(0f, 0f, 0f, 0f), new Keyframe(1f, 1f, 2f, 2f) }),
        new Curve(new[] { new Keyframe(0f, 0f, 2f, 2f), new Keyframe(1f, 1f, 0f, 0f) }),
        1000f,
        new Curve(new[] { new Keyframe(0f, 1f, 0f, 0f), new Keyframe(20f, 0f, 0f, 0f) }),
        0.25f,
        new Curve(new[] { new Keyframe(0f, 0f, 2f, 2f), new Keyframe(1f, 1f, 0f, 0f) }),
        1.1f,
        0.1f,
        new TuningPoint(0.08f, -0.14f),
        new Color(0f, 0f, 0f, 0.3f));

    private string? Problem()
    {
        if (!Position.IsFinite || !Center.IsFinite || !TouchPositionOffset.IsFinite) return "a position is not finite";
        // Range checks are written as !(x > 0) rather than x <= 0 because NaN fails every
        // comparison, so this form rejects it too.
        if (!(TwoPieceSpacing > 0f)) return "twoPieceSpacing must be above 0";
        if (!(RotateTouchRadius > 0f) || !(GrabTouchRadius > 0f)) return "touch radii must be above 0";
        if (!(DistanceToBeginGrabbing >= 0f)) return "distanceToBeginGrabbing must not be negative";
        // PieceLift divides the frame time by LiftDuration, so zero cannot be let through.
        if (!(RotateDuration > 0f) || !(ReturnToPositionDuration > 0f) || !(LiftDuration > 0f)) return "durations must be above 0";
        if (!(LiftScale >= 1f) || !float.IsFinite(LiftScale) || !ShadowOffset.IsFinite) return "liftScale must be 1 or more and shadowOffset finite";
        if (!(MaxLerp >= 0f) || !float.IsFinite(MaxLerp)) return "maxLerp must be a number from 0 up";
        foreach (var curve in new[] { EaseInCurve, EaseOutCurve, StopLerpCurve, ReturnToPositionCurve })
            if (curve is null || curve.Keys.Count == 0) return "a curve has no keys";
        return null;
    }
}
