namespace Kav.Sdk.Popups;

/// <summary>
/// One SDK dialog as data: title, description (with "[n]" line breaks and, when <see cref="HasVariableReplacement"/>,
/// "@" placeholders), an optional text input and buttons. Legal popups come from an asset; others are built at run time.
/// </summary>
public sealed class Popup
{
    /// <summary>The asset name, for the log; run-time popups name themselves.</summary>
    public string Name { get; set; } = string.Empty;

    public bool DebugPopup { get; set; }
    public string Title { get; set; } = string.Empty;
    public string Description { get; set; } = string.Empty;
    public bool DescriptionCopyable { get; set; }
    public bool HasVariableReplacement { get; set; }
    public bool IncludeInputField { get; set; }
    public bool LargeInputField { get; set; }
    public string InputFieldPrompt { get; set; } = string.Empty;
    public KeyboardType InputKeyboardType { get; set; }
    public List<PopupButtonData> Buttons { get; set; } = [];

    /// <summary>Buttons two per row; set for good on a popup of more than ten buttons when it is shown.</summary>
    public bool Include2ButtonsPerRow { get; set; }
}
