using System.Numerics;
using Kav.Engine;
using Raylib_cs;

namespace Zelbo.Desktop.Rendering;

/// <summary>
/// Draws a <see cref="SpriteRenderer"/> centred on its object: its image region stretched over its size,
/// or its flat shape. A shape drawn as it was last frame sends the vertices it sent then.
/// </summary>
internal sealed class SpriteDrawer
{
    private readonly TextureCache _textures;
    private readonly SentCache<SpriteRenderer, Sent> _sent = new();

    public SpriteDrawer(TextureCache textures) => _textures = textures;

    /// <summary>A shape's outline (and, for a band, its inner edge) and colour, which its vertices follow from.</summary>
    private readonly record struct Outline(RoundedBox Outer, RoundedBox? Inner, Raylib_cs.Color Color);

    private sealed class Sent
    {
        public Outline? Outline;
        public readonly VertexList Quads = new(flat: true);
    }

    /// <summary>Call once at the start of a frame.</summary>
    public void BeginFrame() => _sent.BeginFrame();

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
                DrawShape(sprite, new Outline(new RoundedBox(size / 2f, new Vector2(MathF.Min(size.X, size.Y) * roundness / 2f)), null, color));
                break;
            case SpriteShape.Circle:
                DrawShape(sprite, new Outline(new RoundedBox(size / 2f, size / 2f), null, color));
                break;
            case SpriteShape.Ring:
                var ring = new RoundedBox(size / 2f, size / 2f);
                DrawShape(sprite, new Outline(ring, ring.Inset(line), color));
                break;
            case SpriteShape.RoundedOutline:
                // The corners' inner curve is the rounding of the box inside the line, as a stroke inside the sprite.
                var inner = size - new Vector2(2f * line);
                if (inner.X > 0f && inner.Y > 0f)
                {
                    var radius = roundness > 0f ? MathF.Min(inner.X, inner.Y) * roundness / 2f + line : 0f;
                    var outline = new RoundedBox(size / 2f, new Vector2(radius));
                    DrawShape(sprite, new Outline(outline, outline.Inset(line), color));
                }
                break;
        }
        Rlgl.PopMatrix();
    }

    private void DrawShape(SpriteRenderer sprite, Outline outline)
    {
        var sent = _sent.Of(sprite);
        if (sent.Outline != outline)
        {
            sent.Outline = outline;
            sent.Quads.Clear();
            if (outline.Inner is { } inner) Shapes.Band(outline.Outer, inner, outline.Color, sent.Quads);
            else Shapes.Fill(outline.Outer, outline.Color, sent.Quads);
        }
        Shapes.BeginQuads();
        sent.Quads.Send();
        Shapes.EndQuads();
    }
}
