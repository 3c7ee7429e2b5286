using Kav.Engine;
using Kav.Rendering;
using Raylib_cs;

namespace Kav.Tests;

/// <summary>
/// Reads two points of a frame as the colours the redraw tests paint with: "board" (the white background), "red",
/// "blue", or the colour itself.
/// </summary>
internal static class RedrawColours
{
    /// <summary>Draws one frame of <paramref name="scene"/> in the open window and names its colours at two points.</summary>
    public static (string Left, string Right) Frame(SceneRenderer renderer, Scene scene, (int X, int Y) left, (int X, int Y) right) =>
        InProcessWindowCollection.ReadFrame(renderer, scene,
            image => (Name(Raylib.GetImageColor(image, left.X, left.Y)), Name(Raylib.GetImageColor(image, right.X, right.Y))));

    private static string Name(Raylib_cs.Color c) =>
        c.R > 200 && c.G > 200 && c.B > 200 ? "board" : c.R > 2 * c.B ? "red" : c.B > 2 * c.R ? "blue" : $"({c.R}, {c.G}, {c.B})";
}
