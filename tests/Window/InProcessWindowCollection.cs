using Kav.Engine;
using Kav.Rendering;
using Raylib_cs;

namespace Kav.Tests;

/// <summary>The window library holds one window per process: tests that open one in this process take turns.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class InProcessWindowCollection
{
    public const string Name = "In-process window";

    /// <summary>A hidden window with its GL context on this thread, closed when the result is disposed.</summary>
    public static IDisposable OpenHidden(int width, int height)
    {
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(width, height, "test window");
        return new Closer();
    }

    /// <summary>
    /// Draws one frame of <paramref name="scene"/> in the open window and reads what it shows; the frame ends with
    /// <paramref name="presenter"/>'s, or with EndDrawing.
    /// </summary>
    public static T ReadFrame<T>(SceneRenderer renderer, Scene scene, Func<Image, T> read, WindowPresenter? presenter = null)
    {
        Raylib.BeginDrawing();
        renderer.Draw(scene, System.Numerics.Vector2.Zero);
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        if (presenter != null) presenter.EndFrame();
        else Raylib.EndDrawing();
        try
        {
            return read(image);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    private sealed class Closer : IDisposable
    {
        public void Dispose() => Raylib.CloseWindow();
    }
}
