namespace Zelbo.Game.Settings;

/// <summary>Something that restyles itself when the palette in force changes.</summary>
public interface IPaletteSetter
{
    void UpdatePalette(Palette cPalette);
}
