using System.Runtime.InteropServices;
using Raylib_cs;

namespace Kav.Rendering;

/// <summary>
/// Ends the window's frames as raylib's EndDrawing does: puts the picture on screen, waits out the rest of the frame
/// at the target rate and reads the input that came meanwhile. A buffer swap leaves the back buffer undefined, so a
/// frame drawn in part must first copy the whole last frame back from a copy of its own (<see cref="KeptFrame"/>),
/// and under software GL that copy costs about as much as the rest of a frame in which a piece is dragged. Where GL is
/// software (GLX_MESA_query_renderer says it is not accelerated) and offers GLX_MESA_copy_sub_buffer, the picture is
/// copied to the screen instead, which leaves the back buffer as drawn (<see cref="KeepsBackBuffer"/>), so the next
/// frame is drawn straight over the last. A GPU makes the copy back cheap and waits for the display's refresh in a
/// swap, which a copy to the screen does not, so there frames keep swapping.
/// </summary>
public sealed unsafe partial class WindowPresenter
{
    private const string Gl = "libGL.so.1";
    private const int GlxScreen = 0x800C;
    private const string CopySubBufferExtension = "GLX_MESA_copy_sub_buffer";
    private const string QueryRendererExtension = "GLX_MESA_query_renderer";
    private const int RendererAccelerated = 0x8186;

    private readonly IntPtr _display;
    private readonly IntPtr _drawable;
    private readonly delegate* unmanaged<IntPtr, IntPtr, int, int, int, int, void> _copySubBuffer;
    private int _targetFrameRate;
    private double _frameEnd;

    private WindowPresenter(IntPtr display, IntPtr drawable, delegate* unmanaged<IntPtr, IntPtr, int, int, int, int, void> copySubBuffer)
    {
        _display = display;
        _drawable = drawable;
        _copySubBuffer = copySubBuffer;
    }

    /// <summary>Whether the back buffer still holds the last frame when the next begins.</summary>
    public bool KeepsBackBuffer => _copySubBuffer != null;

    /// <summary>Frames a second the window is paced to; 0 draws each as soon as the last is done.</summary>
    public int TargetFrameRate
    {
        get => _targetFrameRate;
        set
        {
            _targetFrameRate = value;
            Raylib.SetTargetFPS(value);
        }
    }

    /// <summary>
    /// The presenter of the window whose GL context is current on this thread. With <paramref name="keepBackBuffer"/>
    /// false it always swaps buffers: a frame that something besides the renderer draws over cannot start from the last.
    /// </summary>
    public static WindowPresenter ForCurrentWindow(bool keepBackBuffer)
    {
        var swaps = new WindowPresenter(IntPtr.Zero, IntPtr.Zero, null);
        if (!keepBackBuffer || !(OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())) return swaps;
        try
        {
            var display = glXGetCurrentDisplay();
            var drawable = glXGetCurrentDrawable();
            int screen;
            if (display == IntPtr.Zero || drawable == IntPtr.Zero || glXQueryContext(display, glXGetCurrentContext(), GlxScreen, &screen) != 0) return swaps;
            var extensions = (Marshal.PtrToStringAnsi(glXQueryExtensionsString(display, screen)) ?? "").Split(' ');
            if (!extensions.Contains(CopySubBufferExtension) || !extensions.Contains(QueryRendererExtension)) return swaps;
            var (copy, query) = (glXGetProcAddressARB("glXCopySubBufferMESA"), glXGetProcAddressARB("glXQueryCurrentRendererIntegerMESA"));
            if (copy == IntPtr.Zero || query == IntPtr.Zero) return swaps;
            uint accelerated;
            if (((delegate* unmanaged<int, uint*, int>)query)(RendererAccelerated, &accelerated) == 0 || accelerated != 0) return swaps;
            return new WindowPresenter(display, drawable, (delegate* unmanaged<IntPtr, IntPtr, int, int, int, int, void>)copy);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // A window library on another GL than GLX (EGL under Wayland, say) has no GLX library or no such call.
            return swaps;
        }
    }

    /// <summary>Ends the frame begun with BeginDrawing, in place of EndDrawing.</summary>
    public void EndFrame()
    {
        if (!KeepsBackBuffer)
        {
            Raylib.EndDrawing();
            return;
        }
        Rlgl.DrawRenderBatchActive();
        // The whole picture, as a swap shows it: what other windows uncovered is drawn again each frame.
        _copySubBuffer(_display, _drawable, 0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        // A frame's time runs from the end of the last one's wait, as raylib's own pacing counts it.
        if (_targetFrameRate > 0 && 1.0 / _targetFrameRate - (Raylib.GetTime() - _frameEnd) is var rest and > 0) Raylib.WaitTime(rest);
        _frameEnd = Raylib.GetTime();
        Raylib.PollInputEvents();
    }

    [LibraryImport(Gl)]
    private static partial IntPtr glXGetCurrentDisplay();

    [LibraryImport(Gl)]
    private static partial IntPtr glXGetCurrentDrawable();

    [LibraryImport(Gl)]
    private static partial IntPtr glXGetCurrentContext();

    [LibraryImport(Gl)]
    private static partial int glXQueryContext(IntPtr display, IntPtr context, int attribute, int* value);

    [LibraryImport(Gl)]
    private static partial IntPtr glXQueryExtensionsString(IntPtr display, int screen);

    [LibraryImport(Gl, StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr glXGetProcAddressARB(string name);
}
