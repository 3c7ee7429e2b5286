using Kav.Engine;

namespace Zelbo.Game.Settings;

/// <summary>Styles a board sprite: with a palette colour, or with its part of the palette's board look.</summary>
public sealed class PaletteTextureUpdater : PaletteSetterComponent
{
    public required SpriteRenderer Material { get; init; }
    public GridTexturePart Key { get; init; }
    public bool IsColorAndNotTexture { get; init; }
    public PaletteTexture PaletteTexture { get; init; }
    public PaletteColor PaletteColor { get; init; }

    public override void UpdatePalette(Palette cPalette)
    {
        if (IsColorAndNotTexture)
        {
            Material.Color = cPalette.GetColor(PaletteColor);
            return;
        }
        var look = cPalette.GetTexture2D(PaletteTexture);
        Material.Color = Key == GridTexturePart.Backdrop ? look.BackdropColor : look.CellColor;
    }
}
