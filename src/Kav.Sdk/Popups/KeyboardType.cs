namespace Kav.Sdk.Popups;

/// <summary>Which keys a popup's input field takes: any text, or digits only.</summary>
public enum KeyboardType
{
    Default = 0,
    NumberPad = 4,
}
