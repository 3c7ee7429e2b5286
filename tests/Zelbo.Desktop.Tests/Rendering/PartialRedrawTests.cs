/*
 * Draws a small scene through a fixed list of changes and compares each resulting frame with a
 * reference from a renderer that keeps no frames. One test draws both versions in turn from the
 * same scene. The other collects the references first, then replays the same steps on a second
 * scene, drawing over a kept back buffer. Both take scene and changes from one builder, and the
 * changes build on each other, so they must run in list order.
 */
using System.Numerics;
using Kav.Engine;
using Kav.Rendering;
using Kav.Tests;
using Raylib_cs;
using Zelbo.Desktop.Rendering;
using Zelbo.Game.Board;

namespace Zelbo.Desktop.Tests.Rendering;

/// <summary>
/// A frame in which some renderables changed is drawn again only where they were or are; every such frame must show,
/// pixel for pixel, what drawing the whole frame shows.
/// </summary>
[Collection(InProcessWindowCollection.Name)]
public sealed class PartialRedrawTests
{
    private const int Side = 200;

    [WindowFact]
    public void Every_frame_redrawn_in_part_matches_the_whole_frame_drawn_afresh()
    {
        using var app = new TestApp();
        var (scene, steps) = Steps(app);

        using var window = InProcessWindowCollection.OpenHidden(Side, Side);
        using var partial = new SceneRenderer(GameDrawers.Make());
        // Built on the partial renderer but keeping no frames, so it serves as the reference for
        // each step.
        using var whole = new SceneRenderer(partial, GameDrawers.Make()) { KeepsFrames = false };
        foreach (var (what, change) in steps)
        {
            // The change is made once, then both renderers draw the same state.
            change();
            var drawn = Pixels(partial, scene);
            var afresh = Pixels(whole, scene);
            Assert.True(drawn.SequenceEqual(afresh), $"after {what}, {drawn.Zip(afresh).Count(p => p.First != p.Second)} pixels differ from the whole frame");
        }
    }

    /// <summary>
    /// Where the presenter leaves the back buffer as drawn, a frame is drawn straight over the last one; the same steps
    /// drawn so, frame after frame, must show what drawing each whole frame afresh shows.
    /// </summary>
    [WindowFact]
    public void Every_frame_drawn_over_the_back_buffer_the_presenter_keeps_matches_the_whole_frame_drawn_afresh()
    {
        using var window = InProcessWindowCollection.OpenHidden(Side, Side);
        // The references are finished before the other renderer starts: a reference drawn between
        // two of its frames would overwrite the back buffer it relies on.
        var afresh = new List<uint[]>();
        using (var first = new TestApp())
        using (var whole = new SceneRenderer(GameDrawers.Make()) { KeepsFrames = false })
        {
            var (wholeScene, wholeSteps) = Steps(first);
            foreach (var (_, change) in wholeSteps)
            {
                change();
                afresh.Add(Pixels(whole, wholeScene));
            }
        }

        using var app = new TestApp();
        var (scene, steps) = Steps(app);
        var presenter = WindowPresenter.ForCurrentWindow(keepBackBuffer: true);
        // The renderer is told what the presenter reports, not what was asked for, so it draws
        // over the last frame only where the presenter does keep the buffer.
        using var over = new SceneRenderer(GameDrawers.Make()) { BackBufferKept = presenter.KeepsBackBuffer };
        // Pairs each step with the reference at the same index; this holds because both lists come
        // from the same builder.
        foreach (var ((what, change), expected) in steps.Zip(afresh))
        {
            change();
            var drawn = Pixels(over, scene, presenter);
            Assert.True(drawn.SequenceEqual(expected), $"after {what}, {drawn.Zip(expected).Count(p => p.First != p.Second)} pixels differ from the whole frame");
        }
    }

    /// <summary>A board with dice, a ring and a text, and the changes made to it frame by frame.</summary>
    private static (Scene Scene, (string What, Action Change)[] Steps) Steps(TestApp app)
    {
        var scene = new Scene(app.App);
        scene.Camera.ScreenSize = new Vector2(Side, Side);
        var board = scene.CreateObject("board").AddComponent(new SpriteRenderer { Size = new Vector2(8f, 8f), Roundness = 0.1f, Color = new Kav.Engine.Color(0.8f, 0.8f, 0.85f), SortOrder = -10 });
        var dice = new[] { new Vector3(-2f, 0f, 0f), new Vector3(0f, 0f, 0f), new Vector3(2f, 1f, 0f) }
            .Select((at, i) =>
            {
                // Colour varies with the index, from (0.2, 0.3, 0.8) for the first die to (0.8,
                // 0.3, 0.2) for the third, so a die drawn in the wrong place or order changes
                // pixels.
                var die = scene.CreateObject($"die {i}").AddComponent(new DieMesh { Size = 1.8f, BodyColor = new Kav.Engine.Color(0.2f + 0.3f * i, 0.3f, 0.8f - 0.3f * i), PipColor = Kav.Engine.Color.White });
                die.Transform.Position = at;
                return die;
            })
            .ToArray();
        var ring = scene.CreateObject("ring").AddComponent(new SpriteRenderer { Shape = SpriteShape.Ring, Size = new Vector2(2.5f, 2.5f), Color = new Kav.Engine.Color(0.9f, 0.5f, 0.1f) });
        ring.Transform.Position = new Vector3(1f, -2f, 0f);
        var text = scene.CreateObject("text").AddComponent(new TextRenderer { Text = "Hi 42", FontSize = 1.2f, Color = new Kav.Engine.Color(0.1f, 0.1f, 0.1f) });
        text.Transform.Position = new Vector3(0f, 3f, 0f);

        // The first step changes nothing, so it covers the first full draw. In the second, the die
        // of size 1.8 moves from x -2 to -1 and then spans -1.9 to -0.1, overlapping its
        // neighbour's -0.9 to 0.9. The last puts the ring at order -20, below the board's -10, so
        // the board must cover it again.
        var steps = new (string What, Action Change)[]
        {
            ("nothing", () => { }),
            ("a die moved onto the next", () => dice[0].Transform.Position = new Vector3(-1f, 0.4f, 0f)),
            ("a die lifted over another and drawn last", () =>
            {
                dice[0].Transform.Position = new Vector3(1.5f, 0.6f, -1.2f);
                dice[0].SortOrder = 5;
            }),
            ("a die turned", () => dice[2].Transform.LocalEulerAngles = new Vector3(20f, 35f, 0f)),
            ("a ring recoloured", () => ring.Color = new Kav.Engine.Color(0.1f, 0.6f, 0.2f)),
            ("a text hidden", () => text.Visible = false),
            ("a text shown with other words", () =>
            {
                // Relies on the earlier step that hid the text: it comes back with a wider string,
                // so the area to redraw differs from the one it last filled.
                text.Visible = true;
                text.Text = "Wide words";
            }),
            ("a panel turned", () => board.Transform.LocalEulerAngles = new Vector3(0f, 0f, 4f)),
            ("a die gone", () => dice[1].Visible = false),
            ("a ring moved under the board", () => ring.SortOrder = -20),
        };
        return (scene, steps);
    }

    private static uint[] Pixels(SceneRenderer renderer, Scene scene, WindowPresenter? presenter = null) => InProcessWindowCollection.ReadFrame(renderer, scene, image =>
    {
        var pixels = new uint[Side * Side];
        for (var y = 0; y < Side; y++)
        for (var x = 0; x < Side; x++)
        {
            var c = Raylib.GetImageColor(image, x, y);
            // Packs a pixel as 0xRRGGBB, so (255, 128, 0) becomes 0xFF8000. Alpha is left out of
            // the comparison.
            pixels[y * Side + x] = (uint)(c.R << 16 | c.G << 8 | c.B);
        }
        return pixels;
    }, presenter);
}
