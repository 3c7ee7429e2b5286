namespace Zelbo.Game.Settings;

/// <summary>
/// The colours of a palette a setter can follow. The last four serve the boxes, secondary captions, button
/// captions and switched-off switches, which both palettes need readable.
/// </summary>
public enum PaletteColor
{
    Background = 0,
    Blue = 1,
    SelectionPlane = 2,
    Text = 3,
    Surface = 4,
    SecondaryText = 5,
    ButtonText = 6,
    SwitchOff = 7,
}
