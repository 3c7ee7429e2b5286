using Kav.Engine;

namespace Zelbo.Game.Settings;

/// <summary>Gives a text one palette colour at a fixed alpha.</summary>
public sealed class PaletteSetterText : PaletteSetterComponent
{
    public required TextRenderer Text { get; init; }
    public PaletteColor PaletteColor { get; init; }
    public float DefaultAlpha { get; init; } = 1f;

    public override void UpdatePalette(Palette cPalette) => Text.Color = cPalette.GetColor(PaletteColor).WithAlpha(DefaultAlpha);
}
