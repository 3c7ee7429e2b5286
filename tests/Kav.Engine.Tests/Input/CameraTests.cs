/*
 * Checks the camera's conversions between screen pixels, world units and the 0 to 1 viewport,
 * using one portrait camera.
 */
using System.Numerics;

namespace Kav.Engine.Tests.Input;

public sealed class CameraTests
{
    /// <summary>
    /// An orthographic size of 5 is half the view's height, so 960 pixels span 10 units, or 96
    /// pixels a unit. The width is 540 / 96 = 5.625 units, which gives x from -2.8125 to 2.8125
    /// and, round the centre at y 1, y from -4 to 6.
    /// </summary>
    private static Camera Portrait() => new() { ScreenSize = new Vector2(540, 960), OrthographicSize = 5f, Position = new Vector2(0, 1) };

    [Theory]
    [InlineData(270, 480, 0, 1)]
    [InlineData(0, 960, -2.8125, -4)]
    [InlineData(540, 0, 2.8125, 6)]
    public void Screen_pixels_map_to_world_units(float sx, float sy, float wx, float wy)
    {
        var world = Portrait().ScreenToWorld(new Vector2(sx, sy));
        Assert.Equal(wx, world.X, 4);
        Assert.Equal(wy, world.Y, 4);
    }

    /// <summary>
    /// Pixel y grows downwards and viewport y upwards, so pixel row 0 is viewport 1.
    /// </summary>
    [Fact]
    public void Viewport_has_its_origin_bottom_left()
    {
        var camera = Portrait();
        Assert.Equal(new Vector2(0, 1), camera.ScreenToViewport(new Vector2(0, 0)));
        Assert.Equal(new Vector2(0, 0), camera.ScreenToViewport(new Vector2(0, 960)));
    }

    [Theory]
    [InlineData(-2f, -2f)]
    [InlineData(1.5f, 3.25f)]
    public void World_to_screen_and_back_is_the_identity(float x, float y)
    {
        var camera = Portrait();
        var back = camera.ScreenToWorld(camera.WorldToScreen(new Vector2(x, y)));
        Assert.Equal(x, back.X, 4);
        Assert.Equal(y, back.Y, 4);
    }
}
