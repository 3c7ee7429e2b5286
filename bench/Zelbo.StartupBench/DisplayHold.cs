using System.Runtime.InteropServices;

namespace Zelbo.StartupBench;

/// <summary>
/// A connection to the X display held for the whole benchmark: a virtual display that resets when its last
/// client leaves would otherwise reset between two runs and could catch the next one mid-reset.
/// </summary>
internal sealed partial class DisplayHold : IDisposable
{
    private IntPtr _display;

    private DisplayHold(IntPtr display) => _display = display;

    public static DisplayHold Open(out string? problem)
    {
        problem = null;
        if (!OperatingSystem.IsLinux()) return new DisplayHold(IntPtr.Zero);
        var name = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(name))
        {
            problem = "DISPLAY is not set";
            return new DisplayHold(IntPtr.Zero);
        }
        var display = XOpenDisplay(name);
        if (display == IntPtr.Zero) problem = $"the X display '{name}' cannot be reached";
        return new DisplayHold(display);
    }

    public void Dispose()
    {
        if (_display == IntPtr.Zero) return;
        _ = XCloseDisplay(_display);
        _display = IntPtr.Zero;
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
