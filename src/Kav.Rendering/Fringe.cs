using System.Numerics;
using Raylib_cs;

namespace Kav.Rendering;

/// <summary>
/// Smooths the pixel steps of a filled outline without multisampling (which software GL pays for in every
/// pixel): a strip one pixel wide just outside the outline, in the shape's colour, fading from the shape's alpha
/// at the outline to clear, so each edge pixel takes the shape's colour about as much as the shape covers it.
/// Made as quads into a <see cref="VertexList"/>.
/// </summary>
public static class Fringe
{
    /// <summary>How far the fade reaches past the outline, in screen pixels.</summary>
    public const float WidthPixels = 1f;

    /// <summary>
    /// The outward unit normal at corner <paramref name="i"/> of a convex polygon in the XY plane: the mean of its two
    /// edges' normals. <paramref name="turn"/> is the sign of the polygon's <see cref="SignedArea"/>.
    /// </summary>
    private static Vector2 OutwardNormal(ReadOnlySpan<Vector3> polygon, int i, float turn)
    {
        var n = polygon.Length;
        var prev = Flat(polygon[(i + n - 1) % n]);
        var at = Flat(polygon[i]);
        var next = Flat(polygon[(i + 1) % n]);
        var sum = EdgeNormal(prev, at) + EdgeNormal(at, next);
        if (turn < 0f) sum = -sum;
        return sum.LengthSquared() < 1e-12f ? Vector2.Zero : Vector2.Normalize(sum);
    }

    /// <summary>Twice the signed area in the XY plane: positive when the corners run counter-clockwise with y up.</summary>
    public static float SignedArea(ReadOnlySpan<Vector3> polygon)
    {
        var area = 0f;
        for (var i = 0; i < polygon.Length; i++)
        {
            var a = polygon[i];
            var b = polygon[(i + 1) % polygon.Length];
            area += a.X * b.Y - b.X * a.Y;
        }
        return area;
    }

    /// <summary>
    /// The fringe of a convex polygon in world space under the 3D camera, each corner fading from its own colour, as
    /// quads into <paramref name="quads"/>; <paramref name="width"/> is one pixel in world units. The strip keeps each
    /// corner's depth, so whatever is in front of the polygon still hides it.
    /// </summary>
    public static void Emit3D(ReadOnlySpan<Vector3> polygon, ReadOnlySpan<Color> colors, float width, VertexList quads)
    {
        var n = polygon.Length;
        if (n < 3) return;
        var turn = MathF.Sign(SignedArea(polygon));
        var first = Outer(polygon, 0, width, turn);
        var outer = first;
        for (var i = 0; i < n; i++)
        {
            var j = (i + 1) % n;
            var nextOuter = j == 0 ? first : Outer(polygon, j, width, turn);
            Quad3D(polygon[i], polygon[j], nextOuter, outer, colors[i], colors[j], quads);
            outer = nextOuter;
        }
    }

    /// <summary>Where corner <paramref name="i"/>'s fade ends, <paramref name="width"/> out from it at its depth.</summary>
    public static Vector3 Outer(ReadOnlySpan<Vector3> polygon, int i, float width) =>
        Outer(polygon, i, width, MathF.Sign(SignedArea(polygon)));

    private static Vector3 Outer(ReadOnlySpan<Vector3> polygon, int i, float width, float turn) =>
        polygon[i] + new Vector3(OutwardNormal(polygon, i, turn) * width, 0f);

    /// <summary>
    /// The fringe of a box's outline in the current 2D frame (pixels), outward, or inward for the inner edge of a band.
    /// </summary>
    internal static void Emit2D(in RoundedBox box, int steps, bool inward, Color color, VertexList quads)
    {
        var clear = color with { A = 0 };
        var count = RoundedBox.Count(steps);
        var width = inward ? -WidthPixels : WidthPixels;
        var (a, na) = box.Point(0, steps);
        for (var i = 1; i <= count; i++)
        {
            var (b, nb) = box.Point(i % count, steps);
            Shapes.Quad(a, b, b + nb * width, a + na * width, color, color, clear, clear, quads);
            (a, na) = (b, nb);
        }
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    private static Vector2 EdgeNormal(Vector2 from, Vector2 to)
    {
        var d = to - from;
        var length = d.Length();
        return length < 1e-9f ? Vector2.Zero : new Vector2(d.Y, -d.X) / length;
    }

    private static void Quad3D(Vector3 a, Vector3 b, Vector3 bOut, Vector3 aOut, Color ca, Color cb, VertexList quads)
    {
        quads.Add(a, ca);
        quads.Add(b, cb);
        quads.Add(bOut, cb with { A = 0 });
        quads.Add(aOut, ca with { A = 0 });
    }
}
