/*
 * Gathers the tunable sizes, timings, curves, colours and captions of the board screen, each with
 * a default in its initializer. Load passes AssetLoader the path, a factory for an all-default
 * layout and Problem as the check. Problem answers null for a usable layout and otherwise the
 * message of the first rule broken, so the order of its tests decides what is reported. The
 * setters check nothing themselves.
 */
using Kav.Engine;
using Zelbo.Game.Play;

namespace Zelbo.Game.Board;

/// <summary>Editor values of the board screen: its sizes, motions and the game-over box (the palette gives the colours).</summary>
public sealed record BoardLayout
{
    public float BackdropSize { get; set; } = 5.4f;
    public float BackdropRoundness { get; set; } = 0.1f;
    /// <summary>
    /// Cells lie one unit apart, as ExplodeSprite adds the bare index to its offset, so 0.92 leaves
    /// a gap of 0.08 between neighbours.
    /// </summary>
    public float CellSize { get; set; } = 0.92f;
    public float CellRoundness { get; set; } = 0.25f;
    public float DieSize { get; set; } = 0.86f;

    public float SelectorSize { get; set; } = 0.98f;
    public float SelectorLineWidth { get; set; } = 0.08f;
    public Curve SelectorAnimateCurve { get; set; } = Curve.EaseInOut();
    public float SelectorAnimateDuration { get; set; } = 0.15f;

    public float CombineDuration { get; set; } = 0.3f;
    public Curve CombineCurve { get; set; } = Curve.EaseInOut();
    /// <summary>
    /// The camera is on the −Z side and placed dice rest at 0, so −0.5 is nearer to the viewer than
    /// the board's dice.
    /// </summary>
    public Curve CombineZCurve { get; set; } = Curve.Constant(-0.5f);
    public Curve CombineScaleCurve { get; set; } = Curve.Constant(1f);

    public int ExplosionFrames { get; set; } = 16;
    public float ExplosionDuration { get; set; } = 0.5f;
    public float ExplosionSize { get; set; } = 2.2f;
    public Color ExplosionColor { get; set; } = new(1f, 0.6f, 0.15f);
    public PufferTuning ExplosionPuff { get; set; } = new(1f, 1.2f, Curve.EaseInOut(), 0.1f, 0f, Curve.EaseInOut(), 0.2f, false);

    public Color PanelColor { get; set; } = new(0.95f, 0.95f, 0.97f, 0.85f);
    public Color PanelDarkColor { get; set; } = new(0.07f, 0.07f, 0.08f, 0.85f);
    public float PanelFadeDuration { get; set; } = 0.4f;

    /// <summary>Seconds the final board stays in view before the game-over screen comes in.</summary>
    public float GameOverRevealDelay { get; set; } = 0.9f;
    public float TitleFontSize { get; set; } = 0.75f;
    public string TitleText { get; set; } = "Game Over";
    public float CaptionFontSize { get; set; } = 0.4f;
    public float ValueFontSize { get; set; } = 0.55f;
    public string AllTimeCaption { get; set; } = "Best";
    public string WeekCaption { get; set; } = "This week";
    public string TodayCaption { get; set; } = "Today";
    public float ButtonFontSize { get; set; } = 0.45f;
    public string PlayAgainCaption { get; set; } = "Play again";
    public string NewGameCaption { get; set; } = "New game";
    public NewGameQuestion NewGameQuestion { get; set; } = new();
    public PufferTuning BoxPuff { get; set; } = new(1f, 1f, Curve.EaseInOut(), 0.25f, 0f, Curve.EaseInOut(), 0.1f, false);
    public PufferTuning ButtonPuff { get; set; } = new(1f, 0.92f, Curve.EaseInOut(), 0.08f, 0f, Curve.EaseInOut(), 0.08f, false);

    public static BoardLayout Load(string relativePath) => AssetLoader.Load(relativePath, () => new BoardLayout(), Problem);

    public static string? Problem(BoardLayout l)
    {
        float[] positive = [l.BackdropSize, l.CellSize, l.DieSize, l.SelectorSize, l.SelectorAnimateDuration, l.CombineDuration,
            l.ExplosionDuration, l.ExplosionSize, l.PanelFadeDuration, l.TitleFontSize, l.CaptionFontSize, l.ValueFontSize, l.ButtonFontSize];
        // Written as "not above 0" so that NaN, which fails any such comparison, is rejected along
        // with zero and negatives.
        if (positive.Any(v => !(v > 0f))) return "sizes, font sizes and durations must be above 0";
        if (l.ExplosionFrames < 1) return "explosionFrames must be at least 1";
        // Zero is allowed here, since GameOverManager then skips the wait; NaN fails the first
        // test and positive infinity the second.
        if (!(l.GameOverRevealDelay >= 0f) || !float.IsFinite(l.GameOverRevealDelay)) return "gameOverRevealDelay must be a number from 0 up";
        Curve?[] curves = [l.SelectorAnimateCurve, l.CombineCurve, l.CombineZCurve, l.CombineScaleCurve];
        if (curves.Any(c => c is null || c.Keys.Count == 0)) return "every curve needs at least one key";
        string?[] texts = [l.TitleText, l.AllTimeCaption, l.WeekCaption, l.TodayCaption, l.PlayAgainCaption, l.NewGameCaption];
        if (texts.Any(t => t is null)) return "captions must not be null";
        // No message can mean a sound question or no question at all, so the next line has to tell
        // the two apart.
        if (l.NewGameQuestion?.Problem() is { } question) return question;
        if (l.NewGameQuestion is null) return "newGameQuestion is missing";
        // A missing puff and a sound one both yield null here, so the last operand looks for
        // missing ones. With no explosion puff and a faulty box puff, the box puff's message is
        // returned.
        return l.ExplosionPuff?.Problem("explosionPuff") ?? l.BoxPuff?.Problem("boxPuff") ?? l.ButtonPuff?.Problem("buttonPuff")
            ?? (l.ExplosionPuff is null || l.BoxPuff is null || l.ButtonPuff is null ? "a puff is missing" : null);
    }
}
