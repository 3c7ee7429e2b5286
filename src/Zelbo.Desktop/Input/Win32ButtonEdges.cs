using System.Numerics;
using System.Runtime.InteropServices;

namespace Zelbo.Desktop.Input;

/// <summary>
/// The primary button on Windows, from the game window's own messages: its window procedure is wrapped, so each
/// left-button message is noted, with its position in the window, before the window library handles it as before.
/// </summary>
internal sealed unsafe partial class Win32ButtonEdges : IButtonEdgeSource
{
    private const string User32 = "user32.dll";

    /// <summary>Where the wrapped procedure finds this source: a property of the window, as it may carry no other state.</summary>
    private const string PropertyName = "Zelbo.ButtonEdges";

    private const int WindowProcedureIndex = -4;
    private const uint LeftButtonDown = 0x0201;
    private const uint LeftButtonUp = 0x0202;

    /// <summary>Edges kept between two frames at most; the window library's own view still sees a flood.</summary>
    private const int Capacity = 64;

    private readonly IntPtr _window;
    private readonly List<ButtonEdge> _edges = new(Capacity);
    private IntPtr _previous;
    private GCHandle _self;

    private Win32ButtonEdges(IntPtr window)
    {
        _window = window;
        _self = GCHandle.Alloc(this);
    }

    /// <summary>Wraps the procedure of <paramref name="window"/>; null, with <paramref name="problem"/> saying why, where it cannot.</summary>
    public static Win32ButtonEdges? Open(IntPtr window, out string? problem)
    {
        problem = null;
        if (window == IntPtr.Zero)
        {
            problem = "the window has no handle";
            return null;
        }
        var source = new Win32ButtonEdges(window);
        if (SetPropW(window, PropertyName, GCHandle.ToIntPtr(source._self)) != 0)
        {
            source._previous = SetWindowLongPtrW(window, WindowProcedureIndex, (IntPtr)(delegate* unmanaged<IntPtr, uint, IntPtr, IntPtr, IntPtr>)&WindowProcedure);
            if (source._previous != IntPtr.Zero) return source;
            _ = RemovePropW(window, PropertyName);
        }
        problem = $"the window's procedure could not be wrapped (error {Marshal.GetLastPInvokeError()})";
        source._self.Free();
        return null;
    }

    public void TakeEdges(List<ButtonEdge> edges)
    {
        edges.AddRange(_edges);
        _edges.Clear();
    }

    public void Dispose()
    {
        if (!_self.IsAllocated) return;
        // A procedure wrapped after this one still calls it; it then keeps its state until the window goes.
        if (GetWindowLongPtrW(_window, WindowProcedureIndex) != (IntPtr)(delegate* unmanaged<IntPtr, uint, IntPtr, IntPtr, IntPtr>)&WindowProcedure) return;
        _ = SetWindowLongPtrW(_window, WindowProcedureIndex, _previous);
        _ = RemovePropW(_window, PropertyName);
        _self.Free();
    }

    [UnmanagedCallersOnly]
    private static IntPtr WindowProcedure(IntPtr window, uint message, IntPtr wParam, IntPtr lParam)
    {
        var source = (Win32ButtonEdges)GCHandle.FromIntPtr(GetPropW(window, PropertyName)).Target!;
        if (message is LeftButtonDown or LeftButtonUp && source._edges.Count < Capacity)
        {
            // The client-area position: signed 16-bit x and y in the low and high words.
            var position = new Vector2((short)(lParam & 0xFFFF), (short)((lParam >> 16) & 0xFFFF));
            source._edges.Add(new ButtonEdge(message == LeftButtonDown, position));
        }
        return CallWindowProcW(source._previous, window, message, wParam, lParam);
    }

    [LibraryImport(User32, SetLastError = true, StringMarshalling = StringMarshalling.Utf16)]
    private static partial int SetPropW(IntPtr window, string name, IntPtr data);

    [LibraryImport(User32, StringMarshalling = StringMarshalling.Utf16)]
    private static partial IntPtr GetPropW(IntPtr window, string name);

    [LibraryImport(User32, StringMarshalling = StringMarshalling.Utf16)]
    private static partial IntPtr RemovePropW(IntPtr window, string name);

    [LibraryImport(User32, SetLastError = true)]
    private static partial IntPtr SetWindowLongPtrW(IntPtr window, int index, IntPtr value);

    [LibraryImport(User32)]
    private static partial IntPtr GetWindowLongPtrW(IntPtr window, int index);

    [LibraryImport(User32)]
    private static partial IntPtr CallWindowProcW(IntPtr previous, IntPtr window, uint message, IntPtr wParam, IntPtr lParam);
}
