using Kav.Engine;

namespace Zelbo.Game.Settings;

/// <summary>Gives an image one palette colour at an alpha chosen per palette (a veil lighter in one than the other).</summary>
public sealed class PaletteSetterImage : PaletteSetterComponent
{
    public required SpriteRenderer Image { get; init; }
    public PaletteColor PaletteColor { get; init; }
    public float CustomDarkAlpha { get; init; } = 1f;
    public float CustomLightAlpha { get; init; } = 1f;

    public override void UpdatePalette(Palette cPalette) =>
        Image.Color = cPalette.GetColor(PaletteColor).WithAlpha(cPalette.IsDarkMode ? CustomDarkAlpha : CustomLightAlpha);
}
