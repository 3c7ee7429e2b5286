using System.Numerics;
using Kav.Rendering;
using Zelbo.Desktop.Rendering;

namespace Zelbo.Desktop.Tests.Rendering;

/// <summary>
/// A die's outline is the hull of its corners, and its smoothing fringe lies one screen pixel outside it at any turn
/// and window size: narrower and the steps show again, wider and the die blurs and grows.
/// </summary>
public class DieOutlineTests
{
    public static TheoryData<float, float, float, float> Turns => new()
    {
        // Yaw, pitch, roll in degrees, then pixels per world unit (a small window and a large one).
        { 0f, 0f, 0f, 38f },
        { 0f, 0f, 0f, 150f },
        { 0f, 35f, 0f, 60f },
        { 20f, -50f, 10f, 60f },
        { 45f, 45f, 45f, 150f },
    };

    [Theory]
    [MemberData(nameof(Turns))]
    public void A_dies_outline_holds_all_of_it_and_its_fringe_lies_one_pixel_outside(float yaw, float pitch, float roll, float pixelsPerUnit)
    {
        const float size = 0.86f;
        var world = Matrix4x4.CreateScale(size)
            * Matrix4x4.CreateFromYawPitchRoll(Deg(yaw), Deg(pitch), Deg(roll))
            * Matrix4x4.CreateTranslation(1.3f, -2.1f, 0f);
        var points = DieGeometry.BodyPoints.Select(p => Vector3.Transform(p, world)).ToArray();
        var hullIndices = new int[points.Length + 1];

        var count = Silhouette.Hull(points, new Silhouette.Corner[points.Length], hullIndices);
        var hull = hullIndices[..count].Select(i => points[i]).ToArray();

        Assert.True(count >= 8, $"an outline of {count} corners");
        Assert.True(Fringe.SignedArea(hull) > 0f, "the outline runs counter-clockwise");
        foreach (var p in points) Assert.True(DistanceOutside(hull, p) * pixelsPerUnit < 1e-3f, $"{p} sticks out of the outline");
        var pixel = 1f / pixelsPerUnit;
        for (var i = 0; i < count; i++)
        {
            var outer = Fringe.Outer(hull, i, pixel);
            Assert.Equal(hull[i].Z, outer.Z);
            Assert.InRange(DistanceOutside(hull, outer) * pixelsPerUnit, 0.85f, 1.0001f);
        }
    }

    private static float Deg(float degrees) => degrees * MathF.PI / 180f;

    /// <summary>How far a point lies outside a counter-clockwise convex polygon in the XY plane (0 inside).</summary>
    private static float DistanceOutside(Vector3[] polygon, Vector3 p)
    {
        var outside = false;
        var nearest = float.MaxValue;
        for (var i = 0; i < polygon.Length; i++)
        {
            var a = new Vector2(polygon[i].X, polygon[i].Y);
            var b = new Vector2(polygon[(i + 1) % polygon.Length].X, polygon[(i + 1) % polygon.Length].Y);
            var q = new Vector2(p.X, p.Y);
            var ab = b - a;
            if (ab.X * (q.Y - a.Y) - ab.Y * (q.X - a.X) < 0f) outside = true;
            var t = Math.Clamp(Vector2.Dot(q - a, ab) / ab.LengthSquared(), 0f, 1f);
            nearest = MathF.Min(nearest, Vector2.Distance(q, a + ab * t));
        }
        return outside ? nearest : 0f;
    }
}
