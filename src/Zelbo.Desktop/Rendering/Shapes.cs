using System.Numerics;
using Raylib_cs;

namespace Zelbo.Desktop.Rendering;

/// <summary>
/// Flat shapes in the current 2D frame (pixels), drawn as triangles with a <see cref="Fringe"/> round each edge
/// so their outlines are smooth.
/// </summary>
internal static class Shapes
{
    public static void Fill(in RoundedBox box, Color color)
    {
        var steps = box.Steps;
        var count = RoundedBox.Count(steps);
        Rlgl.Begin(DrawMode.Triangles);
        var (a, _) = box.Point(0, steps);
        for (var i = 1; i <= count; i++)
        {
            var (b, _) = box.Point(i % count, steps);
            Triangle(Vector2.Zero, a, b, color, color, color);
            a = b;
        }
        Fringe.Emit2D(box, steps, inward: false, color);
        Rlgl.End();
    }

    /// <summary>The band between a box and a smaller one inside it (a ring, an outline).</summary>
    public static void Band(in RoundedBox outer, in RoundedBox inner, Color color)
    {
        if (inner.Half.X <= 0f || inner.Half.Y <= 0f)
        {
            Fill(outer, color);
            return;
        }
        var steps = Math.Max(outer.Steps, inner.Steps);
        var count = RoundedBox.Count(steps);
        Rlgl.Begin(DrawMode.Triangles);
        var (a, _) = outer.Point(0, steps);
        var (c, _) = inner.Point(0, steps);
        for (var i = 1; i <= count; i++)
        {
            var (b, _) = outer.Point(i % count, steps);
            var (d, _) = inner.Point(i % count, steps);
            Quad(a, b, d, c, color, color, color, color);
            (a, c) = (b, d);
        }
        Fringe.Emit2D(outer, steps, inward: false, color);
        Fringe.Emit2D(inner, steps, inward: true, color);
        Rlgl.End();
    }

    /// <summary>The quad a-b-c-d (in order round it) as two triangles.</summary>
    public static void Quad(Vector2 a, Vector2 b, Vector2 c, Vector2 d, Color ca, Color cb, Color cc, Color cd)
    {
        Triangle(a, b, c, ca, cb, cc);
        Triangle(a, c, d, ca, cc, cd);
    }

    /// <summary>
    /// One triangle, turned to the winding raylib's 2D projection shows (counter-clockwise on screen), since back
    /// faces are culled there.
    /// </summary>
    private static void Triangle(Vector2 a, Vector2 b, Vector2 c, Color ca, Color cb, Color cc)
    {
        var cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (cross > 0f) (b, c, cb, cc) = (c, b, cc, cb);
        Vertex(a, ca);
        Vertex(b, cb);
        Vertex(c, cc);
    }

    private static void Vertex(Vector2 p, Color c)
    {
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.Vertex2f(p.X, p.Y);
    }
}
