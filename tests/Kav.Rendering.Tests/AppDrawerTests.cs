/*
 * Draws a renderable type defined by the test through a SceneRenderer in a hidden window and reads
 * pixels back to see what was shown. SquareDrawer keeps one Sent per square: Prepare works out its
 * place and colour, marks whether they changed and states the area it covers, and Send issues the
 * draw call. Read turns chosen pixels into colour names, so frames can be compared as short lists.
 * A second test checks that the renderer's constructor refuses two drawers for one type.
 */
using System.Numerics;
using Kav.Engine;
using Kav.Tests;
using Raylib_cs;

namespace Kav.Rendering.Tests;

/// <summary>
/// An app's own renderables are drawn by the drawers it hands the renderer, among the engine's in sort order and
/// through the kept frame like them; one with no drawer is said once and left out, and a type has one drawer.
/// </summary>
[Collection(InProcessWindowCollection.Name)]
public sealed class AppDrawerTests
{
    private const int Side = 200;

    /// <summary>A square of the app's own, one world unit a side.</summary>
    private sealed class Square : Renderable
    {
        public Kav.Engine.Color Color { get; set; }
    }

    /// <summary>
    /// Handed to the renderer without a drawer, to bring out the log line checked below.
    /// </summary>
    private sealed class Unknown : Renderable
    {
    }

    private sealed class SquareDrawer : RenderableDrawer<Square>
    {
        private readonly SentCache<Square, Sent> _sent = new();

        private sealed class Sent : Drawn
        {
            /// <summary>
            /// Null until the first Prepare, so a new square compares as changed. Prepare fills it
            /// in before Send reads it.
            /// </summary>
            public (Vector2 At, Kav.Engine.Color Color)? Look;
            public Rectangle Rect;

            public override void Send() => Raylib.DrawRectangleRec(Rect, Look!.Value.Color.ToRaylib());
        }

        public override void BeginFrame() => _sent.BeginFrame();

        public override Drawn? Prepare(Square square, View view)
        {
            var sent = _sent.Of(square);
            var look = (view.ToScreen(square.Transform.Position), square.Color);
            // Compared before Look is overwritten; the other way round a change would never be
            // seen.
            sent.Changed = sent.Look != look;
            sent.Look = look;
            // One world unit is PixelsPerUnit wide, so half of that on each side: 10 pixels here,
            // from 90 to 110 round a centre at 100.
            var half = new Vector2(view.PixelsPerUnit / 2f);
            sent.Rect = new Rectangle(look.Item1.X - half.X, look.Item1.Y - half.Y, half.X * 2f, half.Y * 2f);
            sent.Cover(new ScreenBox(look.Item1 - half, look.Item1 + half));
            return sent;
        }
    }

    [WindowFact]
    public void An_apps_renderable_is_drawn_by_its_drawer_in_sort_order_and_again_where_it_moves()
    {
        using var app = new TestApp();
        var scene = new Scene(app.App);
        scene.Camera.ScreenSize = new Vector2(Side, Side);
        scene.Camera.Background = Kav.Engine.Color.Black;
        // 20 pixels a unit: the square covers 90–110 in both axes, the cover 104–116 across and 94–106 down.
        scene.CreateObject("under").AddComponent(new SpriteRenderer { Shape = SpriteShape.Rectangle, Size = new Vector2(8f, 8f), Color = Blue, SortOrder = 0 });
        var square = scene.CreateObject("square").AddComponent(new Square { Color = Red, SortOrder = 1 });
        var over = scene.CreateObject("over").AddComponent(new SpriteRenderer { Shape = SpriteShape.Rectangle, Size = new Vector2(0.6f, 0.6f), Color = Green, SortOrder = 2 });
        over.Transform.Position = new Vector3(0.5f, 0f, 0f);
        scene.CreateObject("unknown").AddComponent(new Unknown());

        using var window = InProcessWindowCollection.OpenHidden(Side, Side);
        // Declared before the renderer so that it is disposed after it, and the window is still
        // open while the renderer cleans up.
        using var renderer = new SceneRenderer(new SquareDrawer());
        // In order: the square left of the cover, where square and cover overlap, the blue ground
        // alone, and where the square lies after moving up 2 units, 40 pixels.
        var (inSquare, underCover, outside, movedTo) = ((95, 100), (110, 100), (140, 100), (95, 60));
        var first = Read(renderer, scene, inSquare, underCover, outside, movedTo);
        // Nothing changed since the first read, so this frame must look the same.
        var again = Read(renderer, scene, inSquare, underCover, outside, movedTo);
        square.Transform.Position = new Vector3(0f, 2f, 0f);
        var moved = Read(renderer, scene, inSquare, underCover, outside, movedTo);

        Assert.Equal(["red", "green", "blue", "blue"], first);
        Assert.Equal(first, again);
        // The overlap stays green because the cover did not move; the square's old place shows the
        // blue ground again.
        Assert.Equal(["blue", "green", "blue", "red"], moved);
        // Three frames were drawn, yet the message appears once.
        Assert.Single(app.Lines, line => line.Contains("No drawer for renderable Unknown; it is not shown.", StringComparison.Ordinal));
    }

    public static TheoryData<string> DrawnTwice => new() { "the app's own", "the engine's" };

    [Theory]
    [MemberData(nameof(DrawnTwice))]
    public void A_second_drawer_for_a_type_is_refused(string type)
    {
        // The sprite drawer clashes with the one the renderer already has for sprites; the second
        // SquareDrawer clashes with the one passed beside it.
        IRenderableDrawer second = type == "the engine's" ? new SpriteDrawer(new TextureCache()) : new SquareDrawer();

        var refused = Assert.Throws<ArgumentException>(() => new SceneRenderer(new SquareDrawer(), second));

        Assert.Contains($"Two drawers for renderable {second.Draws.Name}.", refused.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// One channel is near 230 and the others near 26, well clear of the limits of 200 and 60 in
    /// Name.
    /// </summary>
    private static readonly Kav.Engine.Color Red = new(0.9f, 0.1f, 0.1f);
    private static readonly Kav.Engine.Color Green = new(0.1f, 0.9f, 0.1f);
    private static readonly Kav.Engine.Color Blue = new(0.1f, 0.1f, 0.9f);

    private static string[] Read(SceneRenderer renderer, Scene scene, params (int X, int Y)[] points) =>
        InProcessWindowCollection.ReadFrame(renderer, scene, image => points.Select(p => Name(Raylib.GetImageColor(image, p.X, p.Y))).ToArray());

    /// <summary>
    /// Any other colour comes back as its numbers, so a failed comparison shows what was drawn.
    /// </summary>
    private static string Name(Raylib_cs.Color c) =>
        c.R > 200 && c.G < 60 && c.B < 60 ? "red" : c.G > 200 && c.R < 60 && c.B < 60 ? "green" : c.B > 200 && c.R < 60 && c.G < 60 ? "blue" : $"({c.R},{c.G},{c.B})";
}
