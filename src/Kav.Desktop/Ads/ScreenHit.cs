using System.Numerics;
using Kav.Engine;

namespace Kav.Desktop.Ads;

/// <summary>Whether a press lands on a part of an overlay drawn over the window.</summary>
internal static class ScreenHit
{
    /// <summary>True when <paramref name="screen"/> falls within the <paramref name="size"/> (world units) centred on <paramref name="part"/>.</summary>
    public static bool Inside(Component part, Vector2 size, Vector2 screen)
    {
        var world = part.Scene.Camera.ScreenToWorld(screen);
        var centre = part.Transform.Position;
        return MathF.Abs(world.X - centre.X) <= size.X / 2f && MathF.Abs(world.Y - centre.Y) <= size.Y / 2f;
    }
}
