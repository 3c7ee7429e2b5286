using System.Numerics;
using Raylib_cs;

namespace Kav.Rendering;

/// <summary>
/// Flat shapes in the current 2D frame (pixels), made as quads with a <see cref="Fringe"/> round each edge so their
/// outlines are smooth, into a flat <see cref="VertexList"/> to send between <see cref="BeginQuads"/> and
/// <see cref="EndQuads"/>.
/// </summary>
internal static class Shapes
{
    /// <summary>
    /// Fills the box as raylib does, a cross of two rectangles and a fan in each corner, since software GL pays for
    /// every long sliver a single fan from the centre would make.
    /// </summary>
    public static void Fill(in RoundedBox box, Color color, VertexList quads)
    {
        var steps = box.Steps;
        var inner = box.Half - box.Radius;
        Quad(new(-box.Half.X, -inner.Y), new(box.Half.X, -inner.Y), new(box.Half.X, inner.Y), new(-box.Half.X, inner.Y), color, color, color, color, quads);
        Quad(new(-inner.X, inner.Y), new(inner.X, inner.Y), new(inner.X, box.Half.Y), new(-inner.X, box.Half.Y), color, color, color, color, quads);
        Quad(new(-inner.X, -box.Half.Y), new(inner.X, -box.Half.Y), new(inner.X, -inner.Y), new(-inner.X, -inner.Y), color, color, color, color, quads);
        for (var corner = 0; corner < 4; corner++)
        {
            var first = corner * (steps + 1);
            var (centre, _) = box.Point(first, steps);
            centre -= box.Radius * CornerDirection(corner);
            // Two of the fan's triangles to a quad; an odd last one repeats its end.
            for (var k = 0; k < steps; k += 2)
            {
                var (p, _) = box.Point(first + k, steps);
                var (q, _) = box.Point(first + k + 1, steps);
                var (r, _) = box.Point(first + Math.Min(k + 2, steps), steps);
                Quad(centre, p, q, r, color, color, color, color, quads);
            }
        }
        Fringe.Emit2D(box, steps, inward: false, color, quads);
    }

    /// <summary>
    /// Quads on raylib's plain white texture. Text is drawn as quads too, so without its own texture a shape drawn
    /// right after a text joins that text's draw call and is sampled from the glyph atlas: mostly clear.
    /// </summary>
    public static void BeginQuads()
    {
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Quads);
    }

    public static void EndQuads()
    {
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>The unit vector from a corner's centre to the first point of its curve (at angle 0, 90, 180, 270°).</summary>
    private static Vector2 CornerDirection(int corner) => corner switch
    {
        0 => new Vector2(1f, 0f),
        1 => new Vector2(0f, 1f),
        2 => new Vector2(-1f, 0f),
        _ => new Vector2(0f, -1f),
    };

    /// <summary>The band between a box and a smaller one inside it (a ring, an outline).</summary>
    public static void Band(in RoundedBox outer, in RoundedBox inner, Color color, VertexList quads)
    {
        if (inner.Half.X <= 0f || inner.Half.Y <= 0f)
        {
            Fill(outer, color, quads);
            return;
        }
        var steps = Math.Max(outer.Steps, inner.Steps);
        var count = RoundedBox.Count(steps);
        var (a, _) = outer.Point(0, steps);
        var (c, _) = inner.Point(0, steps);
        for (var i = 1; i <= count; i++)
        {
            var (b, _) = outer.Point(i % count, steps);
            var (d, _) = inner.Point(i % count, steps);
            Quad(a, b, d, c, color, color, color, color, quads);
            (a, c) = (b, d);
        }
        Fringe.Emit2D(outer, steps, inward: false, color, quads);
        Fringe.Emit2D(inner, steps, inward: true, color, quads);
    }

    /// <summary>
    /// The convex quad a-b-c-d (in order round it), turned to the winding raylib's 2D projection shows
    /// (counter-clockwise on screen), since back faces are culled there.
    /// </summary>
    public static void Quad(Vector2 a, Vector2 b, Vector2 c, Vector2 d, Color ca, Color cb, Color cc, Color cd, VertexList quads)
    {
        // The quad's doubled area: a fan's first triangle can be flat, so both diagonals count.
        var cross = (c.X - a.X) * (d.Y - b.Y) - (c.Y - a.Y) * (d.X - b.X);
        quads.Add(a, ca);
        if (cross > 0f)
        {
            quads.Add(d, cd);
            quads.Add(c, cc);
            quads.Add(b, cb);
        }
        else
        {
            quads.Add(b, cb);
            quads.Add(c, cc);
            quads.Add(d, cd);
        }
    }
}
