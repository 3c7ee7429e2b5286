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
/// hiding it needs within one die.
/// </summary>
internal static class DieDrawer
{
    /// <summary>Direction toward the light in world space: upper left and in front (the viewer is on −Z).</summary>
    private static readonly Vector3 Light = Vector3.Normalize(new Vector3(-0.35f, 0.5f, -0.8f));

    private const float Ambient = 0.42f;
    private const float Diffuse = 0.62f;

    /// <summary>How much brighter the corner of a face nearest the light is than its middle (and the far one darker).</summary>
    private const float Sheen = 0.09f;

    /// <summary>Call between <see cref="Raylib.BeginMode3D"/> and <see cref="Raylib.EndMode3D"/>.</summary>
    public static void Draw(DieMesh die, View view)
    {
        var world = Matrix4x4.CreateScale(die.Size) * die.Transform.WorldMatrix;
        var rotation = die.Transform.Rotation;
        var body = die.BodyColor * die.Tint;
        var pip = die.PipColor * die.Tint;

        Rlgl.Begin(DrawMode.Triangles);
        foreach (var facet in DieGeometry.Body) Emit(facet, body, world, rotation);
        foreach (var facet in DieGeometry.Pips) Emit(facet, pip, world, rotation);
        Rlgl.End();
    }

    private static void Emit(DieGeometry.Facet facet, Kav.Engine.Color color, Matrix4x4 world, Quaternion rotation)
    {
        if (Vector3.Transform(facet.Normal, rotation).Z >= -1e-3f) return;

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
        var n = Vector3.Transform(normal, rotation);
        var turned = Vector3.Transform(corner, rotation);
        // The sheen follows where the corner sits toward the light across the die, so every face shades the same way.
        var light = Ambient + Diffuse * MathF.Max(0f, Vector3.Dot(n, Light)) + Sheen * 2f * (Light.X * turned.X + Light.Y * turned.Y);
        var shaded = new Kav.Engine.Color(color.R * light, color.G * light, color.B * light, color.A).ToRaylib();
        Rlgl.Color4ub(shaded.R, shaded.G, shaded.B, shaded.A);
        var at = View.To3D(Vector3.Transform(corner, world));
        Rlgl.Vertex3f(at.X, at.Y, at.Z);
    }
}
