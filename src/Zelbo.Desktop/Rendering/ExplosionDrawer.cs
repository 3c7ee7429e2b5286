using System.Numerics;
using Kav.Engine;
using Raylib_cs;

namespace Zelbo.Desktop.Rendering;

/// <summary>
/// Draws a <see cref="FlipbookSprite"/> as a procedural burst driven by its frame: a flash, an
/// expanding ring that thins and fades, and sparks flying out.
/// </summary>
internal static class ExplosionDrawer
{
    private const int Sparks = 12;

    public static void Draw(FlipbookSprite sprite, View view)
    {
        var placement = Placement.Of(sprite.Transform, view);
        var radius = MathF.Min(sprite.Size.X * placement.Scale.X, sprite.Size.Y * placement.Scale.Y) * view.PixelsPerUnit / 2f;
        if (radius < 1f) return;

        var p = Math.Clamp(sprite.Progress, 0f, 1f);
        var ease = 1f - (1f - p) * (1f - p) * (1f - p);
        var thin = 1f - p;
        var fade = 1f - p * p;
        var color = sprite.Color * sprite.Tint;

        placement.Push();

        var flash = Math.Clamp(1f - p * 2.5f, 0f, 1f);
        if (flash > 0f)
        {
            var hot = Kav.Engine.Color.Lerp(color, Kav.Engine.Color.White, 0.6f);
            Raylib.DrawCircleV(Vector2.Zero, radius * (0.25f + 0.35f * p), hot.WithAlpha(hot.A * flash).ToRaylib());
        }

        var ringOuter = radius * (0.2f + 0.8f * ease);
        var ringWidth = MathF.Max(1f, radius * 0.22f * thin);
        Raylib.DrawRing(Vector2.Zero, MathF.Max(0f, ringOuter - ringWidth), ringOuter, 0f, 360f, 0, color.WithAlpha(color.A * fade).ToRaylib());

        var spark = Kav.Engine.Color.Lerp(color, new Kav.Engine.Color(1f, 0.95f, 0.5f), 0.5f).WithAlpha(color.A * fade);
        for (var i = 0; i < Sparks; i++)
        {
            // A fixed per-spark jitter keeps the burst irregular yet the same on every frame.
            var jitter = (i * 7 % Sparks) / (float)Sparks;
            var angle = (i + 0.5f * jitter) * 2f * MathF.PI / Sparks;
            var dir = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            var reach = radius * (0.3f + (0.9f + 0.3f * jitter) * ease);
            var length = radius * 0.28f * thin;
            Raylib.DrawLineEx(dir * (reach - length), dir * reach, MathF.Max(1f, radius * 0.06f * thin), spark.ToRaylib());
        }

        Rlgl.PopMatrix();
    }
}
