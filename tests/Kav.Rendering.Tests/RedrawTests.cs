/*
 * Checks that the renderer notices changes to shapes, texts and the camera between frames although
 * it reuses earlier work. Each test builds a scene, opens a hidden window through InWindow, then
 * alternates between changing one or two properties and reading two pixels with
 * RedrawColours.Frame. The same renderer serves all the frames of a test, since a fresh one would
 * have nothing kept to reuse. Pixel places follow from a 200 pixel window at 20 pixels a unit with
 * the origin in the middle; "board" is what the plain background reads as.
 */
using System.Numerics;
using Kav.Engine;
using Kav.Tests;

namespace Kav.Rendering.Tests;

/// <summary>
/// A shape or a text keeps what it sent only while nothing about it changes: resized, recoloured, rewritten, moved or
/// hidden, it shows so; a frame kept whole is shown again only while nothing in it changes.
/// </summary>
[Collection(InProcessWindowCollection.Name)]
public sealed class RedrawTests
{
    private const int Side = 200;

    [WindowFact]
    public void A_shape_drawn_again_shows_its_size_and_colour_now()
    {
        using var app = new TestApp();
        var scene = new Scene(app.App);
        scene.Camera.ScreenSize = new Vector2(Side, Side);
        var box = scene.CreateObject("box").AddComponent(new SpriteRenderer { Size = new Vector2(2f, 2f), Color = new Kav.Engine.Color(0.9f, 0.1f, 0.1f) });

        InWindow(renderer =>
        {
            // The box is 40 pixels wide round the middle; the outer point is 30 pixels right of it.
            var (centre, outside) = ((100, 100), (130, 100));
            var first = RedrawColours.Frame(renderer, scene, centre, outside);
            box.Color = new Kav.Engine.Color(0.1f, 0.1f, 0.9f);
            var recoloured = RedrawColours.Frame(renderer, scene, centre, outside);
            box.Size = new Vector2(4f, 4f);
            // At 4 units the box is 80 pixels wide, from 60 to 140, so it now takes in the outer
            // point at 130.
            var grown = RedrawColours.Frame(renderer, scene, centre, outside);
            box.Visible = false;
            var hidden = RedrawColours.Frame(renderer, scene, centre, outside);

            Assert.Equal(("red", "board"), first);
            Assert.Equal(("blue", "board"), recoloured);
            Assert.Equal(("blue", "blue"), grown);
            // A hidden box must uncover the background at both points, not leave its last picture
            // behind.
            Assert.Equal(("board", "board"), hidden);
        });
    }

    [WindowFact]
    public void A_text_drawn_again_shows_its_words_and_colour_now()
    {
        using var app = new TestApp();
        var scene = new Scene(app.App);
        scene.Camera.ScreenSize = new Vector2(Side, Side);
        // A bold capital I five units (100 pixels) tall: its stem covers the middle of the window.
        var text = scene.CreateObject("text").AddComponent(new TextRenderer { Text = "I", FontSize = 5f, Bold = true, Color = new Kav.Engine.Color(0.9f, 0.1f, 0.1f) });

        InWindow(renderer =>
        {
            // The second point lies 30 pixels left of the middle, clear of the stem at first and
            // under it after the move.
            var (centre, beside) = ((100, 100), (100 - 30, 100));
            var first = RedrawColours.Frame(renderer, scene, centre, beside);
            text.Color = new Kav.Engine.Color(0.1f, 0.1f, 0.9f);
            var recoloured = RedrawColours.Frame(renderer, scene, centre, beside);
            // The text is centred, so its space now falls on the middle and the two stems move
            // apart.
            text.Text = "I I";
            var rewritten = RedrawColours.Frame(renderer, scene, centre, beside);
            text.Text = "I";
            // 1.5 units are 30 pixels, which brings the stem from the middle to the left point.
            text.Transform.Position = new Vector3(-1.5f, 0f, 0f);
            var moved = RedrawColours.Frame(renderer, scene, centre, beside);

            Assert.Equal(("red", "board"), first);
            Assert.Equal(("blue", "board"), recoloured);
            // Just the middle is checked, because where the outer stems fall depends on the font's
            // widths.
            Assert.Equal("board", rewritten.Left);
            Assert.Equal(("board", "blue"), moved);
        });
    }

    [WindowFact]
    public void A_text_rewritten_underlined_or_as_a_link_shows_the_line_under_it_in_the_runs_colour()
    {
        using var app = new TestApp();
        var scene = new Scene(app.App);
        scene.Camera.ScreenSize = new Vector2(Side, Side);
        // A bold "o" five units (100 pixels) tall: its line box runs from 50 to 150 pixels down, its glyph ends above
        // 140, where an underline runs; 45 pixels left of the middle is past the glyph's side.
        var text = scene.CreateObject("text").AddComponent(new TextRenderer { Text = "o", FontSize = 5f, Bold = true, Color = new Kav.Engine.Color(0.9f, 0.1f, 0.1f) });

        InWindow(renderer =>
        {
            // Row 143 lies below the glyph but inside the line box, so colour under the middle can
            // come only from an underline. The side point shows that the line is no wider than its
            // run.
            var (under, beside) = ((100, 143), (100 - 45, 143));
            var plain = RedrawColours.Frame(renderer, scene, under, beside);
            text.Text = "<u>o</u>";
            var underlined = RedrawColours.Frame(renderer, scene, under, beside);
            // A link is underlined without a u tag, and its line takes LinkColor while one is set.
            text.Text = "<link=\"x\">o</link>";
            text.LinkColor = new Kav.Engine.Color(0.1f, 0.1f, 0.9f);
            var link = RedrawColours.Frame(renderer, scene, under, beside);
            // With no link colour the run falls back to the text's own, so the line turns red
            // again.
            text.LinkColor = null;
            var linkInTextColour = RedrawColours.Frame(renderer, scene, under, beside);

            Assert.Equal(("board", "board"), plain);
            Assert.Equal(("red", "board"), underlined);
            Assert.Equal(("blue", "board"), link);
            Assert.Equal(("red", "board"), linkInTextColour);
        });
    }

    [WindowFact]
    public void A_kept_frame_is_shown_again_only_while_the_scene_and_its_camera_stay_as_they_were()
    {
        using var app = new TestApp();
        var scene = new Scene(app.App);
        scene.Camera.ScreenSize = new Vector2(Side, Side);
        var box = scene.CreateObject("box").AddComponent(new SpriteRenderer { Size = new Vector2(2f, 2f), Color = new Kav.Engine.Color(0.9f, 0.1f, 0.1f) });
        var second = scene.CreateObject("second").AddComponent(new SpriteRenderer { Size = new Vector2(2f, 2f), Color = new Kav.Engine.Color(0.1f, 0.1f, 0.9f) });
        // 0.75 units are 15 pixels, so this box spans 95 to 135 and covers both points, while the
        // first spans 80 to 120 and covers the middle alone.
        second.Transform.Position = new Vector3(0.75f, 0f, 0f);
        second.Visible = false;

        InWindow(renderer =>
        {
            var (centre, beside) = ((100, 100), (130, 100));
            var first = RedrawColours.Frame(renderer, scene, centre, beside);
            // Nothing was touched in between, so this is the frame that may be shown again as
            // kept.
            var still = RedrawColours.Frame(renderer, scene, centre, beside);
            second.Visible = true;
            // Both boxes have the same sort order, and the one created later lies on top: the
            // middle turns blue.
            var added = RedrawColours.Frame(renderer, scene, centre, beside);
            // A lower order puts it under the first box, so the middle is red again and the side
            // point stays blue.
            second.SortOrder = -1;
            var reordered = RedrawColours.Frame(renderer, scene, centre, beside);
            // With the second box hidden, the blue at the side point now comes from the
            // background.
            scene.Camera.Background = new Kav.Engine.Color(0.1f, 0.1f, 0.9f);
            second.Visible = false;
            var background = RedrawColours.Frame(renderer, scene, centre, beside);
            scene.Camera.Background = Kav.Engine.Color.White;
            // Moving the camera 1.5 units left shifts the picture 30 pixels right. The box then
            // spans 110 to 150, leaving the middle and covering the side point.
            scene.Camera.Position = new Vector2(-1.5f, 0f);
            var panned = RedrawColours.Frame(renderer, scene, centre, beside);

            Assert.Equal(("red", "board"), first);
            Assert.Equal(first, still);
            Assert.Equal(("blue", "blue"), added);
            Assert.Equal(("red", "blue"), reordered);
            Assert.Equal(("red", "blue"), background);
            Assert.Equal(("board", "red"), panned);
        });
    }

    /// <summary>
    /// Runs the callback while both window and renderer are open, then disposes them in reverse
    /// order, so the renderer goes before its window.
    /// </summary>
    private static void InWindow(Action<SceneRenderer> draw)
    {
        using var window = InProcessWindowCollection.OpenHidden(Side, Side);
        using var renderer = new SceneRenderer();
        draw(renderer);
    }
}
