using Raylib_cs;

namespace Zelbo.Desktop.Tests.Rendering;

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

    private sealed class Closer : IDisposable
    {
        public void Dispose() => Raylib.CloseWindow();
    }
}
