using System.Runtime.InteropServices;
using Kav.Tests;

namespace Zelbo.Desktop.Tests;

public sealed partial class KeptDisplayConnectionTests
{
    private const string X11 = "libX11.so.6";

    // A reset forgets every name clients have interned; one that outlives its only client shows there was none.
    [WindowFact]
    public void The_display_does_not_reset_when_a_connection_of_this_process_closes()
    {
        var name = $"ZELBO_TEST_{Guid.NewGuid():N}";
        var first = XOpenDisplay(null);
        Assert.NotEqual(IntPtr.Zero, first);
        _ = XInternAtom(first, name, 0);
        _ = XSync(first, 0);
        _ = XCloseDisplay(first);
        // Time for a reset to start, had the server been left without clients.
        Thread.Sleep(200);

        var second = XOpenDisplay(null);
        Assert.NotEqual(IntPtr.Zero, second);
        try
        {
            Assert.NotEqual(0u, XInternAtom(second, name, 1));
        }
        finally
        {
            _ = XCloseDisplay(second);
        }
    }

    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string? name);

    [LibraryImport(X11)]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport(X11)]
    private static partial int XSync(IntPtr display, int discard);

    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial nuint XInternAtom(IntPtr display, string name, int onlyIfExists);
}
