using System.Numerics;

namespace Kav.Rendering;

/// <summary>An axis-aligned box on screen, in pixels (y down); empty when it holds no point.</summary>
public readonly record struct ScreenBox(Vector2 Min, Vector2 Max)
{
    public static readonly ScreenBox Empty = new(new Vector2(float.PositiveInfinity), new Vector2(float.NegativeInfinity));

    /// <summary>Larger than any screen: what something that may touch every pixel covers.</summary>
    public static readonly ScreenBox Everything = new(new Vector2(float.MinValue), new Vector2(float.MaxValue));

    public bool IsEmpty => Min.X > Max.X || Min.Y > Max.Y;

    public ScreenBox Union(ScreenBox other) =>
        IsEmpty ? other : other.IsEmpty ? this : new ScreenBox(Vector2.Min(Min, other.Min), Vector2.Max(Max, other.Max));

    public bool Overlaps(ScreenBox other) =>
        !IsEmpty && !other.IsEmpty && Min.X <= other.Max.X && other.Min.X <= Max.X && Min.Y <= other.Max.Y && other.Min.Y <= Max.Y;

    public ScreenBox Inflate(float pixels) => IsEmpty ? this : new ScreenBox(Min - new Vector2(pixels), Max + new Vector2(pixels));

    /// <summary>The box round a local box from <paramref name="min"/> to <paramref name="max"/> drawn at <paramref name="placement"/>.</summary>
    internal static ScreenBox Around(Placement placement, Vector2 min, Vector2 max)
    {
        if (min.X > max.X || min.Y > max.Y) return Empty;
        var centre = (min + max) / 2f;
        var half = (max - min) / 2f;
        // Screen y points down, so a counter-clockwise turn in the world is clockwise here.
        var angle = -placement.AngleDegrees * MathF.PI / 180f;
        var (sin, cos) = MathF.SinCos(angle);
        var at = placement.Centre + new Vector2(centre.X * cos - centre.Y * sin, centre.X * sin + centre.Y * cos);
        var reach = new Vector2(MathF.Abs(cos) * half.X + MathF.Abs(sin) * half.Y, MathF.Abs(sin) * half.X + MathF.Abs(cos) * half.Y);
        return new ScreenBox(at - reach, at + reach);
    }
}
