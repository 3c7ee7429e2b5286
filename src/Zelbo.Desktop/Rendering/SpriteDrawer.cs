using System.Numerics;
using Kav.Engine;
using Raylib_cs;

namespace Zelbo.Desktop.Rendering;

/// <summary>
/// Draws a <see cref="SpriteRenderer"/> centred on its object: its image region stretched over its size,
/// or its flat shape.
/// </summary>
internal sealed class SpriteDrawer
{
    private readonly TextureCache _textures;

    public SpriteDrawer(TextureCache textures) => _textures = textures;

    public void Draw(SpriteRenderer sprite, View view)
    {
        var placement = Placement.Of(sprite.Transform, view);
        var ppu = view.PixelsPerUnit;
        var size = sprite.Size * placement.Scale * ppu;
        if (size.X <= 0f || size.Y <= 0f) return;

        var color = sprite.DrawColor.ToRaylib();
        var line = MathF.Max(1f, sprite.LineWidth * MathF.Min(placement.Scale.X, placement.Scale.Y) * ppu);
        var rect = new Rectangle(-size.X / 2f, -size.Y / 2f, size.X, size.Y);
        var roundness = Math.Clamp(sprite.Roundness, 0f, 1f);

        placement.Push();
        if (sprite.Image is { } image && _textures.Get(image.AssetPath) is { } texture)
        {
            Raylib.DrawTexturePro(texture, new Rectangle(image.X, image.Y, image.Width, image.Height), rect, Vector2.Zero, 0f, color);
            Rlgl.PopMatrix();
            return;
        }
        switch (sprite.Shape)
        {
            case SpriteShape.Rectangle:
                Raylib.DrawRectangleRec(rect, color);
                break;
            case SpriteShape.RoundedRectangle:
                Shapes.Fill(new RoundedBox(size / 2f, new Vector2(MathF.Min(size.X, size.Y) * roundness / 2f)), color);
                break;
            case SpriteShape.Circle:
                Shapes.Fill(new RoundedBox(size / 2f, size / 2f), color);
                break;
            case SpriteShape.Ring:
                var ring = new RoundedBox(size / 2f, size / 2f);
                Shapes.Band(ring, ring.Inset(line), color);
                break;
            case SpriteShape.RoundedOutline:
                // The corners' inner curve is the rounding of the box inside the line, as a stroke inside the sprite.
                var inner = size - new Vector2(2f * line);
                if (inner.X > 0f && inner.Y > 0f)
                {
                    var radius = roundness > 0f ? MathF.Min(inner.X, inner.Y) * roundness / 2f + line : 0f;
                    var outline = new RoundedBox(size / 2f, new Vector2(radius));
                    Shapes.Band(outline, outline.Inset(line), color);
                }
                break;
        }
        Rlgl.PopMatrix();
    }
}
