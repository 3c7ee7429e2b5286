using System.Numerics;
using Kav.Engine;
using Raylib_cs;

namespace Kav.Rendering;

/// <summary>
/// Draws a <see cref="SpriteRenderer"/> centred on its object: its image region stretched over its size,
/// or its flat shape. A shape drawn as it was last frame sends the vertices it sent then.
/// </summary>
internal sealed class SpriteDrawer : RenderableDrawer<SpriteRenderer>
{
    private readonly TextureCache _textures;
    private readonly SentCache<SpriteRenderer, Sent> _sent = new();

    public SpriteDrawer(TextureCache textures) => _textures = textures;

    /// <summary>A shape's outline (and, for a band, its inner edge), which its vertices follow from.</summary>
    private readonly record struct Outline(RoundedBox Outer, RoundedBox? Inner);

    /// <summary>
    /// Everything a sprite's drawing follows from: where, how large, in which colour, and the image region (the
    /// texture's id 0 for none) or the shape's outline.
    /// </summary>
    private readonly record struct Look(Placement Placement, Vector2 Size, Kav.Engine.Color Color, uint Texture, Vector4 Region, Outline? Outline);

    private sealed class Sent : Drawn
    {
        public Look? Look;
        public Texture2D Texture;
        public Raylib_cs.Color Color;
        public readonly VertexList Quads = new(flat: true);

        public override void Send()
        {
            if (Look is not { } look) return;
            var size = look.Size;
            var rect = new Rectangle(-size.X / 2f, -size.Y / 2f, size.X, size.Y);
            look.Placement.Push();
            if (look.Texture != 0)
            {
                var region = look.Region;
                Raylib.DrawTexturePro(Texture, new Rectangle(region.X, region.Y, region.Z, region.W), rect, Vector2.Zero, 0f, Color);
            }
            else if (look.Outline == null) Raylib.DrawRectangleRec(rect, Color);
            else
            {
                Shapes.BeginQuads();
                Quads.Send();
                Shapes.EndQuads();
            }
            Rlgl.PopMatrix();
        }
    }

    public override void BeginFrame() => _sent.BeginFrame();

    /// <summary>What <paramref name="sprite"/> sends this frame, or null when it covers nothing.</summary>
    public override Drawn? Prepare(SpriteRenderer sprite, View view)
    {
        var placement = Placement.Of(sprite.Transform, view);
        var ppu = view.PixelsPerUnit;
        var size = sprite.Size * placement.Scale * ppu;
        if (size.X <= 0f || size.Y <= 0f) return null;

        var color = sprite.DrawColor;
        Look look;
        var image = sprite.Image;
        var texture = image is { } asset ? _textures.Get(asset.AssetPath) : null;
        if (image is { } region && texture != null)
            look = new Look(placement, size, color, texture.Value.Id, new Vector4(region.X, region.Y, region.Width, region.Height), null);
        else if (OutlineOf(sprite, size, placement.Scale, ppu) is { } outline)
            look = new Look(placement, size, color, 0, default, outline);
        else if (sprite.Shape == SpriteShape.Rectangle)
            look = new Look(placement, size, color, 0, default, null);
        else
            return null;

        var sent = _sent.Of(sprite);
        // The fringe reaches a pixel past the outline.
        var reach = size / 2f + new Vector2(Fringe.WidthPixels + 1f);
        sent.Cover(ScreenBox.Around(placement, -reach, reach));
        sent.Changed = sent.Look != look;
        if (!sent.Changed) return sent;
        // A shape's vertices sit round the placement, so a shape that only moved sends the same ones.
        var remake = sent.Look is not { } old || old.Outline != look.Outline || old.Color != look.Color;
        sent.Look = look;
        sent.Color = color.ToRaylib();
        if (texture != null) sent.Texture = texture.Value;
        if (remake && look.Outline is { } shape)
        {
            sent.Quads.Clear();
            if (shape.Inner is { } inner) Shapes.Band(shape.Outer, inner, sent.Color, sent.Quads);
            else Shapes.Fill(shape.Outer, sent.Color, sent.Quads);
        }
        return sent;
    }

    /// <summary>The outline a shape's vertices are made from; null for a plain rectangle, or a stroke too wide to leave a hole.</summary>
    private static Outline? OutlineOf(SpriteRenderer sprite, Vector2 size, Vector2 scale, float ppu)
    {
        var roundness = Math.Clamp(sprite.Roundness, 0f, 1f);
        var line = MathF.Max(1f, sprite.LineWidth * MathF.Min(scale.X, scale.Y) * ppu);
        switch (sprite.Shape)
        {
            case SpriteShape.RoundedRectangle:
                return new Outline(new RoundedBox(size / 2f, new Vector2(MathF.Min(size.X, size.Y) * roundness / 2f)), null);
            case SpriteShape.Circle:
                return new Outline(new RoundedBox(size / 2f, size / 2f), null);
            case SpriteShape.Ring:
                var ring = new RoundedBox(size / 2f, size / 2f);
                return new Outline(ring, ring.Inset(line));
            case SpriteShape.RoundedOutline:
                // The corners' inner curve is the rounding of the box inside the line, as a stroke inside the sprite.
                var inner = size - new Vector2(2f * line);
                if (inner.X <= 0f || inner.Y <= 0f) return null;
                var radius = roundness > 0f ? MathF.Min(inner.X, inner.Y) * roundness / 2f + line : 0f;
                var outline = new RoundedBox(size / 2f, new Vector2(radius));
                return new Outline(outline, outline.Inset(line));
            default:
                return null;
        }
    }
}
