using System.Text.Json.Serialization;

namespace Kav.Engine;

/// <summary>
/// A keyframed curve evaluated with cubic Hermite segments; outside its keys it holds the end values.
/// An infinite tangent makes a step (the segment keeps its start value).
/// </summary>
public sealed class Curve
{
    [JsonConstructor]
    public Curve(IReadOnlyList<Keyframe> keys)
    {
        var sorted = keys.OrderBy(k => k.Time).ToArray();
        Keys = sorted;
    }

    public IReadOnlyList<Keyframe> Keys { get; }

    public static Curve Constant(float value) => new(new[] { new Keyframe(0, value) });

    public static Curve Linear(float t0 = 0, float v0 = 0, float t1 = 1, float v1 = 1)
    {
        var slope = (v1 - v0) / (t1 - t0);
        return new Curve(new[] { new Keyframe(t0, v0, slope, slope), new Keyframe(t1, v1, slope, slope) });
    }

    /// <summary>The editor's default "ease in and out": flat tangents at both ends.</summary>
    public static Curve EaseInOut(float t0 = 0, float v0 = 0, float t1 = 1, float v1 = 1) =>
        new(new[] { new Keyframe(t0, v0), new Keyframe(t1, v1) });

    public float Evaluate(float time)
    {
        var keys = Keys;
        if (keys.Count == 0) return 0f;
        if (keys.Count == 1 || time <= keys[0].Time) return keys[0].Value;
        var last = keys[^1];
        if (time >= last.Time) return last.Value;

        var i = 1;
        while (keys[i].Time < time) i++;
        var a = keys[i - 1];
        var b = keys[i];
        var dt = b.Time - a.Time;
        if (dt <= 0f) return b.Value;
        if (float.IsInfinity(a.OutTangent) || float.IsInfinity(b.InTangent)) return a.Value;

        var s = (time - a.Time) / dt;
        var s2 = s * s;
        var s3 = s2 * s;
        var h00 = 2 * s3 - 3 * s2 + 1;
        var h10 = s3 - 2 * s2 + s;
        var h01 = -2 * s3 + 3 * s2;
        var h11 = s3 - s2;
        return h00 * a.Value + h10 * dt * a.OutTangent + h01 * b.Value + h11 * dt * b.InTangent;
    }
}
