namespace Kav.Engine;

/// <summary>Keys pressed this frame, as upper-case letters and digits; developer scenes read it.</summary>
public sealed class KeyboardState
{
    public static readonly KeyboardState None = new(string.Empty);

    private readonly string _pressed;

    public KeyboardState(string pressedThisFrame) => _pressed = pressedThisFrame.ToUpperInvariant();

    public bool WasPressed(char key) => _pressed.Contains(char.ToUpperInvariant(key));
}
