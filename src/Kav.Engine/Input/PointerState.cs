using System.Numerics;

namespace Kav.Engine;

/// <summary>
/// One frame of the pointer (a finger or the mouse's primary button): pressed this frame, held, released
/// this frame, and the position in screen pixels (origin top-left, y down).
/// </summary>
public readonly record struct PointerState(bool Down, bool Held, bool Up, Vector2 Position)
{
    public static PointerState Idle(Vector2 position) => new(false, false, false, position);
}
