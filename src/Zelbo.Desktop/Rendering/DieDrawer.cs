using System.Numerics;
using Kav.Engine;
using Raylib_cs;
using Zelbo.Game.Board;

namespace Zelbo.Desktop.Rendering;

/// <summary>
/// Draws a <see cref="DieMesh"/> in 3D under the view's orthographic camera. Each facet is shaded by its
/// turned normal against one light, since raylib's own primitives are unlit. The body is convex, so
/// dropping facets that face away is all the hiding it needs within one die.
/// </summary>
internal static class DieDrawer
{
    /// <summary>Direction toward the light in world space: upper left and in front (the viewer is on −Z).</summary>
    private static readonly Vector3 Light = Vector3.Normalize(new Vector3(-0.35f, 0.5f, -0.8f));

    private const float Ambient = 0.42f;
    private const float Diffuse = 0.62f;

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
        var normal = Vector3.Transform(facet.Normal, rotation);
        if (normal.Z >= -1e-3f) return;

        var light = Ambient + Diffuse * MathF.Max(0f, Vector3.Dot(normal, Light));
        var shaded = new Kav.Engine.Color(color.R * light, color.G * light, color.B * light, color.A).ToRaylib();
        Rlgl.Color4ub(shaded.R, shaded.G, shaded.B, shaded.A);

        var corners = facet.Corners;
        var first = View.To3D(Vector3.Transform(corners[0], world));
        var previous = View.To3D(Vector3.Transform(corners[1], world));
        for (var i = 2; i < corners.Length; i++)
        {
            var next = View.To3D(Vector3.Transform(corners[i], world));
            Rlgl.Vertex3f(first.X, first.Y, first.Z);
            Rlgl.Vertex3f(previous.X, previous.Y, previous.Z);
            Rlgl.Vertex3f(next.X, next.Y, next.Z);
            previous = next;
        }
    }
}
