using System.Numerics;
using Kav.Rendering;
using Raylib_cs;
using Zelbo.Game.Board;

namespace Zelbo.Desktop.Rendering;

/// <summary>
/// Draws a <see cref="DieMesh"/> in 3D under the view's orthographic camera, lit by one light since raylib's own
/// primitives are unlit. Each corner of a facet is shaded by the normal of a rounded cube at that point, so the
/// chamfers blend from one face's shade to the next as a rounded edge does, and by a soft sheen toward the light,
/// so a flat face carries a light gradient. The body is convex, so dropping facets that face away is all the
/// hiding it needs within one die. Each outline and pip gets a <see cref="Fringe"/>, sent after all the dice of a run
/// (<see cref="Drawn.SendFringes"/>), so a later die's contact shadow cannot be cut off by an earlier die's fringe in
/// the depth buffer. A die drawn as it was last frame (a resting die on the board) sends the vertices it sent then, so
/// its frame costs what sending them costs.
/// </summary>
internal sealed class DieDrawer : RenderableDrawer<DieMesh>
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

    /// <summary>Pixels round a die's vertices that its edges may still touch.</summary>
    private const float BoundsMargin = 2f;

    private readonly SentCache<DieMesh, Sent> _sent = new();
    private readonly Vector3[] _points = new Vector3[DieGeometry.BodyPoints.Count];
    private readonly Silhouette.Corner[] _sweep = new Silhouette.Corner[DieGeometry.BodyPoints.Count];
    private readonly int[] _hull = new int[DieGeometry.BodyPoints.Count + 1];
    private readonly Vector3[] _outline = new Vector3[DieGeometry.BodyPoints.Count + 1];
    private readonly Raylib_cs.Color[] _colors = new Raylib_cs.Color[DieGeometry.BodyPoints.Count + 1];

    /// <summary>Everything a die's vertices follow from: a die drawn with the same as before sends the same vertices.</summary>
    private readonly record struct Pose(Matrix4x4 World, Quaternion Rotation, Vector3 Position, float Size, Kav.Engine.Color Body, Kav.Engine.Color Pip, float Pixel);

    /// <summary>What a die sent when last drawn: its halo, body and pips as triangles, its fringes as quads.</summary>
    private sealed class Sent : Drawn
    {
        public Pose? Pose;
        public readonly VertexList Triangles = new(flat: false);
        public readonly VertexList Fringes = new(flat: false);

        /// <summary>The box round its vertices in x and y, in world units.</summary>
        public Vector2 WorldMin;
        public Vector2 WorldMax;

        public override bool In3D => true;

        public override void Send()
        {
            Rlgl.Begin(DrawMode.Triangles);
            Triangles.Send();
            Rlgl.End();
        }

        public override void SendFringes() => Fringes.Send();
    }

    public override void BeginFrame() => _sent.BeginFrame();

    /// <summary>What <paramref name="die"/> sends this frame, to send between BeginMode3D and EndMode3D.</summary>
    public override Drawn Prepare(DieMesh die, View view)
    {
        var t = die.Transform;
        var pose = new Pose(Matrix4x4.CreateScale(die.Size) * t.WorldMatrix, t.Rotation, t.Position, die.Size * t.LossyScale.X,
            die.BodyColor * die.Tint, die.PipColor * die.Tint, 1f / view.PixelsPerUnit);
        var sent = _sent.Of(die);
        sent.Changed = sent.Pose != pose;
        if (sent.Changed) Make(pose, sent);
        var (a, b) = (view.ToScreen(new Vector3(sent.WorldMin, 0f)), view.ToScreen(new Vector3(sent.WorldMax, 0f)));
        sent.Cover(sent.WorldMin.X > sent.WorldMax.X ? ScreenBox.Empty : new ScreenBox(Vector2.Min(a, b), Vector2.Max(a, b)).Inflate(BoundsMargin));
        return sent;
    }

    private void Make(Pose pose, Sent sent)
    {
        sent.Pose = pose;
        var triangles = sent.Triangles;
        triangles.Clear();
        Halo(pose, triangles);
        foreach (var facet in DieGeometry.Body) Emit(facet, pose.Body, pose.World, pose.Rotation, triangles);
        foreach (var facet in DieGeometry.Pips) Emit(facet, pose.Pip, pose.World, pose.Rotation, triangles);

        var fringes = sent.Fringes;
        fringes.Clear();
        var count = Outline(pose);
        Fringe.Emit3D(_outline.AsSpan(0, count), _colors.AsSpan(0, count), pose.Pixel, fringes);
        // A pip's fringe keeps the pip's height over its face, so the face does not hide it.
        foreach (var facet in DieGeometry.Pips)
        {
            if (FacesViewer(facet, pose.Rotation)) PipFringe(facet, pose, fringes);
        }
        var (bodyMin, bodyMax) = triangles.Extent();
        var (fringeMin, fringeMax) = fringes.Extent();
        (sent.WorldMin, sent.WorldMax) = (Vector2.Min(bodyMin, fringeMin), Vector2.Max(bodyMax, fringeMax));
    }

    /// <summary>Fills the outline buffers with the die's silhouette in world space and its shade there; returns its corners.</summary>
    private int Outline(Pose pose)
    {
        var points = DieGeometry.BodyPoints;
        for (var i = 0; i < points.Count; i++) _points[i] = Vector3.Transform(points[i], pose.World);
        var count = Silhouette.Hull(_points, _sweep, _hull);
        for (var k = 0; k < count; k++)
        {
            var local = points[_hull[k]];
            _outline[k] = _points[_hull[k]];
            _colors[k] = Shade(local, DieGeometry.RoundedNormal(local, Vector3.Zero), pose.Body, pose.Rotation);
        }
        return count;
    }

    private void PipFringe(DieGeometry.Facet facet, Pose pose, VertexList fringes)
    {
        var corners = facet.Corners;
        for (var i = 0; i < corners.Length; i++)
        {
            _outline[i] = Vector3.Transform(corners[i], pose.World);
            _colors[i] = Shade(corners[i], facet.CornerNormals[i], pose.Pip, pose.Rotation);
        }
        Fringe.Emit3D(_outline.AsSpan(0, corners.Length), _colors.AsSpan(0, corners.Length), pose.Pixel, fringes);
    }

    /// <summary>A ring around the die's resting outline, dark inside and clear outside, just behind the die.</summary>
    private static void Halo(Pose pose, VertexList triangles)
    {
        var size = pose.Size;
        var alpha = pose.Body.A;
        if (size <= 0f || alpha <= 0f) return;
        var position = pose.Position;
        var centre = new Vector2(position.X, position.Y) + HaloOffset * size;
        // Behind the die's back face, so the die covers the ring's inner edge.
        var z = position.Z + size;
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
            Quad(centre + a, centre + b, centre + a + da * spread, centre + b + db * spread, z, inner, outer, triangles);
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

    private static void Quad(Vector2 a, Vector2 b, Vector2 aOut, Vector2 bOut, float z, Raylib_cs.Color inner, Raylib_cs.Color outer, VertexList triangles)
    {
        triangles.Add(new Vector3(a, z), inner);
        triangles.Add(new Vector3(b, z), inner);
        triangles.Add(new Vector3(bOut, z), outer);
        triangles.Add(new Vector3(a, z), inner);
        triangles.Add(new Vector3(bOut, z), outer);
        triangles.Add(new Vector3(aOut, z), outer);
    }

    private static bool FacesViewer(DieGeometry.Facet facet, Quaternion rotation) => Vector3.Transform(facet.Normal, rotation).Z < -1e-3f;

    private static void Emit(DieGeometry.Facet facet, Kav.Engine.Color color, Matrix4x4 world, Quaternion rotation, VertexList triangles)
    {
        if (!FacesViewer(facet, rotation)) return;

        var corners = facet.Corners;
        var normals = facet.CornerNormals;
        for (var i = 2; i < corners.Length; i++)
        {
            triangles.Add(Vector3.Transform(corners[0], world), Shade(corners[0], normals[0], color, rotation));
            triangles.Add(Vector3.Transform(corners[i - 1], world), Shade(corners[i - 1], normals[i - 1], color, rotation));
            triangles.Add(Vector3.Transform(corners[i], world), Shade(corners[i], normals[i], color, rotation));
        }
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
