/*
 * Selects which look Palette.GetTexture2D returns; a value without a case there throws.
 */
namespace Zelbo.Game.Settings;

public enum PaletteTexture
{
    Grid = 0,
}
