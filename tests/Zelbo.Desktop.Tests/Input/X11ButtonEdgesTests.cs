/*
 * Sends synthetic input to a real window and checks the press and release edges read back from
 * X11. InWindow opens a raylib window at a fixed place, draws a few frames, then hands the test an
 * edge source and a FakeInput that has its own display connection. Tests aim in screen coordinates
 * and expect edges in window coordinates, so the window's origin is taken off. Wait polls the
 * source until the expected edges have come, and a little longer to catch surplus ones.
 */
using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using Kav.Tests;
using Raylib_cs;
using Zelbo.Desktop.Input;

namespace Zelbo.Desktop.Tests.Input;

/// <summary>
/// The X11 edges of a real window, clicked through the display's test extension as `xdotool click` does: the
/// press and its release come back to back, which the window library's state per frame does not show.
/// </summary>
[Collection(InProcessWindowCollection.Name)]
public sealed partial class X11ButtonEdgesTests
{
    /// <summary>
    /// The window's origin and side in screen pixels: it spans 100 to 300 across and 80 to 280
    /// down.
    /// </summary>
    private const int Left = 100, Top = 80, Side = 200;

    [WindowFact]
    public void A_quick_click_on_the_window_comes_back_as_a_press_and_a_release_where_it_was_in_the_window()
    {
        InWindow((edges, input) =>
        {
            input.Click(Left + 50, Top + 60);

            // The click was at (150, 140) on the screen; less the origin (100, 80) that is (50,
            // 60).
            Assert.Equal([new ButtonEdge(true, new Vector2(50, 60)), new ButtonEdge(false, new Vector2(50, 60))], Wait(edges, 2));
        });
    }

    [WindowFact]
    public void A_flick_that_leaves_the_window_is_released_where_it_ended_outside_it()
    {
        InWindow((edges, input) =>
        {
            input.Move(Left + 20, Top + 20);
            input.Button(true);
            input.Move(Left + Side + 30, Top - 10);
            input.Button(false);

            // The pointer ended at (330, 70) on the screen, which is (230, -10) from the window's
            // origin: past its right edge and above its top. The position is neither clamped nor
            // dropped.
            Assert.Equal([new ButtonEdge(true, new Vector2(20, 20)), new ButtonEdge(false, new Vector2(Side + 30, -10))], Wait(edges, 2));
        });
    }

    [WindowFact]
    public void Clicks_beside_the_window_on_a_window_over_it_or_with_alt_held_are_not_the_games()
    {
        InWindow((edges, input) =>
        {
            // Which window is under a press is asked as it is read, at the next frame: the window over it stays till then.
            using var over = input.WindowOver(Left + 100, Top + 100, 60, 60);
            // At x 340, beyond the window's right edge at 300.
            input.Click(Left + Side + 40, Top + 40);
            // At (220, 200), inside the covering window, which spans 200 to 260 across and 180 to
            // 240 down.
            input.Click(Left + 120, Top + 120);
            input.Key("Alt_L", down: true);
            input.Click(Left + 40, Top + 40);
            // Alt has to be up again before the last click, which would otherwise be refused as
            // well.
            input.Key("Alt_L", down: false);
            // A click the game does get, so the ones before it have had the time to arrive.
            input.Click(Left + 10, Top + 10);

            // Four clicks were sent, eight edges in all; just the last click's two may come back.
            Assert.Equal([new ButtonEdge(true, new Vector2(10, 10)), new ButtonEdge(false, new Vector2(10, 10))], Wait(edges, 2));
        });
    }

    /// <summary>
    /// Polls every 10 ms until enough edges have come or five seconds are up. On a timeout it
    /// returns what it has, so the caller's comparison fails instead of the test hanging.
    /// </summary>
    private static List<ButtonEdge> Wait(IButtonEdgeSource source, int count)
    {
        var edges = new List<ButtonEdge>();
        var clock = Stopwatch.StartNew();
        while (edges.Count < count && clock.Elapsed < TimeSpan.FromSeconds(5))
        {
            Thread.Sleep(10);
            source.TakeEdges(edges);
        }
        // One more look after a pause: an edge that should not have been reported then makes the
        // list too long and fails the comparison.
        Thread.Sleep(100);
        source.TakeEdges(edges);
        return edges;
    }

    private static void InWindow(Action<IButtonEdgeSource, FakeInput> test)
    {
        Raylib.InitWindow(Side, Side, "edges test");
        try
        {
            Raylib.SetWindowPosition(Left, Top);
            // EndDrawing also handles pending window events, so these frames give the window time
            // to appear and move before input is aimed at fixed screen positions.
            for (var i = 0; i < 5; i++)
            {
                Raylib.BeginDrawing();
                Raylib.EndDrawing();
            }
            // Both are declared inside the try, so they are disposed, input first, before the
            // finally block closes the window.
            using var edges = X11ButtonEdges.Open(out var problem) ?? throw new InvalidOperationException(problem);
            using var input = new FakeInput();
            test(edges, input);
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    /// <summary>Pointer and keys through the display's test extension, on a connection of its own.</summary>
    private sealed partial class FakeInput : IDisposable
    {
        private readonly IntPtr _display = XOpenDisplay(null);

        public void Move(int x, int y)
        {
            // Screen -1 means the one the pointer is on. The XSync after it waits until the server
            // has handled the request; its 0 keeps events already queued.
            _ = XTestFakeMotionEvent(_display, -1, x, y, 0);
            _ = XSync(_display, 0);
        }

        public void Button(bool down)
        {
            // Button 1 is the left one. Syncing after each change lets a test move the pointer
            // between press and release.
            _ = XTestFakeButtonEvent(_display, 1, down ? 1 : 0, 0);
            _ = XSync(_display, 0);
        }

        public void Click(int x, int y)
        {
            Move(x, y);
            // Press and release go out under a single XSync, so nothing waits between them; two
            // calls to Button would put a round trip there.
            _ = XTestFakeButtonEvent(_display, 1, 1, 0);
            _ = XTestFakeButtonEvent(_display, 1, 0, 0);
            _ = XSync(_display, 0);
        }

        public void Key(string name, bool down)
        {
            // The test extension takes keycodes, so the name is turned into a keysym and that into
            // the current keyboard's keycode.
            _ = XTestFakeKeyEvent(_display, XKeysymToKeycode(_display, XStringToKeysym(name)), down ? 1 : 0, 0);
            _ = XSync(_display, 0);
        }

        /// <summary>Maps a plain window of this connection over the given part of the screen until disposed.</summary>
        public IDisposable WindowOver(int x, int y, int width, int height)
        {
            var window = XCreateSimpleWindow(_display, XDefaultRootWindow(_display), x, y, (uint)width, (uint)height, 0, 0, 0);
            _ = XMapRaised(_display, window);
            _ = XSync(_display, 0);
            // XSync waits for the server alone; a window manager may still have to put the window
            // in place.
            Thread.Sleep(100);
            // The window is destroyed over this same connection, so the returned object must be
            // disposed before the FakeInput is.
            return new Unmapper(() =>
            {
                _ = XDestroyWindow(_display, window);
                _ = XSync(_display, 0);
            });
        }

        public void Dispose() => _ = XCloseDisplay(_display);

        private sealed class Unmapper(Action undo) : IDisposable
        {
            public void Dispose() => undo();
        }

        [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
        private static partial IntPtr XOpenDisplay(string? name);

        [LibraryImport("libX11.so.6")]
        private static partial int XCloseDisplay(IntPtr display);

        [LibraryImport("libX11.so.6")]
        private static partial int XSync(IntPtr display, int discard);

        /// <summary>
        /// Xlib's window ids, keysyms, times and colours are C unsigned longs, pointer-sized on
        /// Linux, hence nuint here and below.
        /// </summary>
        [LibraryImport("libX11.so.6")]
        private static partial nuint XDefaultRootWindow(IntPtr display);

        [LibraryImport("libX11.so.6")]
        private static partial nuint XCreateSimpleWindow(IntPtr display, nuint parent, int x, int y, uint width, uint height, uint border, nuint borderColour, nuint background);

        [LibraryImport("libX11.so.6")]
        private static partial int XMapRaised(IntPtr display, nuint window);

        [LibraryImport("libX11.so.6")]
        private static partial int XDestroyWindow(IntPtr display, nuint window);

        [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
        private static partial nuint XStringToKeysym(string name);

        [LibraryImport("libX11.so.6")]
        private static partial byte XKeysymToKeycode(IntPtr display, nuint keysym);

        [LibraryImport("libXtst.so.6")]
        private static partial int XTestFakeMotionEvent(IntPtr display, int screen, int x, int y, nuint delay);

        [LibraryImport("libXtst.so.6")]
        private static partial int XTestFakeButtonEvent(IntPtr display, uint button, int down, nuint delay);

        [LibraryImport("libXtst.so.6")]
        private static partial int XTestFakeKeyEvent(IntPtr display, uint keycode, int down, nuint delay);
    }
}
