using System.Numerics;
using Kav.Engine;
using Kav.Tests;
using Raylib_cs;

namespace Kav.Rendering.Tests;

/// <summary>
/// How texts are drawn: a caption in the text face beside a larger number in the display face, as on the game-over
/// box's rows, and an award drawn dark over a dark die, which reads by its light outline.
/// </summary>
[Collection(InProcessWindowCollection.Name)]
public sealed class TextDrawingTests
{
    private const int Width = 400;
    private const int Height = 200;

    // Neither "Best" nor the digits reach below the baseline, so the lowest inked row of each is its baseline.
    [WindowTheory]
    [InlineData(TextVerticalAlignment.Baseline, 0, 1)]
    [InlineData(TextVerticalAlignment.Middle, 3, 8)]
    public void Texts_of_two_sizes_and_faces_on_the_baseline_end_on_one_row(TextVerticalAlignment alignment, int least, int most)
    {
        using var app = new TestApp();
        var scene = new Scene(app.App);
        scene.Camera.ScreenSize = new Vector2(Width, Height);
        // 20 pixels a unit: a 2.1-unit caption and a 2.75-unit number, the game's 0.42 and 0.55 five times over.
        scene.Camera.OrthographicSize = Height / 40f;
        Text(scene, "Best", new Vector2(-9f, 0f), 2.1f, display: false, alignment);
        Text(scene, "1234", new Vector2(9f, 0f), 2.75f, display: true, alignment);

        using var window = InProcessWindowCollection.OpenHidden(Width, Height);
        using var renderer = new SceneRenderer();
        var apart = InProcessWindowCollection.ReadFrame(renderer, scene, image => Math.Abs(LowestInk(image, 0, Width / 2) - LowestInk(image, Width / 2, Width)));
        Assert.InRange(apart, least, most);
    }

    [WindowTheory]
    [InlineData(0f, 1f, false)]
    [InlineData(0.08f, 1f, true)]
    [InlineData(0.08f, 0f, false)]
    public void A_dark_text_over_a_dark_face_shows_a_light_ring_while_it_is_seen(float width, float alpha, bool ring)
    {
        using var app = new TestApp();
        var scene = new Scene(app.App);
        scene.Camera.ScreenSize = new Vector2(Width, Height);
        scene.Camera.Background = Kav.Engine.Color.Black;
        scene.CreateObject("award").AddComponent(new TextRenderer
        {
            Text = "+6", FontSize = 3f, Bold = true, Color = Kav.Engine.Color.Black.WithAlpha(alpha),
            OutlineWidth = width, OutlineColor = Kav.Engine.Color.White,
        });

        using var window = InProcessWindowCollection.OpenHidden(Width, Height);
        using var renderer = new SceneRenderer();
        var light = InProcessWindowCollection.ReadFrame(renderer, scene, image =>
        {
            var count = 0;
            for (var y = 0; y < Height; y++)
            for (var x = 0; x < Width; x++)
                if (Raylib.GetImageColor(image, x, y).R > 128) count++;
            return count;
        });
        Assert.Equal(ring, light > 100);
    }

    private static void Text(Scene scene, string text, Vector2 at, float size, bool display, TextVerticalAlignment alignment)
    {
        var obj = scene.CreateObject(text);
        obj.Transform.Position = new Vector3(at, 0f);
        obj.AddComponent(new TextRenderer
        {
            Text = text, FontSize = size, Display = display, Bold = display, VerticalAlignment = alignment, Color = Kav.Engine.Color.Black,
        });
    }

    /// <summary>The lowest row with a dark pixel between columns <paramref name="from"/> and <paramref name="to"/>.</summary>
    private static int LowestInk(Image image, int from, int to)
    {
        for (var y = Height - 1; y >= 0; y--)
        for (var x = from; x < to; x++)
            if (Raylib.GetImageColor(image, x, y).R < 100) return y;
        throw new InvalidOperationException("no text was drawn");
    }
}
