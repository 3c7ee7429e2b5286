using System.Numerics;

namespace Kav.Rendering;

/// <summary>
/// A box centred on the origin with elliptical corners, in pixels: a rounded rectangle (equal corner radii), an
/// ellipse (radii of half the box) or a sharp rectangle (none). Its outline runs corner by corner, each corner a
/// quarter turn in the given number of steps, so two boxes walked with the same steps pair point for point.
/// </summary>
internal readonly record struct RoundedBox(Vector2 Half, Vector2 Radius)
{
    /// <summary>How far, in pixels, a step's chord may fall inside the true curve.</summary>
    private const float ChordError = 0.25f;
    private const int MaxSteps = 24;

    public static int Count(int steps) => 4 * (steps + 1);

    /// <summary>Steps per corner that keep the outline within a fraction of a pixel of the curve.</summary>
    public int Steps
    {
        get
        {
            var r = MathF.Max(Radius.X, Radius.Y);
            if (r <= ChordError) return 1;
            var step = MathF.Acos(1f - ChordError / r);
            return Math.Clamp((int)MathF.Ceiling(MathF.PI / 2f / step), 2, MaxSteps);
        }
    }

    /// <summary>Point <paramref name="i"/> of the outline and its outward unit normal.</summary>
    public (Vector2 At, Vector2 Normal) Point(int i, int steps)
    {
        var corner = i / (steps + 1);
        var angle = MathF.PI / 2f * (corner + (i % (steps + 1)) / (float)steps);
        var (sin, cos) = MathF.SinCos(angle);
        var sign = corner switch { 0 => new Vector2(1f, 1f), 1 => new Vector2(-1f, 1f), 2 => new Vector2(-1f, -1f), _ => new Vector2(1f, -1f) };
        var at = sign * (Half - Radius) + new Vector2(cos * Radius.X, sin * Radius.Y);
        // The normal of an ellipse at this angle; a sharp corner (no radius) turns from one side's normal to the next.
        var normal = new Vector2(cos * Radius.Y, sin * Radius.X);
        normal = normal.LengthSquared() < 1e-12f ? new Vector2(cos, sin) : Vector2.Normalize(normal);
        return (at, normal);
    }

    /// <summary>The box <paramref name="by"/> pixels smaller on every side, its corner radii shrunk as much.</summary>
    public RoundedBox Inset(float by) => new(
        Vector2.Max(Vector2.Zero, Half - new Vector2(by)),
        Vector2.Max(Vector2.Zero, Radius - new Vector2(by)));
}
