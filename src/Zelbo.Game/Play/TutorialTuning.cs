using Kav.Engine;

namespace Zelbo.Game.Play;

/// <summary>
/// Editor values of the first-game tutorial: the captions of its steps, where the caption stands (its colour
/// follows the palette), its box (height in world units, share of the screen's width kept clear on each side)
/// and where its lines sit in the box, and the hand's positions (relative to the piece's home, but for the drag's
/// target: a world point, where the carried die ends over the board's middle cell), delays, curves and pop.
/// </summary>
public sealed record TutorialTuning(
    string DragCaption,
    string MatchCaption,
    string RotateCaption,
    string KeepClearCaption,
    TuningPoint CaptionPosition,
    float CaptionFontSize,
    float CaptionTargetHeight,
    float CaptionViewportPadding,
    TextVerticalAlignment CaptionVerticalAlignment,
    float CaptionFadeDuration,
    float StartupDelay,
    float PauseTime,
    float MoveTime,
    float EndDelay,
    float EndDelay2,
    Curve MoveCurve,
    TuningPoint TapPosition,
    TuningPoint VectorZero,
    TuningPoint TargetPosition,
    float TapTime,
    Curve TapInCurve,
    Curve TapOutCurve,
    PufferTuning HandPuff,
    float RippleDuration,
    float RippleEndSize)
{
    public const string AssetPath = "play/tutorial.json";

    public static TutorialTuning Load() => AssetLoader.Load(AssetPath, () => Default, t => t.Problem());

    public static TutorialTuning Default { get; } = new(
        "Drag pieces into the grid.",
        "Match 3 dice to combine.",
        "Tap to rotate pieces.",
        "Keep the grid clear!",
        new TuningPoint(0f, 3.05f),
        0.4f,
        0.4f,
        0.08f,
        TextVerticalAlignment.Bottom,
        0.3f,
        0.6f,
        0.35f,
        1.1f,
        0.45f,
        0.3f,
        Curve.EaseInOut(),
        new TuningPoint(0.34f, 0.2f),
        new TuningPoint(0.05f, 0.12f),
        new TuningPoint(0.05f, -1.1f),
        0.18f,
        Curve.EaseInOut(),
        Curve.EaseInOut(),
        new PufferTuning(0f, 1f, Curve.EaseInOut(), 0.2f, 0f, Curve.EaseInOut(), 0.2f, true),
        0.4f,
        1.2f);

    private string? Problem()
    {
        foreach (var caption in new[] { DragCaption, MatchCaption, RotateCaption, KeepClearCaption })
            if (string.IsNullOrWhiteSpace(caption)) return "a tutorial caption is empty";
        foreach (var curve in new[] { MoveCurve, TapInCurve, TapOutCurve })
            if (curve is null || curve.Keys.Count == 0) return "a hand curve has no keys";
        if (!(MoveTime > 0f) || !(TapTime > 0f) || !(RippleDuration > 0f) || !(CaptionFadeDuration > 0f))
            return "moveTime, tapTime, rippleDuration and captionFadeDuration must be above 0";
        foreach (var delay in new[] { StartupDelay, PauseTime, EndDelay, EndDelay2 })
            if (!(delay >= 0f)) return "hand delays must not be negative";
        if (!CaptionPosition.IsFinite || !TapPosition.IsFinite || !VectorZero.IsFinite || !TargetPosition.IsFinite) return "a position is not finite";
        if (!(CaptionFontSize > 0f) || !(CaptionTargetHeight > 0f) || !(RippleEndSize > 0f))
            return "captionFontSize, captionTargetHeight and rippleEndSize must be above 0";
        if (!(CaptionViewportPadding >= 0f && CaptionViewportPadding < 0.5f)) return "captionViewportPadding must be at least 0 and below 0.5";
        if (!Enum.IsDefined(CaptionVerticalAlignment)) return "captionVerticalAlignment is not Top, Middle, Bottom or Baseline";
        return HandPuff is null ? "handPuff is missing" : HandPuff.Problem("handPuff");
    }
}
