/*
 * Checks curve evaluation between and beyond keys, steps made by infinite tangents, and loading
 * from JSON.
 */
using System.Text.Json;

namespace Kav.Engine.Tests.Math;

public sealed class CurveTests
{
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1f, 1f)]
    [InlineData(2f, 1f)]
    public void Ease_in_out_is_symmetric_and_clamped(float t, float expected) =>
        Assert.Equal(expected, Curve.EaseInOut().Evaluate(t), 4);

    [Theory]
    [InlineData(0.25f, 0.25f)]
    [InlineData(0.75f, 0.75f)]
    public void Linear_tangents_give_a_straight_line(float t, float expected) =>
        Assert.Equal(expected, Curve.Linear().Evaluate(t), 4);

    /// <summary>
    /// A line gives 0.25 here and the flat-ended cubic 3t² - 2t³ gives about 0.156, so 0.2 tells
    /// them apart.
    /// </summary>
    [Fact]
    public void Flat_tangents_ease_rather_than_follow_a_line() =>
        Assert.True(Curve.EaseInOut().Evaluate(0.25f) < 0.2f);

    [Fact]
    public void An_infinite_tangent_makes_a_step()
    {
        // The arguments are time, value, in tangent and out tangent. The first value holds right
        // up to the second key's time, where the curve jumps.
        var step = new Curve(new[] { new Keyframe(0, 1, 0, float.PositiveInfinity), new Keyframe(1, 5, float.PositiveInfinity, 0) });
        Assert.Equal(1f, step.Evaluate(0.99f));
        Assert.Equal(5f, step.Evaluate(1f));
    }

    [Fact]
    public void Curves_load_from_editor_json_with_unordered_keys()
    {
        // The later key comes first, so loading has to sort by time for evaluation to work.
        var json = """{"keys":[{"time":1,"value":2,"inTangent":0,"outTangent":0},{"time":0,"value":0,"inTangent":0,"outTangent":"Infinity"}]}""";
        var curve = JsonSerializer.Deserialize<Curve>(json, AssetLoader.JsonOptions)!;
        Assert.Equal(0f, curve.Keys[0].Time);
        Assert.Equal(0f, curve.Evaluate(0.5f));
        Assert.Equal(2f, curve.Evaluate(1f));
    }
}
