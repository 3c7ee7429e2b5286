using Kav.Engine;
using Zelbo.Game.Play;

namespace Zelbo.Game.Score;

/// <summary>Editor values of the score display and of the award texts (the score's colour follows the palette).</summary>
public sealed record ScoreLayout
{
    public float ScoreFontSize { get; set; } = 0.9f;

    /// <summary>The score's size on the game-over screen.</summary>
    public float ScoreLargeFontSize { get; set; } = 1.6f;

    /// <summary>The smallest size the score shrinks to when a long score would not fit the screen.</summary>
    public float ScoreMinFontSize { get; set; } = 0.4f;

    /// <summary>The share of the screen's width the score keeps clear on each side.</summary>
    public float ScoreViewportPadding { get; set; } = 0.05f;
    public float CounterDuration { get; set; } = 0.5f;
    public Curve CounterCurve { get; set; } = Curve.EaseInOut();
    public bool Commatize { get; set; } = true;

    /// <summary>The score's 6 and 9 are underlined.</summary>
    public bool Underline69 { get; set; }
    public bool OverrideInChange { get; set; }

    /// <summary>The score's tick group under assets; the score ticks only with one.</summary>
    public string? CounterTickSound { get; set; }
    public CounterTickTuning CounterTick { get; set; } = CounterTickTuning.Default;

    public Color ReasonDisplayColor { get; set; } = new(0.11f, 0.11f, 0.12f);
    public Color ReasonDisplayColorDark { get; set; } = Color.White;
    public Color ReasonDisplayHiddenColor { get; set; } = new(0.11f, 0.11f, 0.12f, 0f);

    /// <summary>The ring around an award's letters, per palette, so it reads over dice of any colour; its width a share of the line.</summary>
    public Color ReasonOutlineColor { get; set; } = Color.White;
    public Color ReasonOutlineColorDark { get; set; } = new(0.11f, 0.11f, 0.12f);
    public float ReasonOutlineWidth { get; set; } = 0.06f;
    public float ReasonFontSize { get; set; } = 0.6f;

    /// <summary>The line under the score: its size, its gap to the number and its texts.</summary>
    public float CaptionFontSize { get; set; } = 0.3f;
    public float CaptionGap { get; set; } = 0.05f;
    public string BestCaption { get; set; } = "Best";
    public string FinalScoreCaption { get; set; } = "Score";
    public string NewBestCaption { get; set; } = "New best!";
    public float MaxDisplayTime { get; set; } = 0.8f;
    public float MinDisplayTime { get; set; } = 0.35f;
    public float[] ReasonInitialOffset { get; set; } = [0f, 0.3f];
    public float ReasonUpOffset { get; set; } = 0.6f;
    public float ReasonDisplayMoveTime { get; set; } = 0.4f;

    /// <summary>Distance from where an award was earned to its text's near edge: half a die and a gap.</summary>
    public float ReasonClearance { get; set; } = 0.5f;

    /// <summary>Half the board's size: award texts stay within it.</summary>
    public float ReasonBoardHalfSize { get; set; } = 2.65f;
    public PufferTuning ReasonPuff { get; set; } = new(1f, 1.2f, Curve.EaseInOut(), 0.1f, 0f, Curve.EaseInOut(), 0.1f, false);

    public static ScoreLayout Load(string relativePath) => AssetLoader.Load(relativePath, () => new ScoreLayout(), Problem);

    public static string? Problem(ScoreLayout l)
    {
        if (!(l.ScoreFontSize > 0f) || !(l.ScoreLargeFontSize > 0f) || !(l.ReasonFontSize > 0f) || !(l.CaptionFontSize > 0f)) return "font sizes must be above 0";
        if (!float.IsFinite(l.CaptionGap) || l.BestCaption is null || l.FinalScoreCaption is null || l.NewBestCaption is null)
            return "captionGap must be finite and the captions present";
        if (!(l.ScoreMinFontSize > 0f) || !(l.ScoreMinFontSize <= Math.Min(l.ScoreFontSize, l.ScoreLargeFontSize)))
            return "scoreMinFontSize must be above 0 and no larger than the score's sizes";
        if (!(l.ScoreViewportPadding >= 0f) || !(l.ScoreViewportPadding < 0.5f)) return "scoreViewportPadding must be from 0 to below 0.5";
        if (!(l.CounterDuration > 0f) || !(l.ReasonDisplayMoveTime > 0f)) return "counterDuration and reasonDisplayMoveTime must be above 0";
        if (l.CounterCurve is null || l.CounterCurve.Keys.Count == 0) return "counterCurve has no keys";
        if (!(l.MinDisplayTime >= 0f) || !(l.MaxDisplayTime >= l.MinDisplayTime)) return "display times must satisfy 0 ≤ minDisplayTime ≤ maxDisplayTime";
        if (l.ReasonInitialOffset is not { Length: 2 } || !l.ReasonInitialOffset.All(float.IsFinite)) return "reasonInitialOffset must be two finite numbers";
        if (!float.IsFinite(l.ReasonUpOffset)) return "reasonUpOffset must be finite";
        if (!(l.ReasonOutlineWidth is >= 0f and < 0.5f)) return "reasonOutlineWidth must be from 0 to below 0.5";
        if (!(l.ReasonClearance >= 0f) || !(l.ReasonBoardHalfSize > 0f)) return "reasonClearance must be 0 or more and reasonBoardHalfSize above 0";
        if (l.CounterTick is null) return "counterTick is missing";
        if (l.CounterTick.Problem("counterTick") is { } tick) return tick;
        return l.ReasonPuff is null ? "reasonPuff is missing" : l.ReasonPuff.Problem("reasonPuff");
    }
}
