namespace Zelbo.Game.Settings;

/// <summary>
/// The colours of a palette a setter can follow. Surface to SwitchOff serve the boxes, secondary captions, button
/// captions and switched-off switches, which both palettes need readable; Refused to Hover the drag's feedback and
/// the mouse's hover; SecondaryButton the face of the quieter buttons.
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
    Refused = 8,
    MergeHint = 9,
    Hover = 10,
    SecondaryButton = 11,
}
