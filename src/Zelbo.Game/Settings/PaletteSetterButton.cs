using Kav.Engine;

namespace Zelbo.Game.Settings;

/// <summary>Colours a button's face with one palette colour under the light palette and another under the dark.</summary>
public sealed class PaletteSetterButton : PaletteSetterComponent
{
    public required SpriteRenderer Image { get; init; }
    public PaletteColor LightPaletteColor { get; init; } = PaletteColor.Blue;
    public PaletteColor DarkPaletteColor { get; init; } = PaletteColor.Blue;
    public float AlphaMult { get; init; } = 1f;

    public override void UpdatePalette(Palette cPalette)
    {
        var c = cPalette.GetColor(cPalette.IsDarkMode ? DarkPaletteColor : LightPaletteColor);
        Image.Color = c.WithAlpha(c.A * AlphaMult);
    }
}
