using Kav.Engine;

namespace Zelbo.Game;

/// <summary>
/// Editor values of the play screen's layout: where the score and the held piece stand as curves over the
/// screen's aspect ratio (taller phones spread them apart; on a wide landscape screen they and the bottom bar
/// move into a column beside the board, <see cref="ColumnX"/>), the bottom bar above the safe area's bottom,
/// the bar's buttons and the settings panel's captions.
/// </summary>
public sealed record PlayScreenLayout
{
    public const string AssetPath = "layout/play-screen.json";

    public Curve ScoreY { get; set; } = Curve.Linear(0.4286f, 5.5f, 0.5625f, 4.35f);
    public Curve SpawnerY { get; set; } = Curve.Linear(0.4286f, -4.55f, 0.5625f, -3.85f);

    /// <summary>The x of the column of score, piece and bar: 0 (under and over the board) until the screen is wide enough for one beside it.</summary>
    public Curve ColumnX { get; set; } = Curve.Constant(0f);

    /// <summary>Height of the bottom bar's centre above the safe area's bottom edge, in world units.</summary>
    public float BottomBarOffset { get; set; } = 0.6f;

    /// <summary>Distance of each bar button's centre from the middle of the screen.</summary>
    public float BarButtonX { get; set; } = 1.4f;
    public float[] BarButtonSize { get; set; } = [2.3f, 0.72f];
    public float BarButtonFontSize { get; set; } = 0.32f;
    public string SettingsCaption { get; set; } = "Settings";

    public string SettingsTitle { get; set; } = "Settings";
    public string SoundCaption { get; set; } = "Sound";
    public string HapticsCaption { get; set; } = "Haptics";
    public string DarkModeCaption { get; set; } = "Dark mode";
    public string DoneCaption { get; set; } = "Done";
    public string LegalCaption { get; set; } = "Privacy";
    public string LegalButtonCaption { get; set; } = "Open";
    public string TutorialCaption { get; set; } = "Tutorial";
    public string TutorialButtonCaption { get; set; } = "Show";

    /// <summary>Opacity of the veil over the board while the settings are open, per palette.</summary>
    public float VeilLightAlpha { get; set; } = 0.85f;
    public float VeilDarkAlpha { get; set; } = 0.8f;

    /// <summary>Seconds the settings panel takes to fade in or out.</summary>
    public float PanelFadeDuration { get; set; } = 0.15f;

    public static PlayScreenLayout Load() => AssetLoader.Load(AssetPath, () => new PlayScreenLayout(), Problem);

    public static string? Problem(PlayScreenLayout l)
    {
        if (l.ScoreY is null || l.ScoreY.Keys.Count == 0 || l.SpawnerY is null || l.SpawnerY.Keys.Count == 0 || l.ColumnX is null || l.ColumnX.Keys.Count == 0)
            return "scoreY, spawnerY and columnX need at least one key";
        if (l.BarButtonSize is not { Length: 2 } || !l.BarButtonSize.All(v => v > 0f)) return "barButtonSize must be two sizes above 0";
        if (!(l.BarButtonFontSize > 0f) || !float.IsFinite(l.BottomBarOffset) || !float.IsFinite(l.BarButtonX)) return "bar offsets and font size must be finite, the font size above 0";
        string?[] texts = [l.SettingsCaption, l.SettingsTitle, l.SoundCaption, l.HapticsCaption, l.DarkModeCaption, l.DoneCaption, l.LegalCaption, l.LegalButtonCaption, l.TutorialCaption, l.TutorialButtonCaption];
        if (texts.Any(string.IsNullOrWhiteSpace)) return "captions must not be empty";
        if (l.VeilLightAlpha is < 0f or > 1f || l.VeilDarkAlpha is < 0f or > 1f) return "veil alphas must be within 0–1";
        if (!(l.PanelFadeDuration > 0f)) return "panelFadeDuration must be above 0";
        return null;
    }
}
