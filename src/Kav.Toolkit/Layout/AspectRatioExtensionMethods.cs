using System.Numerics;
using Kav.Engine;

namespace Kav.Toolkit;

/// <summary>
/// Lengths along one axis between world units, viewport shares and screen pixels: the point at the length
/// and the origin are converted and their difference taken. Screen lengths count pixels upward.
/// </summary>
public static class AspectRatioExtensionMethods
{
    public static float WorldSizeXToViewportSizeX(this float size, Camera camera) =>
        camera.WorldToViewport(new Vector2(size, 0f)).X - camera.WorldToViewport(Vector2.Zero).X;

    public static float WorldSizeYToViewportSizeY(this float size, Camera camera) =>
        camera.WorldToViewport(new Vector2(0f, size)).Y - camera.WorldToViewport(Vector2.Zero).Y;

    public static float ViewportSizeXToWorldSizeX(this float size, Camera camera) =>
        camera.ViewportToWorld(new Vector2(size, 0f)).X - camera.ViewportToWorld(Vector2.Zero).X;

    public static float ViewportSizeYToWorldSizeY(this float size, Camera camera) =>
        camera.ViewportToWorld(new Vector2(0f, size)).Y - camera.ViewportToWorld(Vector2.Zero).Y;

    public static float ScreenSizeYToViewportSizeY(this float size, Camera camera) => camera.ScreenSize.Y > 0f ? size / camera.ScreenSize.Y : 0f;

    public static float ScreenSizeYToWorldSizeY(this float size, Camera camera) =>
        size.ScreenSizeYToViewportSizeY(camera).ViewportSizeYToWorldSizeY(camera);

    public static float ViewportSizeYToScreenSizeY(this float size, Camera camera) => size * camera.ScreenSize.Y;

    /// <summary>The world point of a screen point given with y up (the safe area's frame).</summary>
    internal static Vector2 ScreenUpToWorld(this Camera camera, float x, float y) =>
        camera.ViewportToWorld(new Vector2(x / camera.ScreenSize.X, y / camera.ScreenSize.Y));
}
