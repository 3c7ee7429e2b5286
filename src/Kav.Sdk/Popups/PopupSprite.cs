using Kav.Engine;

namespace Kav.Sdk.Popups;

/// <summary>How a popup image (box, button, field) is drawn: a flat shape in one colour.</summary>
public sealed record PopupSprite
{
    public SpriteShape Shape { get; set; } = SpriteShape.RoundedRectangle;
    public Color Color { get; set; } = Color.White;

    /// <summary>Corner radius as a share (0–1) of the shorter side's half.</summary>
    public float Roundness { get; set; } = 0.25f;

    public void ApplyTo(SpriteRenderer sprite)
    {
        sprite.Shape = Shape;
        sprite.Color = Color;
        sprite.Roundness = Roundness;
    }

    internal string? Problem(string name) =>
        !Enum.IsDefined(Shape) ? $"{name} has an unknown shape"
        : Roundness is >= 0f and <= 1f ? null
        : $"{name} roundness must be from 0 to 1";
}
