using System.Numerics;

namespace Kav.Engine;

/// <summary>
/// An orthographic camera looking down −Z. Screen: pixels, origin top-left, y down. Viewport: 0–1,
/// origin bottom-left. World: units, y up; <see cref="OrthographicSize"/> is half the visible height.
/// </summary>
public sealed class Camera
{
    public Vector2 Position { get; set; }
    public float OrthographicSize { get; set; } = 5f;
    public Vector2 ScreenSize { get; set; } = new(540, 960);

    /// <summary>Dots per inch of the screen as the platform reports it; 0 when unknown.</summary>
    public float ScreenDpi { get; set; }
    public Color Background { get; set; } = new(0.95f, 0.95f, 0.97f);

    /// <summary>The screen's unsafe edges, which the host reports; content that must stay visible keeps clear of them.</summary>
    public ScreenInsets SafeAreaInsets { get; set; }

    /// <summary>
    /// Pixels along the bottom edge that the scene's layout leaves free for something the app keeps there (a
    /// banner); the layout frames itself in the screen above them.
    /// </summary>
    public float ReservedBottom { get; set; }

    public float Aspect => ScreenSize.Y > 0 ? ScreenSize.X / ScreenSize.Y : 1f;

    /// <summary>The aspect ratio of the screen above <see cref="ReservedBottom"/>, which the layout follows.</summary>
    public float LayoutAspect => LayoutHeight > 0 ? ScreenSize.X / LayoutHeight : Aspect;

    /// <summary>Pixels of screen height above <see cref="ReservedBottom"/>.</summary>
    public float LayoutHeight => ScreenSize.Y - ReservedBottom;
    public float WorldHeight => OrthographicSize * 2f;
    public float WorldWidth => WorldHeight * Aspect;

    /// <summary>Screen pixels per world unit.</summary>
    public float PixelsPerUnit => ScreenSize.Y / WorldHeight;

    public Vector2 ScreenToViewport(Vector2 screen) => new(screen.X / ScreenSize.X, 1f - screen.Y / ScreenSize.Y);

    public Vector2 ViewportToScreen(Vector2 viewport) => new(viewport.X * ScreenSize.X, (1f - viewport.Y) * ScreenSize.Y);

    public Vector2 ViewportToWorld(Vector2 viewport) =>
        new(Position.X + (viewport.X - 0.5f) * WorldWidth, Position.Y + (viewport.Y - 0.5f) * WorldHeight);

    public Vector2 WorldToViewport(Vector2 world) =>
        new((world.X - Position.X) / WorldWidth + 0.5f, (world.Y - Position.Y) / WorldHeight + 0.5f);

    public Vector2 ScreenToWorld(Vector2 screen) => ViewportToWorld(ScreenToViewport(screen));

    public Vector2 WorldToScreen(Vector2 world) => ViewportToScreen(WorldToViewport(world));
}
