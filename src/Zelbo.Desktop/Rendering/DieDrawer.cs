using System.Numerics;
using Kav.Engine;
using Raylib_cs;
using Zelbo.Game.Board;

namespace Zelbo.Desktop.Rendering;

/// <summary>
/// Draws a <see cref="DieMesh"/> in 3D under the view's orthographic camera, lit by one light since raylib's own
/// primitives are unlit. Each corner of a facet is shaded by the normal of a rounded cube at that point, so the
/// chamfers blend from one face's shade to the next as a rounded edge does, and by a soft sheen toward the light,
/// so a flat face carries a light gradient. The body is convex, so dropping facets that face away is all the
/// hiding it needs within one die. Each outline and pip gets a <see cref="Fringe"/>, after all the dice of a run
/// (<see cref="DrawOutlines"/>), so a later die's contact shadow cannot be cut off by an earlier die's fringe in the
/// depth buffer.
/// </summary>
internal sealed class DieDrawer
{
    /// <summary>Direction toward the light in world space: upper left and in front (the viewer is on −Z).</summary>
    private static readonly Vector3 Light = Vector3.Normalize(new Vector3(-0.35f, 0.5f, -0.8f));

    private const float Ambient = 0.42f;
    private const float Diffuse = 0.62f;

    /// <summary>How much brighter the corner of a face nearest the light is than its middle (and the far one darker).</summary>
    private const float Sheen = 0.09f;

    /// <summary>
    /// A soft contact shadow rings each die, fading out over this share of its size, so it sits on the board and
    /// its outline meets the cell in a gradient rather than a hard step of pixels.
    /// </summary>
    private const float HaloWidth = 0.09f;
    private const float HaloAlpha = 0.32f;
    private const int HaloCornerSteps = 5;

    private static readonly Vector2 HaloOffset = new(0.015f, -0.03f);

    private readonly List<DieMesh> _drawn = new();
    private readonly Vector3[] _points = new Vector3[DieGeometry.BodyPoints.Count];
    private readonly Silhouette.Corner[] _sweep = new Silhouette.Corner[DieGeometry.BodyPoints.Count];
    private readonly int[] _hull = new int[DieGeometry.BodyPoints.Count + 1];
    private readonly Vector3[] _outline = new Vector3[DieGeometry.BodyPoints.Count + 1];
    private readonly Raylib_cs.Color[] _colors = new Raylib_cs.Color[DieGeometry.BodyPoints.Count + 1];

    /// <summary>Call between <see cref="Raylib.BeginMode3D"/> and <see cref="Raylib.EndMode3D"/>.</summary>
    public void Draw(DieMesh die, View view)
    {
        var world = Matrix4x4.CreateScale(die.Size) * die.Transform.WorldMatrix;
        var rotation = die.Transform.Rotation;
        var body = die.BodyColor * die.Tint;
        var pip = die.PipColor * die.Tint;

        Rlgl.Begin(DrawMode.Triangles);
        Halo(die, body.A);
        foreach (var facet in DieGeometry.Body) Emit(facet, body, world, rotation);
        foreach (var facet in DieGeometry.Pips) Emit(facet, pip, world, rotation);
        Rlgl.End();
        _drawn.Add(die);
    }

    /// <summary>
    /// The fringes of the outlines and pips of the dice drawn since the last call, in one draw call (each costs
    /// software GL more than the fringes themselves); call before leaving 3D mode.
    /// </summary>
    public void DrawOutlines(View view)
    {
        if (_drawn.Count == 0) return;
        var pixel = 1f / view.PixelsPerUnit;
        Shapes.BeginQuads();
        foreach (var die in _drawn)
        {
            var count = Outline(die);
            Fringe.Emit3D(_outline.AsSpan(0, count), _colors.AsSpan(0, count), pixel);
            // A pip's fringe keeps the pip's height over its face, so the face does not hide it.
            var world = Matrix4x4.CreateScale(die.Size) * die.Transform.WorldMatrix;
            var rotation = die.Transform.Rotation;
            var pip = die.PipColor * die.Tint;
            foreach (var facet in DieGeometry.Pips)
            {
                if (FacesViewer(facet, rotation)) PipFringe(facet, pip, world, rotation, pixel);
            }
        }
        Shapes.EndQuads();
        _drawn.Clear();
    }

    /// <summary>Fills the outline buffers with the die's silhouette in world space and its shade there; returns its corners.</summary>
    private int Outline(DieMesh die)
    {
        var world = Matrix4x4.CreateScale(die.Size) * die.Transform.WorldMatrix;
        var rotation = die.Transform.Rotation;
        var body = die.BodyColor * die.Tint;
        var points = DieGeometry.BodyPoints;
        for (var i = 0; i < points.Count; i++) _points[i] = Vector3.Transform(points[i], world);
        var count = Silhouette.Hull(_points, _sweep, _hull);
        for (var k = 0; k < count; k++)
        {
            var local = points[_hull[k]];
            _outline[k] = _points[_hull[k]];
            _colors[k] = Shade(local, DieGeometry.RoundedNormal(local, Vector3.Zero), body, rotation);
        }
        return count;
    }

    private void PipFringe(DieGeometry.Facet facet, Kav.Engine.Color color, Matrix4x4 world, Quaternion rotation, float pixel)
    {
        var corners = facet.Corners;
        for (var i = 0; i < corners.Length; i++)
        {
            _outline[i] = Vector3.Transform(corners[i], world);
            _colors[i] = Shade(corners[i], facet.CornerNormals[i], color, rotation);
        }
        Fringe.Emit3D(_outline.AsSpan(0, corners.Length), _colors.AsSpan(0, corners.Length), pixel);
    }

    /// <summary>A ring around the die's resting outline, dark inside and clear outside, just behind the die.</summary>
    private static void Halo(DieMesh die, float alpha)
    {
        var t = die.Transform;
        var size = die.Size * t.LossyScale.X;
        if (size <= 0f || alpha <= 0f) return;
        var centre = new Vector2(t.Position.X, t.Position.Y) + HaloOffset * size;
        // Behind the die's back face, so the die covers the ring's inner edge.
        var z = t.Position.Z + size;
        var half = size * 0.47f;
        var radius = size * 0.17f;
        var spread = size * HaloWidth;
        var inner = new Raylib_cs.Color((byte)0, (byte)0, (byte)0, (byte)(255 * HaloAlpha * alpha));
        var outer = new Raylib_cs.Color((byte)0, (byte)0, (byte)0, (byte)0);
        var count = 4 * (HaloCornerSteps + 1);
        for (var i = 0; i < count; i++)
        {
            var (a, da) = OutlinePoint(i, half, radius);
            var (b, db) = OutlinePoint((i + 1) % count, half, radius);
            Quad(centre + a, centre + b, centre + a + da * spread, centre + b + db * spread, z, inner, outer);
        }
    }

    /// <summary>Point <paramref name="i"/> of a rounded square's outline and its outward direction, corner by corner.</summary>
    private static (Vector2 At, Vector2 Out) OutlinePoint(int i, float half, float radius)
    {
        var corner = i / (HaloCornerSteps + 1);
        var step = i % (HaloCornerSteps + 1);
        var angle = MathF.PI / 2f * (corner + step / (float)HaloCornerSteps);
        var dir = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        var sign = corner switch { 0 => new Vector2(1f, 1f), 1 => new Vector2(-1f, 1f), 2 => new Vector2(-1f, -1f), _ => new Vector2(1f, -1f) };
        return (sign * (half - radius) + dir * radius, dir);
    }

    private static void Quad(Vector2 a, Vector2 b, Vector2 aOut, Vector2 bOut, float z, Raylib_cs.Color inner, Raylib_cs.Color outer)
    {
        void Point(Vector2 p, Raylib_cs.Color c)
        {
            Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            var at = View.To3D(new Vector3(p, z));
            Rlgl.Vertex3f(at.X, at.Y, at.Z);
        }
        Point(a, inner);
        Point(b, inner);
        Point(bOut, outer);
        Point(a, inner);
        Point(bOut, outer);
        Point(aOut, outer);
    }

    private static bool FacesViewer(DieGeometry.Facet facet, Quaternion rotation) => Vector3.Transform(facet.Normal, rotation).Z < -1e-3f;

    private static void Emit(DieGeometry.Facet facet, Kav.Engine.Color color, Matrix4x4 world, Quaternion rotation)
    {
        if (!FacesViewer(facet, rotation)) return;

        var corners = facet.Corners;
        var normals = facet.CornerNormals;
        for (var i = 2; i < corners.Length; i++)
        {
            Vertex(corners[0], normals[0], color, world, rotation);
            Vertex(corners[i - 1], normals[i - 1], color, world, rotation);
            Vertex(corners[i], normals[i], color, world, rotation);
        }
    }

    private static void Vertex(Vector3 corner, Vector3 normal, Kav.Engine.Color color, Matrix4x4 world, Quaternion rotation)
    {
        var shaded = Shade(corner, normal, color, rotation);
        Rlgl.Color4ub(shaded.R, shaded.G, shaded.B, shaded.A);
        var at = View.To3D(Vector3.Transform(corner, world));
        Rlgl.Vertex3f(at.X, at.Y, at.Z);
    }

    private static Raylib_cs.Color Shade(Vector3 corner, Vector3 normal, Kav.Engine.Color color, Quaternion rotation)
    {
        var n = Vector3.Transform(normal, rotation);
        var turned = Vector3.Transform(corner, rotation);
        // The sheen follows where the corner sits toward the light across the die, so every face shades the same way.
        var light = Ambient + Diffuse * MathF.Max(0f, Vector3.Dot(n, Light)) + Sheen * 2f * (Light.X * turned.X + Light.Y * turned.Y);
        return new Kav.Engine.Color(color.R * light, color.G * light, color.B * light, color.A).ToRaylib();
    }
}
