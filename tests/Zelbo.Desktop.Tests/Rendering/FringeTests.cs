using System.Numerics;
using Zelbo.Desktop.Rendering;

namespace Zelbo.Desktop.Tests.Rendering;

/// <summary>
/// The smoothing fringe must start where the drawn shape ends and reach one screen pixel past it at any window
/// size: narrower and the steps show again, wider and the shape blurs and grows.
/// </summary>
public class FringeTests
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

    public static TheoryData<float, float, float> Boxes => new()
    {
        // Width, height, corner radius in pixels: a cell, a wide button, a popup, a circle, a sharp box.
        { 60f, 60f, 9f },
        { 180f, 56f, 28f },
        { 460f, 480f, 24f },
        { 300f, 300f, 150f },
        { 40f, 24f, 0f },
    };

    [Theory]
    [MemberData(nameof(Boxes))]
    public void A_rounded_box_outline_follows_the_curve_and_its_fringe_reaches_one_pixel_past_it(float width, float height, float radius)
    {
        var box = new RoundedBox(new Vector2(width, height) / 2f, new Vector2(radius));
        var steps = box.Steps;
        var count = RoundedBox.Count(steps);

        for (var i = 0; i < count; i++)
        {
            var (at, normal) = box.Point(i, steps);
            var (next, _) = box.Point((i + 1) % count, steps);
            Assert.InRange(Distance(box, at), -1e-3f, 1e-3f);
            // Chords cut inside the curve by no more than a fraction of a pixel.
            Assert.InRange(Distance(box, (at + next) / 2f), -0.25f, 1e-3f);
            Assert.InRange(Distance(box, at + normal * Fringe.WidthPixels), 0.999f, 1.001f);
        }
    }

    [Theory]
    [InlineData(180f, 56f, 28f, 3f)]
    [InlineData(60f, 60f, 30f, 2.5f)]
    [InlineData(60f, 60f, 6f, 8f)]
    public void A_band_keeps_its_line_width_all_the_way_round(float width, float height, float radius, float line)
    {
        var outer = new RoundedBox(new Vector2(width, height) / 2f, new Vector2(radius));
        var inner = outer.Inset(line);
        var steps = Math.Max(outer.Steps, inner.Steps);

        for (var i = 0; i < RoundedBox.Count(steps); i++)
        {
            var (at, _) = inner.Point(i, steps);
            Assert.InRange(-Distance(outer, at), line - 1e-3f, line + 1e-3f);
        }
    }

    private static float Deg(float degrees) => degrees * MathF.PI / 180f;

    /// <summary>Signed distance from a box with circular corners (negative inside).</summary>
    private static float Distance(RoundedBox box, Vector2 p)
    {
        var r = box.Radius.X;
        var q = Vector2.Abs(p) - (box.Half - new Vector2(r));
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - r;
    }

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
