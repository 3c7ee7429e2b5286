using System.Numerics;

namespace Kav.Sdk.Popups;

/// <summary>One swipe on a code button: a unit step right, left, up or down (y grows upward), or (0, 0) for a tap.</summary>
public readonly record struct SwipeDirection(int X, int Y)
{
    public static readonly SwipeDirection Right = new(1, 0);
    public static readonly SwipeDirection Left = new(-1, 0);
    public static readonly SwipeDirection Up = new(0, 1);
    public static readonly SwipeDirection Down = new(0, -1);
    public static readonly SwipeDirection Tap = new(0, 0);

    /// <summary>
    /// The swipe of a pointer that moved by <paramref name="delta"/> (y up): its larger axis, an exact diagonal
    /// counting as vertical; a move of no length is a tap.
    /// </summary>
    public static SwipeDirection Of(Vector2 delta)
    {
        var length = delta.Length();
        var v = length <= 0.00001f ? Vector2.Zero : delta / length;
        // MathF.Round rounds halves to even, as every rounding of the system does.
        return MathF.Abs(v.X) > MathF.Abs(v.Y) ? new SwipeDirection((int)MathF.Round(v.X), 0) : new SwipeDirection(0, (int)MathF.Round(v.Y));
    }

    public bool IsStep => System.Math.Abs(X) + System.Math.Abs(Y) == 1;
}
