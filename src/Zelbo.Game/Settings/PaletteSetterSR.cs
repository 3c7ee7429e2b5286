using Kav.Engine;

namespace Zelbo.Game.Settings;

/// <summary>Gives a sprite one palette colour, alpha included.</summary>
public sealed class PaletteSetterSR : PaletteSetterComponent
{
    public required SpriteRenderer Sr { get; init; }
    public PaletteColor PaletteColor { get; init; }

    public override void UpdatePalette(Palette cPalette) => Sr.Color = cPalette.GetColor(PaletteColor);
}
