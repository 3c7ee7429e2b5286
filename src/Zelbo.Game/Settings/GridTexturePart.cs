namespace Zelbo.Game.Settings;

/// <summary>Which part of the board's look a <see cref="PaletteTextureUpdater"/> takes.</summary>
public enum GridTexturePart
{
    Backdrop = 0,
    Cell = 1,
}
