using System.Numerics;

namespace Kav.Engine;

/// <summary>
/// A flat shape in the XY plane, centred on its object, sized in world units before the object's scale.
/// With an <see cref="Image"/> the host draws that image region stretched over <see cref="Size"/> instead.
/// </summary>
public sealed class SpriteRenderer : Renderable
{
    public SpriteShape Shape { get; set; } = SpriteShape.RoundedRectangle;
    public Vector2 Size { get; set; } = Vector2.One;
    public Color Color { get; set; } = Color.White;

    /// <summary>An image region drawn instead of <see cref="Shape"/>, tinted by <see cref="DrawColor"/>.</summary>
    public SpriteImage? Image { get; set; }

    /// <summary>Corner radius as a share (0–1) of the shorter side's half, for rounded shapes.</summary>
    public float Roundness { get; set; } = 0.25f;

    /// <summary>Line width in world units, for ring and outline shapes.</summary>
    public float LineWidth { get; set; } = 0.06f;

    public Color DrawColor => Color * Tint;
}
