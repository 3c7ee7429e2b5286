using System.Numerics;

namespace Kav.Rendering.Tests;

/// <summary>
/// The smoothing fringe must start where the drawn shape ends and reach one screen pixel past it at any window
/// size: narrower and the steps show again, wider and the shape blurs and grows.
/// </summary>
public class FringeTests
{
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

    /// <summary>Signed distance from a box with circular corners (negative inside).</summary>
    private static float Distance(RoundedBox box, Vector2 p)
    {
        var r = box.Radius.X;
        var q = Vector2.Abs(p) - (box.Half - new Vector2(r));
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - r;
    }
}
