using System.Numerics;

namespace Zelbo.Desktop.Hosting;

/// <summary>
/// The desktop's cue for a haptic: a short shake of the whole picture whose size follows the pattern's
/// strength and fades out. A stronger kick replaces a weaker one still running.
/// </summary>
public sealed class ScreenShake
{
    public const float Duration = 0.22f;
    public const float MaxPixels = 10f;

    private double _start = double.NegativeInfinity;
    private float _strength;

    public void Kick(float strength, double now)
    {
        strength = Math.Clamp(strength, 0f, 1f);
        if (strength < Remaining(now)) return;
        _strength = strength;
        _start = now;
    }

    public Vector2 OffsetAt(double now)
    {
        var t = (float)((now - _start) / Duration);
        var amplitude = Remaining(now) * MaxPixels;
        if (amplitude <= 0f) return Vector2.Zero;
        return new Vector2(MathF.Sin(t * 2f * MathF.PI * 6f), 0.6f * MathF.Cos(t * 2f * MathF.PI * 4.5f)) * amplitude;
    }

    /// <summary>The strength left at <paramref name="now"/>, easing from the kick to 0 over <see cref="Duration"/>.</summary>
    private float Remaining(double now)
    {
        var t = (float)((now - _start) / Duration);
        if (t is < 0f or >= 1f) return 0f;
        return _strength * (1f - t) * (1f - t);
    }
}
