using System.Numerics;
using Kav.Engine;
using Raylib_cs;

namespace Kav.Rendering;

/// <summary>
/// Draws a <see cref="FlipbookSprite"/> as a procedural burst driven by its frame: a flash over the whole of its
/// clip rectangle, a shockwave, and chips that fly out, tumble and fall. Everything is clipped to the rectangle,
/// so a burst at the board's edge stays on the board. A burst moves every frame, so every frame it shows counts as changed.
/// </summary>
internal sealed class ExplosionDrawer : RenderableDrawer<FlipbookSprite>
{
    private const int Chips = 28;

    private static readonly Kav.Engine.Color Hot = new(1f, 0.97f, 0.75f);

    private readonly SentCache<FlipbookSprite, Burst> _sent = new();

    private sealed class Burst : Drawn
    {
        public FlipbookSprite? Sprite;
        public View View;

        public override void Send() => Draw(Sprite!, View);
    }

    public override void BeginFrame() => _sent.BeginFrame();

    public override Drawn? Prepare(FlipbookSprite sprite, View view)
    {
        var burst = _sent.Of(sprite);
        burst.Sprite = sprite;
        burst.View = view;
        burst.Changed = true;
        // Its flash and chips reach over its clip rectangle, and it sets raylib's scissor of its own.
        burst.Cover(ScreenBox.Everything);
        return burst;
    }

    private static void Draw(FlipbookSprite sprite, View view)
    {
        var placement = Placement.Of(sprite.Transform, view);
        var radius = MathF.Min(sprite.Size.X * placement.Scale.X, sprite.Size.Y * placement.Scale.Y) * view.PixelsPerUnit / 2f;
        if (radius < 1f) return;

        var clip = ClipRect(sprite, view);
        if (clip is { } r)
        {
            Rlgl.DrawRenderBatchActive();
            Raylib.BeginScissorMode((int)r.X, (int)r.Y, (int)MathF.Ceiling(r.Width), (int)MathF.Ceiling(r.Height));
        }

        var p = Math.Clamp(sprite.Progress, 0f, 1f);
        var color = sprite.Color * sprite.Tint;
        var ease = 1f - (1f - p) * (1f - p) * (1f - p);
        var fade = 1f - p * p;

        // The whole board lights up for an instant: the six is the biggest reward the board gives.
        var flash = Math.Clamp(1f - p * 3f, 0f, 1f);
        if (clip is { } lit && flash > 0f)
            Raylib.DrawRectangleRec(lit, Kav.Engine.Color.Lerp(color, Hot, 0.5f).WithAlpha(0.45f * flash * color.A).ToRaylib());

        placement.Push();
        var core = Math.Clamp(1f - p * 2f, 0f, 1f);
        if (core > 0f) Raylib.DrawCircleV(Vector2.Zero, radius * (0.2f + 0.3f * p), Hot.WithAlpha(core * color.A).ToRaylib());

        var ringOuter = radius * (0.15f + 0.85f * ease);
        var ringWidth = MathF.Max(1f, radius * 0.12f * (1f - p));
        Raylib.DrawRing(Vector2.Zero, MathF.Max(0f, ringOuter - ringWidth), ringOuter, 0f, 360f, 0, Hot.WithAlpha(0.8f * fade * color.A).ToRaylib());

        DrawChips(radius, p, color, fade);
        Rlgl.PopMatrix();

        if (clip != null)
        {
            Rlgl.DrawRenderBatchActive();
            Raylib.EndScissorMode();
        }
    }

    /// <summary>Chips burst out fast, slow down, tumble and drop, from the sprite's colour to hot yellow.</summary>
    private static void DrawChips(float radius, float p, Kav.Engine.Color color, float fade)
    {
        var time = p * 0.9f;
        for (var i = 0; i < Chips; i++)
        {
            // A fixed per-chip spread keeps the burst irregular yet the same on every frame.
            var a = Hash(i, 1);
            var b = Hash(i, 2);
            var angle = (i + 0.6f * a) * 2f * MathF.PI / Chips;
            var speed = radius * (1.1f + 1.3f * b);
            var drag = 1f - MathF.Exp(-4f * time);
            // Screen y points down, so the fall adds to y.
            var at = new Vector2(MathF.Cos(angle), -MathF.Sin(angle)) * (speed * drag / 4f) * 3f + new Vector2(0f, radius * 1.6f * time * time);
            var size = radius * (0.09f + 0.09f * a) * (1f - 0.4f * p);
            var tint = Kav.Engine.Color.Lerp(color, Hot, b).WithAlpha(fade * color.A).ToRaylib();
            var spin = (a - 0.5f) * 900f * time + angle * 57.3f;
            Raylib.DrawRectanglePro(new Rectangle(at.X, at.Y, size, size), new Vector2(size / 2f), spin, tint);
        }
    }

    private static float Hash(int i, int salt)
    {
        var h = (uint)(i * 374761393 + salt * 668265263);
        h = (h ^ (h >> 13)) * 1274126177u;
        return (h ^ (h >> 16)) % 1000 / 1000f;
    }

    /// <summary>The clip rectangle on screen, or null when the sprite has none.</summary>
    private static Rectangle? ClipRect(FlipbookSprite sprite, View view)
    {
        if (sprite.ClipSize.X <= 0f || sprite.ClipSize.Y <= 0f) return null;
        var half = sprite.ClipSize / 2f;
        var a = view.ToScreen(new Vector3(sprite.ClipCentre - half, 0f));
        var b = view.ToScreen(new Vector3(sprite.ClipCentre + half, 0f));
        var min = Vector2.Min(a, b);
        var max = Vector2.Max(a, b);
        return new Rectangle(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }
}
