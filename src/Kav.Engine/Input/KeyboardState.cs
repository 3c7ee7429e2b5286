namespace Kav.Engine;

/// <summary>
/// One frame of the keyboard: the keys pressed, as upper-case letters and digits (developer shortcuts), and the
/// text input a text field reads: the characters typed, the Backspace presses (key repeats included), Escape
/// and the paste shortcut.
/// </summary>
public sealed class KeyboardState
{
    public static readonly KeyboardState None = new(string.Empty);

    private readonly string _pressed;

    public KeyboardState(string pressedThisFrame, string typedText = "", int backspaces = 0, bool escape = false, bool paste = false)
    {
        _pressed = pressedThisFrame.ToUpperInvariant();
        TypedText = typedText;
        Backspaces = backspaces;
        Escape = escape;
        Paste = paste;
    }

    /// <summary>The characters typed this frame, in order, as the keyboard layout made them.</summary>
    public string TypedText { get; }

    public int Backspaces { get; }
    public bool Escape { get; }

    /// <summary>The paste shortcut (Ctrl+V) was pressed; the reader takes the text from the app's clipboard.</summary>
    public bool Paste { get; }

    public bool WasPressed(char key) => _pressed.Contains(char.ToUpperInvariant(key));
}
