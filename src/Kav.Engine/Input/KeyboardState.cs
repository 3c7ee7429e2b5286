namespace Kav.Engine;

/// <summary>
/// One frame of the keyboard: the keys pressed, as upper-case letters and digits (developer shortcuts) and as
/// <see cref="GameKey"/>s (arrows and their repeats, Enter, Space, Escape, F1, the question mark), and the text
/// input a text field reads: the characters typed, the Backspace presses (key repeats included), Escape and the
/// paste shortcut.
/// </summary>
public sealed class KeyboardState
{
    public static readonly KeyboardState None = new(string.Empty);

    private readonly string _pressed;
    private readonly GameKey _gameKeys;

    public KeyboardState(string pressedThisFrame, string typedText = "", int backspaces = 0, bool escape = false, bool paste = false,
        GameKey gameKeys = GameKey.None)
    {
        _pressed = pressedThisFrame.ToUpperInvariant();
        TypedText = typedText;
        Backspaces = backspaces;
        Paste = paste;
        _gameKeys = escape ? gameKeys | GameKey.Escape : gameKeys;
    }

    /// <summary>The characters typed this frame, in order, as the keyboard layout made them.</summary>
    public string TypedText { get; }

    public int Backspaces { get; }
    public bool Escape => WasPressed(GameKey.Escape);

    /// <summary>The paste shortcut (Ctrl+V) was pressed; the reader takes the text from the app's clipboard.</summary>
    public bool Paste { get; }

    /// <summary>The letters and digits pressed this frame, upper case.</summary>
    public string PressedKeys => _pressed;

    /// <summary>The <see cref="GameKey"/>s pressed this frame.</summary>
    public GameKey GameKeys => _gameKeys;

    /// <summary>Nothing pressed or typed: what a frame without keys gives.</summary>
    public bool IsEmpty => _pressed.Length == 0 && TypedText.Length == 0 && Backspaces == 0 && !Paste && _gameKeys == GameKey.None;

    public bool WasPressed(char key) => _pressed.Contains(char.ToUpperInvariant(key));

    /// <summary>True when any of the keys in <paramref name="keys"/> was pressed this frame.</summary>
    public bool WasPressed(GameKey keys) => (_gameKeys & keys) != 0;
}
