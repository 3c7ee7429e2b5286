/*
 * Draws a text and then a filled rounded box in one hidden-window frame, and reads a pixel back to
 * check that the box's blue survived the text drawn just before it.
 */
using System.Numerics;
using Kav.Tests;
using Raylib_cs;

namespace Kav.Rendering.Tests;

/// <summary>A shape drawn right after a text (a settings switch after its label) keeps its own colour.</summary>
[Collection(InProcessWindowCollection.Name)]
public sealed class ShapesAfterTextTests
{
    [WindowFact]
    public void A_box_drawn_right_after_a_text_is_filled_in_its_colour()
    {
        using var window = InProcessWindowCollection.OpenHidden(200, 120);
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.White);
        Raylib.DrawText("Sound", 10, 10, 20, Color.Black);
        Rlgl.PushMatrix();
        Rlgl.Translatef(100f, 70f, 0f);
        var quads = new VertexList(flat: true);
        Shapes.Fill(new RoundedBox(new Vector2(40f, 20f), new Vector2(8f)), Color.Blue, quads);
        Shapes.BeginQuads();
        quads.Send();
        Shapes.EndQuads();
        Rlgl.PopMatrix();
        // Raylib queues vertices, so the batch is flushed here; otherwise the screen read could
        // miss the box.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        Raylib.EndDrawing();
        try
        {
            // The translation moved the box's origin to (100, 70), so this pixel lies inside it
            // and clear of the text.
            var middle = Raylib.GetImageColor(image, 100, 70);
            Assert.Equal((Color.Blue.R, Color.Blue.G, Color.Blue.B), (middle.R, middle.G, middle.B));
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
