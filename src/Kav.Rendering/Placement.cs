using System.Numerics;
using Kav.Engine;

namespace Kav.Rendering;

/// <summary>Where a flat renderable sits on screen: centre in pixels, world scale per axis and turn about Z.</summary>
internal readonly record struct Placement(Vector2 Centre, Vector2 Scale, float AngleDegrees)
{
    public static Placement Of(Transform transform, View view)
    {
        var m = transform.WorldMatrix;
        var scale = new Vector2(new Vector3(m.M11, m.M12, m.M13).Length(), new Vector3(m.M21, m.M22, m.M23).Length());
        var angle = MathF.Atan2(m.M12, m.M11) * 180f / MathF.PI;
        return new Placement(view.ToScreen(m.Translation), scale, angle);
    }

    /// <summary>
    /// Moves raylib's drawing origin to the centre and turns it; world angles are counter-clockwise with
    /// y up, screen y points down, hence the sign. Pair with <see cref="Raylib_cs.Rlgl.PopMatrix"/>.
    /// </summary>
    public void Push()
    {
        Raylib_cs.Rlgl.PushMatrix();
        Raylib_cs.Rlgl.Translatef(Centre.X, Centre.Y, 0f);
        if (AngleDegrees != 0f) Raylib_cs.Rlgl.Rotatef(-AngleDegrees, 0f, 0f, 1f);
    }
}
