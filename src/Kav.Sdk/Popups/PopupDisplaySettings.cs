using Kav.Engine;

namespace Kav.Sdk.Popups;

/// <summary>
/// How popups look, as stored under assets/popups: one file for the light palette and one for the dark, which the
/// game swaps. Sizes are in canvas units (<see cref="PopupCanvas"/>); pairs are [x, y].
/// </summary>
public sealed record PopupDisplaySettings
{
    public const string LightPath = "popups/display-light.json";
    public const string DarkPath = "popups/display-dark.json";

    /// <summary>Upper bound of the box's width and height.</summary>
    public int[] PopupMaxSize { get; set; } = [720, 1240];

    /// <summary>Least margin between the box and the reference screen's edges.</summary>
    public float XPadding { get; set; } = 40f;
    public float YPadding { get; set; } = 60f;

    /// <summary>Margin above and below the content inside the box.</summary>
    public float InfoYPadding { get; set; } = 40f;

    public PopupSprite BackgroundSprite { get; set; } = new() { Color = Color.White, Roundness = 0.12f };
    public PopupSprite ButtonSprite { get; set; } = new() { Color = Color.FromHex("#0062CC"), Roundness = 0.5f };

    /// <summary>Font of title, description and buttons.</summary>
    public PopupFont DefaultFont { get; set; } = PopupFont.Bold;
    public Color DefaultFontColor { get; set; } = Color.FromHex("#1C1C1E");
    public Color DefaultButtonFontColor { get; set; } = Color.White;

    /// <summary>Colour of the links in a description.</summary>
    public Color LinkFontColor { get; set; } = Color.FromHex("#0062CC");

    /// <summary>Laid over a button under the pointer, as over the game's own buttons; a stronger one over a selected button.</summary>
    public Color ButtonHoverColor { get; set; } = new(0f, 0f, 0f, 0.12f);
    public Color ButtonSelectedColor { get; set; } = new(0f, 0f, 0f, 0.3f);

    /// <summary>Least and greatest size of the title, which shrinks to fit its box.</summary>
    public float[] TitleFontSize { get; set; } = [36f, 56f];
    public float TitleBoxHeight { get; set; } = 130f;

    /// <summary>Gap after the title.</summary>
    public float TitlePadding { get; set; } = 24f;

    /// <summary>The description's size as a multiple of the title's size as drawn.</summary>
    public float DescriptionFontSizeMult { get; set; } = 0.62f;

    /// <summary>Side margin of title, description and input field.</summary>
    public float DescriptionXPadding { get; set; } = 44f;

    /// <summary>Gap after the description.</summary>
    public float DescriptionYPadding { get; set; } = 32f;

    /// <summary>When set, the description's font in place of <see cref="DefaultFont"/>.</summary>
    public PopupFont? OverrideDescriptionFont { get; set; } = PopupFont.Regular;

    public float InputFieldYHeight { get; set; } = 90f;

    /// <summary>
    /// Gap before the input field, and the step from the field's top to what follows it: the field's base height
    /// does not move the layout on, so the second value includes it.
    /// </summary>
    public float[] InputFieldYPadding { get; set; } = [8f, 122f];

    public float DividerXPadding { get; set; } = 44f;
    public float DividerYHeight { get; set; } = 3f;

    /// <summary>Gap before and after the divider.</summary>
    public float DividerYPadding { get; set; } = 24f;

    public float ButtonMaxXSize { get; set; } = 560f;
    public float ButtonYSize { get; set; } = 96f;

    /// <summary>Side margin of the button area, and the gap between button rows.</summary>
    public float[] ButtonPadding { get; set; } = [44f, 20f];

    /// <summary>Gap between the two buttons of a row.</summary>
    public float HorizontalButtonPadding { get; set; } = 20f;

    /// <summary>Least and greatest size of a button's label, which shrinks to fit its button.</summary>
    public float[] ButtonFontSize { get; set; } = [26f, 38f];

    public Color DividerColor { get; set; } = Color.FromHex("#C7C7CC");
    public PopupSprite InputFieldSprite { get; set; } = new() { Color = Color.FromHex("#F2F2F7"), Roundness = 0.3f };

    /// <summary>Colour of the input field's prompt, shown while the field is empty.</summary>
    public Color InputFieldPromptColor { get; set; } = Color.FromHex("#8E8E93");

    /// <summary>Loads <paramref name="relativePath"/> (under assets); a broken file is logged and gives the built-in light look.</summary>
    public static PopupDisplaySettings Load(string relativePath) => AssetLoader.Load(relativePath, () => new PopupDisplaySettings(), Problem);

    public static PopupDisplaySettings LoadLight() => Load(LightPath);

    public static PopupDisplaySettings LoadDark() => Load(DarkPath);

    public static string? Problem(PopupDisplaySettings s)
    {
        if (s.PopupMaxSize is not { Length: 2 } || s.PopupMaxSize.Any(v => v <= 0)) return "popupMaxSize must be two sizes above 0";
        float[]?[] pairs = [s.TitleFontSize, s.InputFieldYPadding, s.ButtonPadding, s.ButtonFontSize];
        if (pairs.Any(p => p is not { Length: 2 } || !p.All(v => v >= 0f && float.IsFinite(v))))
            return "titleFontSize, inputFieldYPadding, buttonPadding and buttonFontSize must be pairs of finite values not below 0";
        if (!IsRange(s.TitleFontSize) || !IsRange(s.ButtonFontSize)) return "a font size range must run from a least size above 0 to a greatest not below it";
        float[] sizes = [s.TitleBoxHeight, s.DescriptionFontSizeMult, s.InputFieldYHeight, s.ButtonMaxXSize, s.ButtonYSize];
        if (!sizes.All(v => v > 0f && float.IsFinite(v))) return "titleBoxHeight, descriptionFontSizeMult, inputFieldYHeight, buttonMaxXSize and buttonYSize must be above 0";
        float[] gaps =
        [
            s.XPadding, s.YPadding, s.InfoYPadding, s.TitlePadding, s.DescriptionXPadding, s.DescriptionYPadding,
            s.DividerXPadding, s.DividerYHeight, s.DividerYPadding, s.HorizontalButtonPadding,
        ];
        if (!gaps.All(v => v >= 0f && float.IsFinite(v))) return "paddings and the divider height must be finite and not below 0";
        if (!Enum.IsDefined(s.DefaultFont) || s.OverrideDescriptionFont is { } font && !Enum.IsDefined(font)) return "a font is not Regular or Bold";
        if (s.BackgroundSprite is null || s.ButtonSprite is null || s.InputFieldSprite is null) return "backgroundSprite, buttonSprite and inputFieldSprite are required";
        return s.BackgroundSprite.Problem("backgroundSprite") ?? s.ButtonSprite.Problem("buttonSprite") ?? s.InputFieldSprite.Problem("inputFieldSprite");
    }

    private static bool IsRange(float[] size) => size[0] > 0f && size[0] <= size[1];
}
