namespace Kav.Sdk.Popups;

/// <summary>An app's free-standing input fields: the one created last, while it exists.</summary>
public sealed class PopupInputFields
{
    public PopupInputField? Main { get; internal set; }

    /// <summary>The text of <see cref="Main"/>, or "" when there is none.</summary>
    public string MainText => Main?.Text ?? string.Empty;
}
