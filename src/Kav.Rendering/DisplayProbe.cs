using System.Runtime.InteropServices;

namespace Kav.Rendering;

/// <summary>
/// Checks that an X display can be reached before the window library is asked for a window: on Linux it
/// carries on into GL set-up after failing to connect and crashes the process instead of reporting it.
/// The check's connection stays open until the window is up: a virtual display that resets when its last
/// client leaves would otherwise reset just as the window library connects, and that connection dies.
/// </summary>
public sealed partial class DisplayProbe : IDisposable
{
    private const string X11 = "libX11.so.6";

    private IntPtr _display;

    private DisplayProbe(IntPtr display) => _display = display;

    /// <summary>
    /// Connects to the display; <paramref name="problem"/> is null when a window can be tried, otherwise why
    /// there is no display to open it on. Dispose the result once the window library holds its own connection.
    /// </summary>
    public static DisplayProbe Connect(out string? problem)
    {
        problem = null;
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return new DisplayProbe(IntPtr.Zero);
        var name = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(name))
        {
            problem = "DISPLAY is not set";
            return new DisplayProbe(IntPtr.Zero);
        }
        try
        {
            var display = XOpenDisplay(name);
            if (display == IntPtr.Zero) problem = $"the X display '{name}' cannot be reached";
            return new DisplayProbe(display);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            problem = $"the X client library could not be loaded ({e.Message})";
            return new DisplayProbe(IntPtr.Zero);
        }
    }

    public void Dispose()
    {
        if (_display == IntPtr.Zero) return;
        _ = XCloseDisplay(_display);
        _display = IntPtr.Zero;
    }

    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string name);

    [LibraryImport(X11)]
    private static partial int XCloseDisplay(IntPtr display);
}
