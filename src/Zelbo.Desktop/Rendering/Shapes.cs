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
        Rlgl.Begin(DrawMode.Quads);
        // A fan from the centre, two of its triangles to a quad (the count is even).
        var (a, _) = box.Point(0, steps);
        for (var i = 2; i <= count; i += 2)
        {
            var (b, _) = box.Point(i - 1, steps);
            var (c, _) = box.Point(i % count, steps);
            Quad(Vector2.Zero, a, b, c, color, color, color, color);
            a = c;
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
        Rlgl.Begin(DrawMode.Quads);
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

    /// <summary>
    /// The convex quad a-b-c-d (in order round it), turned to the winding raylib's 2D projection shows
    /// (counter-clockwise on screen), since back faces are culled there. Call in quads mode.
    /// </summary>
    public static void Quad(Vector2 a, Vector2 b, Vector2 c, Vector2 d, Color ca, Color cb, Color cc, Color cd)
    {
        // The quad's doubled area: a fan's first triangle can be flat, so both diagonals count.
        var cross = (c.X - a.X) * (d.Y - b.Y) - (c.Y - a.Y) * (d.X - b.X);
        Vertex(a, ca);
        if (cross > 0f)
        {
            Vertex(d, cd);
            Vertex(c, cc);
            Vertex(b, cb);
        }
        else
        {
            Vertex(b, cb);
            Vertex(c, cc);
            Vertex(d, cd);
        }
    }

    private static void Vertex(Vector2 p, Color c)
    {
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.Vertex2f(p.X, p.Y);
    }
}
