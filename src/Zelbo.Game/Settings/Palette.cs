using System.Text.Json.Serialization;
using Kav.Engine;
using Kav.Sdk.Popups;
using Zelbo.Game.Board;

namespace Zelbo.Game.Settings;

/// <summary>
/// One colour palette (light or dark) as stored under assets/palettes: its colours, the board's look and the
/// dice asset it uses, whose looks are loaded with it.
/// </summary>
public sealed record Palette
{
    public const string LightPath = "palettes/light.json";
    public const string DarkPath = "palettes/dark.json";

    public bool IsDarkMode { get; set; }

    /// <summary>The dice asset (under assets) of this palette.</summary>
    public string DiceAsset { get; set; } = ZelboScene.LightDicePath;

    [JsonIgnore]
    public DieDisplaySettings DieDisplaySettings { get; set; } = DieDisplaySettings.Plain;

    public GridTexture GridTexture { get; set; } = new();
    public Color BackgroundColor { get; set; }
    public Color BlueColor { get; set; }
    public Color SelectionColor { get; set; }
    public Color TextColor { get; set; }
    public Color SurfaceColor { get; set; }
    public Color SecondaryTextColor { get; set; }
    public Color ButtonTextColor { get; set; }
    public Color SwitchOffColor { get; set; }

    /// <summary>The drop marker's "no": the dragged piece would be refused where it is.</summary>
    public Color RefusedColor { get; set; } = new(0.84f, 0f, 0.08f);

    /// <summary>The glow under dice that the aimed drop would merge.</summary>
    public Color MergeHintColor { get; set; } = new(0f, 0.48f, 1f, 0.4f);

    /// <summary>The face of a quieter button (Settings, the close button): on the dark palette lighter than the boxes, so it reads as a button.</summary>
    public Color SecondaryButtonColor { get; set; } = Color.White;

    /// <summary>Laid over a button under the mouse: darkens on the light palette, lightens on the dark one.</summary>
    public Color HoverColor { get; set; } = new(0f, 0f, 0f, 0.12f);

    /// <summary>The dimming panel behind an SDK popup.</summary>
    public Color PopupBackdropColor { get; set; } = new(0f, 0f, 0f, 0.45f);

    /// <summary>The popup look of this palette, under assets.</summary>
    public string PopupDisplayAsset { get; set; } = PopupDisplaySettings.LightPath;

    /// <summary>Built-in light palette, used when its file is broken.</summary>
    public static Palette Light { get; } = new()
    {
        BackgroundColor = Color.FromHex("#F2F2F7"), BlueColor = Color.FromHex("#0062CC"), SelectionColor = Color.FromHex("#007AFF"),
        TextColor = Color.FromHex("#1C1C1E"), SurfaceColor = Color.White, SecondaryTextColor = Color.FromHex("#545458"),
        ButtonTextColor = Color.White, SwitchOffColor = Color.FromHex("#C7C7CC"),
        GridTexture = new GridTexture { BackdropColor = Color.FromHex("#C7C7CC"), CellColor = Color.FromHex("#E5E5EA") },
    };

    /// <summary>Built-in dark palette, used when its file is broken.</summary>
    public static Palette Dark { get; } = new()
    {
        IsDarkMode = true, DiceAsset = "dice/dark.json",
        BackgroundColor = Color.Black, BlueColor = Color.FromHex("#0062CC"), SelectionColor = Color.FromHex("#0A84FF"),
        TextColor = Color.FromHex("#F2F2F7"), SurfaceColor = Color.FromHex("#1C1C1E"), SecondaryTextColor = Color.FromHex("#AEAEB2"),
        ButtonTextColor = Color.White, SwitchOffColor = Color.FromHex("#48484A"),
        SecondaryButtonColor = Color.FromHex("#3A3A3C"), RefusedColor = Color.FromHex("#FF453A"), MergeHintColor = Color.FromHex("#0A84FF80"), HoverColor = Color.FromHex("#FFFFFF29"),
        GridTexture = new GridTexture { BackdropColor = Color.FromHex("#2C2C2E"), CellColor = Color.FromHex("#3A3A3C") },
        PopupBackdropColor = new Color(0f, 0f, 0f, 0.65f), PopupDisplayAsset = PopupDisplaySettings.DarkPath,
    };

    /// <summary>Loads a palette and its dice; a broken file is logged and gives the built-in palette of the same darkness.</summary>
    public static Palette Load(string relativePath, bool isDark)
    {
        var fallback = isDark ? Dark : Light;
        var palette = AssetLoader.Load(relativePath, () => fallback, p => Problem(p, isDark));
        return palette with { DieDisplaySettings = DieDisplaySettings.Load(palette.DiceAsset) };
    }

    /// <summary>The colour tag that highlights combo and bonus captions in reason texts.</summary>
    [JsonIgnore]
    public string HighlightTag => IsDarkMode ? "<color=#0A84FF>" : "<color=#007AFF>";

    public Color GetColor(PaletteColor pColor) => pColor switch
    {
        PaletteColor.Background => BackgroundColor,
        PaletteColor.Blue => BlueColor,
        PaletteColor.SelectionPlane => SelectionColor,
        PaletteColor.Text => TextColor,
        PaletteColor.Surface => SurfaceColor,
        PaletteColor.SecondaryText => SecondaryTextColor,
        PaletteColor.ButtonText => ButtonTextColor,
        PaletteColor.SwitchOff => SwitchOffColor,
        PaletteColor.Refused => RefusedColor,
        PaletteColor.MergeHint => MergeHintColor,
        PaletteColor.Hover => HoverColor,
        PaletteColor.SecondaryButton => SecondaryButtonColor,
        _ => throw new ArgumentOutOfRangeException(nameof(pColor), pColor, "Not a palette colour."),
    };

    public GridTexture GetTexture2D(PaletteTexture pTex2D) => pTex2D switch
    {
        PaletteTexture.Grid => GridTexture,
        _ => throw new ArgumentOutOfRangeException(nameof(pTex2D), pTex2D, "Not a palette texture."),
    };

    private static string? Problem(Palette p, bool isDark)
    {
        if (p.IsDarkMode != isDark) return $"isDarkMode must be {(isDark ? "true" : "false")} for this palette";
        if (string.IsNullOrWhiteSpace(p.DiceAsset) || Path.IsPathRooted(p.DiceAsset) || p.DiceAsset.Contains("..", StringComparison.Ordinal))
            return "diceAsset must name a file under the assets folder";
        if (p.GridTexture is null) return "gridTexture is missing";
        Color[] opaque = [p.BackgroundColor, p.TextColor, p.SurfaceColor, p.SecondaryTextColor, p.ButtonTextColor, p.BlueColor];
        if (opaque.Any(c => c.A < 1f)) return "background, text, surface, button and blue colours must be opaque";
        return null;
    }
}
