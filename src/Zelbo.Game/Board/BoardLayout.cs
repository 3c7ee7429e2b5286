using Kav.Engine;
using Zelbo.Game.Play;

namespace Zelbo.Game.Board;

/// <summary>Editor values of the board screen: its sizes, motions and the game-over box (the palette gives the colours).</summary>
public sealed record BoardLayout
{
    public float BackdropSize { get; init; } = 5.4f;
    public float BackdropRoundness { get; init; } = 0.1f;
    public float CellSize { get; init; } = 0.92f;
    public float CellRoundness { get; init; } = 0.25f;
    public float DieSize { get; init; } = 0.86f;

    public float SelectorSize { get; init; } = 0.98f;
    public float SelectorLineWidth { get; init; } = 0.08f;
    public Curve SelectorAnimateCurve { get; init; } = Curve.EaseInOut();
    public float SelectorAnimateDuration { get; init; } = 0.15f;

    public float CombineDuration { get; init; } = 0.3f;
    public Curve CombineCurve { get; init; } = Curve.EaseInOut();
    public Curve CombineZCurve { get; init; } = Curve.Constant(-0.5f);
    public Curve CombineScaleCurve { get; init; } = Curve.Constant(1f);

    public int ExplosionFrames { get; init; } = 16;
    public float ExplosionDuration { get; init; } = 0.5f;
    public float ExplosionSize { get; init; } = 2.2f;
    public Color ExplosionColor { get; init; } = new(1f, 0.6f, 0.15f);
    public PufferTuning ExplosionPuff { get; init; } = new(1f, 1.2f, Curve.EaseInOut(), 0.1f, 0f, Curve.EaseInOut(), 0.2f, false);

    public Color PanelColor { get; init; } = new(0.95f, 0.95f, 0.97f, 0.85f);
    public Color PanelDarkColor { get; init; } = new(0.07f, 0.07f, 0.08f, 0.85f);
    public float PanelFadeDuration { get; init; } = 0.4f;

    /// <summary>Seconds the final board stays in view before the game-over screen comes in.</summary>
    public float GameOverRevealDelay { get; init; } = 0.9f;
    public float TitleFontSize { get; init; } = 0.75f;
    public string TitleText { get; init; } = "Game Over";
    public float CaptionFontSize { get; init; } = 0.4f;
    public float ValueFontSize { get; init; } = 0.55f;
    public string AllTimeCaption { get; init; } = "Best";
    public string WeekCaption { get; init; } = "This week";
    public string TodayCaption { get; init; } = "Today";
    public float ButtonFontSize { get; init; } = 0.45f;
    public string PlayAgainCaption { get; init; } = "Play again";
    public string NewGameCaption { get; init; } = "New game";
    public NewGameQuestion NewGameQuestion { get; init; } = new();
    public PufferTuning BoxPuff { get; init; } = new(1f, 1f, Curve.EaseInOut(), 0.25f, 0f, Curve.EaseInOut(), 0.1f, false);
    public PufferTuning ButtonPuff { get; init; } = new(1f, 0.92f, Curve.EaseInOut(), 0.08f, 0f, Curve.EaseInOut(), 0.08f, false);

    public static BoardLayout Load(string relativePath) => AssetLoader.Load(relativePath, () => new BoardLayout(), Problem);

    public static string? Problem(BoardLayout l)
    {
        float[] positive = [l.BackdropSize, l.CellSize, l.DieSize, l.SelectorSize, l.SelectorAnimateDuration, l.CombineDuration,
            l.ExplosionDuration, l.ExplosionSize, l.PanelFadeDuration, l.TitleFontSize, l.CaptionFontSize, l.ValueFontSize, l.ButtonFontSize];
        if (positive.Any(v => !(v > 0f))) return "sizes, font sizes and durations must be above 0";
        if (l.ExplosionFrames < 1) return "explosionFrames must be at least 1";
        if (!(l.GameOverRevealDelay >= 0f) || !float.IsFinite(l.GameOverRevealDelay)) return "gameOverRevealDelay must be a number from 0 up";
        Curve?[] curves = [l.SelectorAnimateCurve, l.CombineCurve, l.CombineZCurve, l.CombineScaleCurve];
        if (curves.Any(c => c is null || c.Keys.Count == 0)) return "every curve needs at least one key";
        string?[] texts = [l.TitleText, l.AllTimeCaption, l.WeekCaption, l.TodayCaption, l.PlayAgainCaption, l.NewGameCaption];
        if (texts.Any(t => t is null)) return "captions must not be null";
        if (l.NewGameQuestion?.Problem() is { } question) return question;
        if (l.NewGameQuestion is null) return "newGameQuestion is missing";
        return l.ExplosionPuff?.Problem("explosionPuff") ?? l.BoxPuff?.Problem("boxPuff") ?? l.ButtonPuff?.Problem("buttonPuff")
            ?? (l.ExplosionPuff is null || l.BoxPuff is null || l.ButtonPuff is null ? "a puff is missing" : null);
    }
}
