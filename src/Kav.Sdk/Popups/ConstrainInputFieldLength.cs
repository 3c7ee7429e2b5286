using Kav.Engine;

namespace Kav.Sdk.Popups;

/// <summary>
/// Keeps its input field to the first <see cref="MaxLength"/> characters of whatever was typed or pasted. Add it
/// after the field on the same object, so the cut follows what the field took in the same frame.
/// </summary>
public sealed class ConstrainInputFieldLength : Component
{
    public const int MaxLength = 100;

    public required PopupInputField InputField { get; init; }

    public override void Update(float dt)
    {
        var text = InputField.Text;
        if (text.Length <= MaxLength) return;
        // A cut must not split a character written as two UTF-16 units.
        var length = char.IsHighSurrogate(text[MaxLength - 1]) ? MaxLength - 1 : MaxLength;
        InputField.Text = text[..length];
        Log.Info($"Input field text of {text.Length} characters cut to its first {length}.");
    }
}
