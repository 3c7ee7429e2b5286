namespace Kav.Sdk.Popups;

/// <summary>
/// One SDK dialog as data: title, description (with "[n]" line breaks and, when <see cref="HasVariableReplacement"/>,
/// "@" placeholders), an optional text input and buttons. Legal popups come from an asset; others are built at run time.
/// </summary>
public sealed class Popup
{
    /// <summary>The asset name, for the log; run-time popups name themselves.</summary>
    public string Name { get; set; } = string.Empty;

    public bool DebugPopup { get; init; }
    public string Title { get; init; } = string.Empty;
    public string Description { get; set; } = string.Empty;
    public bool DescriptionCopyable { get; init; }
    public bool HasVariableReplacement { get; init; }
    public bool IncludeInputField { get; init; }
    public bool LargeInputField { get; init; }
    public string InputFieldPrompt { get; init; } = string.Empty;
    public KeyboardType InputKeyboardType { get; init; }
    public List<PopupButtonData> Buttons { get; init; } = [];

    /// <summary>Buttons two per row; set for good on a popup of more than ten buttons when it is shown.</summary>
    public bool Include2ButtonsPerRow { get; set; }
}
