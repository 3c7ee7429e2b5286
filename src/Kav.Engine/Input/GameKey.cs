namespace Kav.Engine;

/// <summary>The keys beside the letters and digits that games read; flags, so one frame may hold several.</summary>
[Flags]
public enum GameKey
{
    None = 0,
    Up = 1,
    Down = 2,
    Left = 4,
    Right = 8,
    Enter = 16,
    Space = 32,
    Escape = 64,
    F1 = 128,

    /// <summary>The question mark, whatever the layout needs to make it (often Shift and another key).</summary>
    QuestionMark = 256,
}
