using System.Numerics;
using Kav.Engine;
using Kav.Tests;
using Raylib_cs;
using Zelbo.Desktop.Rendering;
using Zelbo.Desktop.Tests.Hosting;

namespace Zelbo.Desktop.Tests.Rendering;

/// <summary>A caption in the text face beside a larger number in the display face, as on the game-over box's rows.</summary>
[Collection(InProcessWindowCollection.Name)]
public sealed class BaselineTests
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
