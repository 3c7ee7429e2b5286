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
                Raylib.DrawRectangleRounded(rect, roundness, 0, color);
                break;
            case SpriteShape.Circle:
                Raylib.DrawEllipse(0, 0, size.X / 2f, size.Y / 2f, color);
                break;
            case SpriteShape.Ring:
                DrawRing(size, line, color);
                break;
            case SpriteShape.RoundedOutline:
                // raylib strokes outside the rectangle; inset it so the outline keeps the sprite's size.
                var inset = new Rectangle(rect.X + line, rect.Y + line, rect.Width - 2f * line, rect.Height - 2f * line);
                if (inset.Width > 0f && inset.Height > 0f) Raylib.DrawRectangleRoundedLinesEx(inset, roundness, 0, line, color);
                break;
        }
        Rlgl.PopMatrix();
    }

    private static void DrawRing(Vector2 size, float line, Raylib_cs.Color color)
    {
        var radius = MathF.Min(size.X, size.Y) / 2f;
        if (size.X != size.Y) Rlgl.Scalef(size.X / (2f * radius), size.Y / (2f * radius), 1f);
        Raylib.DrawRing(Vector2.Zero, MathF.Max(0f, radius - line), radius, 0f, 360f, 0, color);
    }
}
