using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Zelbo.Desktop.Input;

/// <summary>
/// The primary button on X11, from the display's record of device events on two connections of this source's own:
/// every press and release with its screen position, whoever the display delivers it to, and with no effect on that
/// delivery (selecting button events on the game's window instead would take them from the window library). A press
/// counts when the game's window is the innermost window under it and no Ctrl, Alt or Super is held (those clicks
/// move and resize windows); its release counts wherever it comes, as the press's grab would deliver it there.
/// </summary>
internal sealed unsafe partial class X11ButtonEdges : IButtonEdgeSource
{
    private const string X11 = "libX11.so.6";
    private const string Xtst = "libXtst.so.6";

    private const int ButtonPress = 4;
    private const int ButtonRelease = 5;
    private const int ModifierMask = (1 << 2) | (1 << 3) | (1 << 6);
    private const int FromServer = 0;
    private const nuint AllClients = 3;
    private const nuint CardinalAtom = 6;

    /// <summary>Offsets in Xlib's record structures (LP64), as its header lays them out.</summary>
    private const int RangeDeviceEventsOffset = 18, InterceptCategoryOffset = 24, InterceptDataOffset = 32;

    /// <summary>Recorded events kept between two frames at most; the window library's own view still sees a flood.</summary>
    private const int Capacity = 64;

    /// <summary>Window nesting followed under a press at most (the root, a window manager's frames, the client).</summary>
    private const int MaxDepth = 8;

    private readonly record struct Recorded(int Type, int Button, int State, int X, int Y);

    private readonly IntPtr _control;
    private readonly IntPtr _data;
    private readonly nuint _context;
    private readonly nuint _processIdAtom;
    private readonly nuint _root;
    private readonly List<Recorded> _recorded = new(Capacity);
    private readonly byte[] _buttonMap = new byte[256];
    private readonly byte[] _event = new byte[192];
    private GCHandle _self;
    private nuint _window;
    private Vector2 _pressedAt;
    private bool _pressed;

    private X11ButtonEdges(IntPtr control, IntPtr data, nuint context)
    {
        _control = control;
        _data = data;
        _context = context;
        _processIdAtom = XInternAtom(control, "_NET_WM_PID", 0);
        _root = XDefaultRootWindow(control);
        _self = GCHandle.Alloc(this);
    }

    /// <summary>Starts recording the display's button events; null, with <paramref name="problem"/> saying why, where the display cannot.</summary>
    public static X11ButtonEdges? Open(out string? problem)
    {
        problem = null;
        var name = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(name))
        {
            problem = "DISPLAY is not set";
            return null;
        }
        IntPtr control = IntPtr.Zero, data = IntPtr.Zero;
        try
        {
            control = XOpenDisplay(name);
            data = XOpenDisplay(name);
            if (control == IntPtr.Zero || data == IntPtr.Zero)
            {
                problem = $"the X display '{name}' cannot be reached";
                return Close(control, data);
            }
            IgnoreErrors(control);
            IgnoreErrors(data);
            if (XRecordQueryVersion(control, out _, out _) == 0)
            {
                problem = "the X display has no RECORD extension";
                return Close(control, data);
            }
            var range = XRecordAllocRange();
            if (range == IntPtr.Zero)
            {
                problem = "the X record range could not be allocated";
                return Close(control, data);
            }
            ((byte*)range)[RangeDeviceEventsOffset] = ButtonPress;
            ((byte*)range)[RangeDeviceEventsOffset + 1] = ButtonRelease;
            var clients = AllClients;
            var context = XRecordCreateContext(control, 0, &clients, 1, &range, 1);
            _ = XFree(range);
            _ = XSync(control, 0);
            if (context == 0)
            {
                problem = "the X display refused a record context";
                return Close(control, data);
            }
            var source = new X11ButtonEdges(control, data, context);
            if (XRecordEnableContextAsync(data, context, &Intercepted, GCHandle.ToIntPtr(source._self)) != 0) return source;
            problem = "the X display did not start recording";
            source.Dispose();
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            problem = $"the X record library could not be loaded ({e.Message})";
            return Close(control, data);
        }
    }

    public void TakeEdges(List<ButtonEdge> edges)
    {
        XRecordProcessReplies(_data);
        Discard(_data);
        Discard(_control);
        foreach (var recorded in _recorded)
        {
            if (Edge(recorded) is { } edge) edges.Add(edge);
        }
        _recorded.Clear();
    }

    public void Dispose()
    {
        if (!_self.IsAllocated) return;
        _ = XRecordDisableContext(_control, _context);
        _ = XRecordFreeContext(_control, _context);
        _ = XSync(_control, 0);
        // The end of the recording reaches the callback before this connection goes.
        _ = XSync(_data, 0);
        Close(_control, _data);
        _self.Free();
    }

    private ButtonEdge? Edge(Recorded recorded)
    {
        if (LogicalButton(recorded.Button) != 1) return null;
        if (recorded.Type == ButtonPress)
        {
            if (_pressed || (recorded.State & ModifierMask) != 0 || GameWindowAt(recorded) is not { } at) return null;
            _pressed = true;
            _pressedAt = at;
            return new ButtonEdge(true, at);
        }
        if (!_pressed) return null;
        _pressed = false;
        // A window that went meanwhile still gets its release, where the press was.
        var released = XTranslateCoordinates(_control, _root, _window, recorded.X, recorded.Y, out var x, out var y, out _) != 0
            ? new Vector2(x, y)
            : _pressedAt;
        return new ButtonEdge(false, released);
    }

    /// <summary>The press's point in the game's window, when that is the innermost window there; null otherwise.</summary>
    private Vector2? GameWindowAt(Recorded press)
    {
        if (XTranslateCoordinates(_control, _root, _root, press.X, press.Y, out var x, out var y, out var child) == 0) return null;
        var window = _root;
        for (var depth = 0; child != 0; depth++)
        {
            if (depth == MaxDepth || XTranslateCoordinates(_control, _root, child, press.X, press.Y, out x, out y, out var inner) == 0) return null;
            window = child;
            child = inner;
        }
        return IsGameWindow(window) ? new Vector2(x, y) : null;
    }

    /// <summary>The window library's window is the one that carries this process's id.</summary>
    private bool IsGameWindow(nuint window)
    {
        if (window == _window) return true;
        if (XGetWindowProperty(_control, window, _processIdAtom, 0, 1, 0, CardinalAtom, out _, out var format, out var items, out _, out var value) != 0) return false;
        var ours = format == 32 && items == 1 && *(nint*)value == Environment.ProcessId;
        if (value != IntPtr.Zero) _ = XFree(value);
        if (ours) _window = window;
        return ours;
    }

    /// <summary>The button a physical one stands for, through the display's mapping (a left-handed mouse swaps 1 and 3).</summary>
    private int LogicalButton(int physical)
    {
        fixed (byte* map = _buttonMap)
        {
            var count = XGetPointerMapping(_control, map, _buttonMap.Length);
            return physical >= 1 && physical <= count ? map[physical - 1] : physical;
        }
    }

    /// <summary>Drops the events every client gets (mapping changes), which would otherwise pile up unread.</summary>
    private void Discard(IntPtr display)
    {
        fixed (byte* buffer = _event)
        {
            while (XPending(display) > 0) _ = XNextEvent(display, buffer);
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Intercepted(IntPtr closure, IntPtr intercept)
    {
        var source = (X11ButtonEdges)GCHandle.FromIntPtr(closure).Target!;
        var data = *(byte**)((byte*)intercept + InterceptDataOffset);
        if (*(int*)((byte*)intercept + InterceptCategoryOffset) == FromServer && data != null && source._recorded.Count < Capacity)
        {
            // A core device event as it goes on the wire: type and detail, the position on the root window and the
            // modifier state; recorded before delivery, it names no window (not even the root).
            source._recorded.Add(new Recorded(data[0] & 0x7f, data[1], *(ushort*)(data + 28), *(short*)(data + 20), *(short*)(data + 22)));
        }
        XRecordFreeData(intercept);
    }

    /// <summary>
    /// Errors on this source's connections (a window that closed between two requests) fail the request instead of
    /// reaching the process's error handler, which would end the game; the window library's connection keeps its own.
    /// </summary>
    private static void IgnoreErrors(IntPtr display)
    {
        var codes = XAddExtension(display);
        if (codes != null) _ = XESetError(display, codes[0], &FailRequest);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int FailRequest(IntPtr display, IntPtr error, IntPtr codes, int* result)
    {
        *result = 0;
        return 1;
    }

    private static X11ButtonEdges? Close(IntPtr control, IntPtr data)
    {
        if (data != IntPtr.Zero) _ = XCloseDisplay(data);
        if (control != IntPtr.Zero) _ = XCloseDisplay(control);
        return null;
    }

    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string name);

    [LibraryImport(X11)]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport(X11)]
    private static partial int XSync(IntPtr display, int discard);

    [LibraryImport(X11)]
    private static partial int XPending(IntPtr display);

    [LibraryImport(X11)]
    private static partial nuint XDefaultRootWindow(IntPtr display);

    [LibraryImport(X11)]
    private static partial int XNextEvent(IntPtr display, byte* eventReturn);

    [LibraryImport(X11)]
    private static partial int XFree(IntPtr data);

    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial nuint XInternAtom(IntPtr display, string name, int onlyIfExists);

    [LibraryImport(X11)]
    private static partial int XTranslateCoordinates(IntPtr display, nuint source, nuint destination, int x, int y, out int destinationX, out int destinationY, out nuint child);

    [LibraryImport(X11)]
    private static partial int XGetPointerMapping(IntPtr display, byte* map, int count);

    [LibraryImport(X11)]
    private static partial int XGetWindowProperty(IntPtr display, nuint window, nuint property, nint offset, nint length, int delete, nuint type,
        out nuint actualType, out int actualFormat, out nuint items, out nuint bytesAfter, out IntPtr value);

    [LibraryImport(X11)]
    private static partial int* XAddExtension(IntPtr display);

    [LibraryImport(X11)]
    private static partial IntPtr XESetError(IntPtr display, int extension, delegate* unmanaged[Cdecl]<IntPtr, IntPtr, IntPtr, int*, int> handler);

    [LibraryImport(Xtst)]
    private static partial int XRecordQueryVersion(IntPtr display, out int major, out int minor);

    [LibraryImport(Xtst)]
    private static partial IntPtr XRecordAllocRange();

    [LibraryImport(Xtst)]
    private static partial nuint XRecordCreateContext(IntPtr display, int datumFlags, nuint* clients, int clientCount, IntPtr* ranges, int rangeCount);

    [LibraryImport(Xtst)]
    private static partial int XRecordEnableContextAsync(IntPtr display, nuint context, delegate* unmanaged[Cdecl]<IntPtr, IntPtr, void> callback, IntPtr closure);

    [LibraryImport(Xtst)]
    private static partial void XRecordProcessReplies(IntPtr display);

    [LibraryImport(Xtst)]
    private static partial int XRecordDisableContext(IntPtr display, nuint context);

    [LibraryImport(Xtst)]
    private static partial int XRecordFreeContext(IntPtr display, nuint context);

    [LibraryImport(Xtst)]
    private static partial void XRecordFreeData(IntPtr data);
}
