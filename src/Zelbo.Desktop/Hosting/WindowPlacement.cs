using System.Drawing;
using System.Text.Json;
using Kav.Desktop.Platform;
using Kav.Engine;
using Zelbo.Desktop.Cli;

namespace Zelbo.Desktop.Hosting;

/// <summary>
/// Where the window opens, how big, and whether in borderless fullscreen; remembered between runs in the data
/// folder and fitted to the monitors present, since a monitor may have been unplugged or changed since.
/// </summary>
/// <param name="X">Left edge of the window in screen coordinates; null (with <paramref name="Y"/>) lets the window system place it.</param>
/// <param name="Width">Size of the window as a window, in logical pixels; kept while fullscreen so leaving it returns there.</param>
public sealed record WindowPlacement(int? X, int? Y, int Width, int Height, bool Fullscreen)
{
    public const string FileName = "window.json";

    /// <summary>How much of the window, each way, must lie on one monitor for the player to grab and move it.</summary>
    public const int ReachableSide = 64;

    /// <summary>The placement stored at <paramref name="path"/>; null when there is none or it cannot be used, which is logged.</summary>
    public static WindowPlacement? Load(string path)
    {
        try
        {
            return Parse(File.ReadAllText(path), path);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"The window placement in {path} could not be read ({e.Message}); the window opens at its default place.");
            return null;
        }
    }

    /// <summary>The placement <paramref name="json"/> describes; null, and logged as coming from <paramref name="source"/>, when it is unusable.</summary>
    public static WindowPlacement? Parse(string json, string source)
    {
        try
        {
            if (JsonSerializer.Deserialize(json, WindowPlacementJson.Default.WindowPlacement) is { Width: > 0, Height: > 0 } placement && placement.X.HasValue == placement.Y.HasValue)
                return placement;
            Log.Warn($"The window placement in {source} has no usable size and position; it is ignored.");
        }
        catch (JsonException e)
        {
            Log.Warn($"The window placement in {source} is not valid JSON ({e.Message}); it is ignored.");
        }
        return null;
    }

    /// <summary>Stores the placement at <paramref name="path"/>; a failure costs only the memory of it, so it is logged.</summary>
    public void Save(string path)
    {
        try
        {
            PrivateFiles.WriteAllText(path, JsonSerializer.Serialize(this, WindowPlacementJson.Default.WindowPlacement));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"The window placement could not be saved to {path}: {e.Message}");
        }
    }

    /// <summary>
    /// This run's placement: a size <paramref name="given"/> on the command line as asked, in a window the system
    /// places; otherwise the <paramref name="remembered"/> one fitted to the monitors, or <paramref name="fallback"/>
    /// fitted to the current monitor and centred on it.
    /// </summary>
    /// <param name="monitors">The monitors' areas in screen coordinates; <paramref name="current"/> indexes the one the window is on.</param>
    public static WindowPlacement Choose(
        WindowPlacement? remembered, WindowSize? given, WindowSize fallback, IReadOnlyList<Rectangle> monitors, int current, WindowSize minimum)
    {
        if (given is { } asked) return new WindowPlacement(null, null, asked.Width, asked.Height, false);
        var placement = remembered ?? new WindowPlacement(null, null, fallback.Width, fallback.Height, false);
        return monitors.Count == 0 ? placement : placement.FitTo(monitors, monitors[Math.Clamp(current, 0, monitors.Count - 1)], minimum);
    }

    private WindowPlacement FitTo(IReadOnlyList<Rectangle> monitors, Rectangle current, WindowSize minimum)
    {
        var (width, height) = SizeOn(current, minimum);
        var centred = this with { X = current.X + (current.Width - width) / 2, Y = current.Y + (current.Height - height) / 2, Width = width, Height = height };
        if (X is not { } x || Y is not { } y) return centred;

        var area = new Rectangle(x, y, Width, Height);
        var home = monitors.MaxBy(m => Overlap(area, m));
        if (Overlap(area, home) == 0) return centred;

        (width, height) = SizeOn(home, minimum);
        if ((width, height) == (Width, Height)) return this;
        // A window shrunk to its monitor is moved to lie on it whole, or its far edge would still be off-screen.
        return this with
        {
            X = Math.Clamp(x, home.Left, Math.Max(home.Left, home.Right - width)),
            Y = Math.Clamp(y, home.Top, Math.Max(home.Top, home.Bottom - height)),
            Width = width,
            Height = height,
        };
    }

    private (int Width, int Height) SizeOn(Rectangle monitor, WindowSize minimum) =>
        (Math.Max(minimum.Width, Math.Min(Width, monitor.Width)), Math.Max(minimum.Height, Math.Min(Height, monitor.Height)));

    /// <summary>The area the window shows on <paramref name="monitor"/>; zero when too little to grab.</summary>
    private static long Overlap(Rectangle window, Rectangle monitor)
    {
        var shared = Rectangle.Intersect(window, monitor);
        return shared.Width >= Math.Min(ReachableSide, window.Width) && shared.Height >= Math.Min(ReachableSide, window.Height)
            ? (long)shared.Width * shared.Height
            : 0;
    }
}
