using Kav.Engine;
using Raylib_cs;

namespace Zelbo.Desktop.Input;

/// <summary>
/// The mouse as the scene's pointer: the window library's button state each frame, with the clicks it loses
/// between two frames latched from the platform's own input where the platform gives a way to read it.
/// </summary>
public sealed class MousePointer : IPointerSource, IDisposable
{
    private readonly IButtonEdgeSource? _platform;
    private readonly ClickLatch _latch = new();
    private readonly List<ButtonEdge> _edges = new();

    private MousePointer(IButtonEdgeSource? platform) => _platform = platform;

    /// <summary>Starts reading the platform's button edges on the window the window library has open.</summary>
    public static unsafe MousePointer Open()
    {
        string? problem;
        IButtonEdgeSource? platform;
        if (OperatingSystem.IsWindows()) platform = Win32ButtonEdges.Open((IntPtr)Raylib.GetWindowHandle(), out problem);
        else if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD()) platform = X11ButtonEdges.Open(out problem);
        else (platform, problem) = (null, "this system's input is read through the window library alone");
        if (platform == null) Log.Info($"Clicks quicker than a frame may be missed: {problem}.");
        return new MousePointer(platform);
    }

    public PointerState NextPointer()
    {
        TakeEdges();
        var window = new PointerState(
            Raylib.IsMouseButtonPressed(MouseButton.Left),
            Raylib.IsMouseButtonDown(MouseButton.Left),
            Raylib.IsMouseButtonReleased(MouseButton.Left),
            Raylib.GetMousePosition());
        return _latch.Next(window, _edges);
    }

    /// <summary>Drops what came while the scene gets no frames (a minimised window), so no old click plays later.</summary>
    public void Skip() => TakeEdges();

    public void Dispose() => _platform?.Dispose();

    private void TakeEdges()
    {
        _edges.Clear();
        _platform?.TakeEdges(_edges);
    }
}
