/*
 * Draws black text on a black background and counts bright pixels, so that only the white outline
 * can raise the count. The cases cover no outline, an outline on opaque text, and an outline on
 * text whose alpha is zero.
 */
using System.Numerics;
using Kav.Engine;
using Kav.Tests;
using Raylib_cs;
using Zelbo.Desktop.Rendering;
using Zelbo.Desktop.Tests.Hosting;

namespace Zelbo.Desktop.Tests.Rendering;

/// <summary>An award drawn in a dark colour over a dark die reads by its light outline, which fades with the text.</summary>
[Collection(InProcessWindowCollection.Name)]
public sealed class TextOutlineTests
{
    private const int Side = 200;

    [WindowTheory]
    [InlineData(0f, 1f, false)]
    [InlineData(0.08f, 1f, true)]
    [InlineData(0.08f, 0f, false)]
    public void A_dark_text_over_a_dark_face_shows_a_light_ring_while_it_is_seen(float width, float alpha, bool ring)
    {
        using var app = new TestApp();
        var scene = new Scene(app.App);
        scene.Camera.ScreenSize = new Vector2(Side, Side);
        scene.Camera.Background = Kav.Engine.Color.Black;
        scene.CreateObject("award").AddComponent(new TextRenderer
        {
            Text = "+6", FontSize = 3f, Bold = true, Color = Kav.Engine.Color.Black.WithAlpha(alpha),
            OutlineWidth = width, OutlineColor = Kav.Engine.Color.White,
        });

        using var window = InProcessWindowCollection.OpenHidden(Side, Side);
        using var renderer = new SceneRenderer();
        var light = InProcessWindowCollection.ReadFrame(renderer, scene, image =>
        {
            var count = 0;
            for (var y = 0; y < Side; y++)
            for (var x = 0; x < Side; x++)
                if (Raylib.GetImageColor(image, x, y).R > 128) count++;
            return count;
        });
        // The threshold is 100 of the 40,000 pixels, so a few stray bright ones don't count as a
        // ring.
        Assert.Equal(ring, light > 100);
    }
}
