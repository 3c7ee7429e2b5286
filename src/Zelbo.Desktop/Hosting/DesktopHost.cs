using System.Diagnostics;
using System.Numerics;
using System.Text;
using Kav.Engine;
using Kav.Rendering;
using Raylib_cs;
using Zelbo.Desktop.Cli;
using Zelbo.Desktop.Input;
using Zelbo.Desktop.Rendering;

namespace Zelbo.Desktop.Hosting;

/// <summary>
/// Runs a session's scene in a real window: a resizable portrait window, the real clock, the mouse as the
/// pointer (with the clicks quicker than a frame latched from the platform), letter and digit keys and typed text, the system clipboard, focus and minimising as the app's
/// focus, vsync at the scene's frame rate, and a screen shake for each haptic. F11 or Alt+Enter switches borderless
/// fullscreen, Ctrl+Q quits like the close button, and the window reopens where and as it was left.
/// </summary>
public sealed class DesktopHost
{
    private const int MinimumWidth = 270;
    private const int MinimumHeight = 480;

    /// <summary>Millimetres per inch, for the monitor's DPI from its physical size.</summary>
    private const float MillimetresPerInch = 25.4f;

    private const long TicksPerStepTenth = TimeSpan.TicksPerMillisecond / 10;

    /// <summary>A frame's step of <paramref name="tenths"/> tenths of a millisecond, as the scene gets it.</summary>
    public static float StepOfTenths(long tenths) => (float)(tenths / 10_000.0);

    private readonly IDesktopSession _session;
    private readonly Scene _scene;
    private readonly WindowSize _window;
    private readonly bool _windowGiven;
    private readonly FramePacing? _frameStats;
    private readonly string _placementFile;
    private readonly ScreenShake _shake = new();
    private readonly Stopwatch _clock = new();
    private readonly StringBuilder _keys = new();
    private readonly StringBuilder _typed = new();
    private PointerCursor _cursor = PointerCursor.Default;

    // Held arrows repeat at the system's rate, so a held arrow walks across the board; the other keys act once a press.
    private static readonly (KeyboardKey Key, GameKey GameKey, bool Repeats)[] GameKeyMap =
    [
        (KeyboardKey.Up, GameKey.Up, true), (KeyboardKey.Down, GameKey.Down, true),
        (KeyboardKey.Left, GameKey.Left, true), (KeyboardKey.Right, GameKey.Right, true),
        (KeyboardKey.Enter, GameKey.Enter, false), (KeyboardKey.KpEnter, GameKey.Enter, false), (KeyboardKey.Space, GameKey.Space, false),
        (KeyboardKey.Escape, GameKey.Escape, false), (KeyboardKey.F1, GameKey.F1, false),
    ];

    /// <summary>Window systems report no focus for a moment at start; focus counts only once it was had.</summary>
    private bool _focusSeen;

    /// <summary>Ctrl+Q closes the window at the end of the frame.</summary>
    private bool _quitPressed;

    /// <summary>The window's last place and size as a window, which fullscreen and minimising leave alone; the next run opens there.</summary>
    private WindowPlacement _windowed;

    /// <summary>Opens at the options' window size when it was given, otherwise where the last run in their data folder left it.</summary>
    public DesktopHost(IDesktopSession session, PlayOptions options)
    {
        _session = session;
        _scene = session.Scene;
        _window = options.Window;
        _windowGiven = options.WindowGiven;
        _frameStats = options.FrameStats;
        _placementFile = Path.Combine(session.Platform.DataDir, WindowPlacement.FileName);
        _windowed = new WindowPlacement(null, null, _window.Width, _window.Height, false);
    }

    /// <summary>When set, it drives the pointer in place of the mouse.</summary>
    public IPointerSource? PointerSource { get; init; }

    /// <summary>When set, it runs the scene's frames in place of the window's clock, mouse, keys and focus.</summary>
    public IFrameDriver? Driver { get; init; }

    /// <summary>When set, the window closes as soon as it holds after a frame.</summary>
    public Func<bool>? StopWhen { get; init; }

    /// <summary>
    /// Opens the window, hidden, on this thread while <paramref name="start"/> starts the session on another (the
    /// window library's set-up is a large part of a cold start, and the two share nothing), then runs
    /// <paramref name="play"/>, which plays a host of the session in it, and closes the session. A session that
    /// fails to start closes the window unseen and its exception reaches the caller. Returns the exit code.
    /// </summary>
    public static int Run<TSession>(PlayOptions options, Func<TSession> start, Func<TSession, int> play) where TSession : IDesktopSession
    {
        var starting = new StartupThread<TSession>("session start", start);
        var problem = OpenHiddenWindow(options.Window);
        TSession session;
        try
        {
            session = starting.Wait();
        }
        catch
        {
            if (problem == null) Raylib.CloseWindow();
            throw;
        }
        // The session was made current on the thread that started it; from here on it runs on this one.
        session.Scene.App.MakeCurrent();
        return PlayRunner.Closed(session, started =>
        {
            if (problem == null) return play(started);
            Log.Error(problem);
            return 1;
        });
    }

    /// <summary>Opens the window, still hidden; null, or why it could not be opened.</summary>
    private static string? OpenHiddenWindow(WindowSize size)
    {
        using (var probe = DisplayProbe.Connect(out var problem))
        {
            if (problem != null)
                return $"The window could not be opened: {problem}. Run it in a desktop session or under xvfb-run, or use --headless --frames N.";
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            // Hidden until placed, so it does not flash up at one place and jump to the remembered one. The window
            // library's high-DPI mode stays off: in raylib 5.5 it reports the screen size sometimes in logical and
            // sometimes in device pixels, so the picture is drawn twice too large; WindowScale does the scaling instead.
            Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.HiddenWindow);
            Raylib.InitWindow(size.Width, size.Height, ZelboApp.Name.Name);
        }
        if (!Raylib.IsWindowReady()) return "The window could not be opened (is there a display?).";
        WindowIcon.Apply();
        return null;
    }

    /// <summary>
    /// Shows the window <see cref="Run"/> opened where it belongs and plays until it is closed or, with
    /// <paramref name="exitAfterFrames"/>, until that frame has been drawn; <paramref name="screenshotPath"/> then
    /// receives a PNG of it. Returns the exit code.
    /// </summary>
    /// <param name="stop">A signal: the app closes as the window's close button closes it, saving first.</param>
    public int Play(int? exitAfterFrames, string? screenshotPath, CancellationToken stop)
    {
        // The shake runs on the scene's real time, so a replay shakes as the recorded run did.
        void OnHaptic(string pattern, float strength) => _shake.Kick(strength, _scene.Clock.RealtimeSinceStartup);
        _session.Platform.Haptics.Played += OnHaptic;
        try
        {
            Raylib.SetExitKey(KeyboardKey.Null);
            Place();
            MeasureScreen();
            using var audio = Audio.RaylibAudioOutput.Open();
            // A replay's overlay is drawn over the renderer's frame, so that frame cannot start from the last one shown.
            var presenter = WindowPresenter.ForCurrentWindow(keepBackBuffer: Driver == null);
            using var renderer = new SceneRenderer(GameDrawers.Make()) { BackBufferKept = presenter.KeepsBackBuffer };
            using var mouse = MousePointer.Open();
            var app = _scene.App;
            var (headlessClipboard, headlessMeasure) = (app.Clipboard, app.TextMeasure);
            app.InstallAudio(audio);
            app.Clipboard = new RaylibClipboard();
            // Layouts that size boxes to their text measure with the fonts the renderer draws in.
            app.TextMeasure = renderer.Fonts;
            try
            {
                return Loop(renderer, presenter, mouse, exitAfterFrames, screenshotPath, stop);
            }
            finally
            {
                // The device, fonts and window close next; anything the app does while leaving runs without them.
                app.InstallAudio(null);
                app.Clipboard = headlessClipboard;
                app.TextMeasure = headlessMeasure;
            }
        }
        finally
        {
            _session.Platform.Haptics.Played -= OnHaptic;
            // Closing the window is the app leaving: the focus-loss path saves while everything still exists.
            _scene.SetFocus(false);
            // A size given on the command line is for that run only; the remembered placement stays as it was.
            if (!_windowGiven) (_windowed with { Fullscreen = IsFullscreen() }).Save(_placementFile);
            Raylib.CloseWindow();
        }
    }

    private int Loop(SceneRenderer renderer, WindowPresenter presenter, MousePointer mouse, int? exitAfterFrames, string? screenshotPath, CancellationToken stop)
    {
        var frameRate = 0;
        var frame = 0;
        _clock.Start();
        var last = TimeSpan.Zero;
        // Unpaced, measured frames are drawn as fast as they can be, as the render benchmark draws them.
        var stats = _frameStats is { } pacing && exitAfterFrames is { } total ? new FrameStats(total, pacing) : null;
        var unpaced = stats?.Pacing == FramePacing.Unpaced;
        if (unpaced) Raylib.ClearWindowState(ConfigFlags.VSyncHint);

        while (!Raylib.WindowShouldClose() && !_quitPressed && !stop.IsCancellationRequested)
        {
            if (frameRate != _scene.TargetFrameRate)
            {
                frameRate = _scene.TargetFrameRate;
                presenter.TargetFrameRate = unpaced ? 0 : frameRate;
                if (frame == 0) last = -TimeSpan.FromSeconds(1.0 / Math.Max(1, frameRate));
            }

            var minimised = Raylib.IsWindowMinimized();
            if (Driver == null) UpdateFocus(minimised);
            if (minimised)
            {
                // A phone app in the background gets no frames; neither does a minimised window.
                Raylib.WaitTime(0.1);
                Raylib.PollInputEvents();
                mouse.Skip();
                continue;
            }

            stats?.BeginFrame();
            HandleWindowKeys();
            TrackWindowed();
            var now = _clock.Elapsed;
            // Whole tenths of a millisecond, the rest carried to the next frame: nobody sees the difference, and a
            // recording of the steps packs to a byte or so a frame.
            var tenths = (now - last).Ticks / TicksPerStepTenth;
            last += TimeSpan.FromTicks(tenths * TicksPerStepTenth);
            var dt = StepOfTenths(tenths);

            if (Driver != null)
            {
                Driver.RunFrame();
            }
            else
            {
                _scene.Camera.ScreenSize = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                _scene.Tick(dt, (PointerSource ?? mouse).NextPointer(), ReadKeys());
            }
            ShowCursor(_scene.Cursor);
            frame++;

            Raylib.BeginDrawing();
            renderer.Draw(_scene, _shake.OffsetAt(_scene.Clock.RealtimeSinceStartup));
            Driver?.DrawOverlay();
            var finished = frame == exitAfterFrames;
            var captured = !finished || screenshotPath == null || Capture(screenshotPath);
            presenter.EndFrame();
            stats?.EndFrame();
            if (finished)
            {
                if (stats != null) Console.WriteLine(stats.Report(Raylib.GetRenderWidth(), Raylib.GetRenderHeight()));
                return captured ? 0 : 1;
            }
            if (StopWhen?.Invoke() == true) return 0;
        }
        if (stop.IsCancellationRequested) return PlayRunner.Stopped(stop, ExitCodes.Success);
        if (screenshotPath == null) return 0;
        Log.Error($"The window closed after frame {frame}, before frame {exitAfterFrames}; no screenshot was written.");
        return 1;
    }

    /// <summary>Opens the window at this run's placement, fitted to the monitors present, and shows it.</summary>
    private void Place()
    {
        var remembered = _windowGiven ? null : WindowPlacement.Load(_placementFile);
        var scale = WindowScale();
        Raylib.SetWindowMinSize((int)(MinimumWidth * scale.X), (int)(MinimumHeight * scale.Y));
        var monitors = new System.Drawing.Rectangle[Raylib.GetMonitorCount()];
        for (var m = 0; m < monitors.Length; m++)
        {
            var corner = Raylib.GetMonitorPosition(m) / scale;
            monitors[m] = new System.Drawing.Rectangle((int)corner.X, (int)corner.Y, (int)(Raylib.GetMonitorWidth(m) / scale.X), (int)(Raylib.GetMonitorHeight(m) / scale.Y));
        }
        var given = _windowGiven ? _window : (WindowSize?)null;
        var placement = WindowPlacement.Choose(remembered, given, _window, monitors, Raylib.GetCurrentMonitor(), new WindowSize(MinimumWidth, MinimumHeight));
        Raylib.SetWindowSize((int)(placement.Width * scale.X), (int)(placement.Height * scale.Y));
        if (placement is { X: { } x, Y: { } y }) Raylib.SetWindowPosition((int)(x * scale.X), (int)(y * scale.Y));
        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        TrackWindowed();
        if (placement.Fullscreen) ToggleFullscreen();
    }

    private static bool IsFullscreen() => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    private void ToggleFullscreen()
    {
        // Borderless on the current monitor rather than a mode switch: no flicker, and other windows stay usable.
        Raylib.ToggleBorderlessWindowed();
        Log.Info(IsFullscreen() ? "Window fullscreen." : "Window back from fullscreen.");
    }

    /// <summary>Window commands a desktop game answers in any scene, before the scene sees the keys.</summary>
    private void HandleWindowKeys()
    {
        var alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        var control = Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl);
        if (Raylib.IsKeyPressed(KeyboardKey.F11) || (alt && (Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib.IsKeyPressed(KeyboardKey.KpEnter))))
            ToggleFullscreen();
        if (control && Raylib.IsKeyPressed(KeyboardKey.Q))
        {
            Log.Info("Ctrl+Q pressed; closing.");
            _quitPressed = true;
        }
    }

    /// <summary>Keeps the placement to remember; a fullscreen, minimised or maximised window is not the one to reopen.</summary>
    private void TrackWindowed()
    {
        if (IsFullscreen() || Raylib.IsWindowMinimized() || Raylib.IsWindowMaximized()) return;
        var scale = WindowScale();
        var corner = Raylib.GetWindowPosition() / scale;
        _windowed = new WindowPlacement((int)corner.X, (int)corner.Y, (int)(Raylib.GetScreenWidth() / scale.X), (int)(Raylib.GetScreenHeight() / scale.Y), false);
    }

    /// <summary>
    /// Screen coordinates per logical pixel. Placements and sizes are logical, so a window keeps its size on a
    /// high-DPI monitor and draws there at full resolution; macOS already counts windows in logical points.
    /// </summary>
    private static Vector2 WindowScale() => OperatingSystem.IsMacOS() ? Vector2.One : Raylib.GetWindowScaleDPI();

    private void UpdateFocus(bool minimised)
    {
        var focused = Raylib.IsWindowFocused() && !minimised;
        if (focused) _focusSeen = true;
        if (!_focusSeen && !minimised) return;
        if (focused == _scene.HasFocus) return;
        Log.Info(focused ? "Window focus gained." : minimised ? "Window minimised." : "Window focus lost.");
        _scene.SetFocus(focused);
    }

    private void ShowCursor(PointerCursor cursor)
    {
        if (cursor == _cursor) return;
        _cursor = cursor;
        Raylib.SetMouseCursor(cursor switch
        {
            PointerCursor.PointingHand => MouseCursor.PointingHand,
            PointerCursor.Move => MouseCursor.ResizeAll,
            _ => MouseCursor.Default,
        });
    }

    private KeyboardState ReadKeys()
    {
        _keys.Clear();
        _typed.Clear();
        // Presses come from the window's queue, so a tap shorter than a frame is not lost between two polls.
        var gameKeys = GameKey.None;
        for (var key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed())
        {
            if (key is >= 'A' and <= 'Z' or >= '0' and <= '9') _keys.Append((char)key);
            foreach (var (mapped, gameKey, _) in GameKeyMap)
                if (key == (int)mapped) gameKeys |= gameKey;
        }
        for (var codepoint = Raylib.GetCharPressed(); codepoint != 0; codepoint = Raylib.GetCharPressed())
        {
            if (!Rune.IsValid(codepoint)) continue;
            _typed.Append(char.ConvertFromUtf32(codepoint));
            // The question mark is read as typed: each layout puts it on a different key.
            if (codepoint == '?') gameKeys |= GameKey.QuestionMark;
        }
        // A held Backspace repeats at the system's rate, as in any text field.
        var backspaces = (Raylib.IsKeyPressed(KeyboardKey.Backspace) ? 1 : 0) + (Raylib.IsKeyPressedRepeat(KeyboardKey.Backspace) ? 1 : 0);
        foreach (var (key, gameKey, repeats) in GameKeyMap)
            if (repeats && Raylib.IsKeyPressedRepeat(key)) gameKeys |= gameKey;
        // Alt+Enter toggles fullscreen; its Enter is the window's, not a drop.
        if (Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt)) gameKeys &= ~GameKey.Enter;
        var command = Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl)
            || Raylib.IsKeyDown(KeyboardKey.LeftSuper) || Raylib.IsKeyDown(KeyboardKey.RightSuper);
        var paste = command && Raylib.IsKeyPressed(KeyboardKey.V);
        if (_keys.Length == 0 && _typed.Length == 0 && backspaces == 0 && gameKeys == GameKey.None && !paste) return KeyboardState.None;
        return new KeyboardState(_keys.ToString(), _typed.ToString(), backspaces, paste: paste, gameKeys: gameKeys);
    }

    /// <summary>The monitor's DPI from its pixel and physical size; left unknown when the display reports no size.</summary>
    private void MeasureScreen()
    {
        var monitor = Raylib.GetCurrentMonitor();
        var millimetres = Raylib.GetMonitorPhysicalWidth(monitor);
        var pixels = Raylib.GetMonitorWidth(monitor);
        if (millimetres <= 0 || pixels <= 0) return;
        var dpi = pixels / (millimetres / MillimetresPerInch);
        _scene.Camera.ScreenDpi = dpi;
        _session.Platform.DensityScale = dpi / 96f;
    }

    /// <summary>Writes the frame drawn so far; must run before the frame ends, which may swap it away.</summary>
    private static unsafe bool Capture(string path)
    {
        Rlgl.DrawRenderBatchActive();
        // The frame is as large as the render size; LoadImageFromScreen would scale it by the monitor's DPI once more.
        var (width, height) = (Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        var image = new Image
        {
            Data = Rlgl.ReadScreenPixels(width, height),
            Width = width,
            Height = height,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedR8G8B8A8,
        };
        try
        {
            var folder = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            if (Raylib.ExportImage(image, path))
            {
                Log.Info($"Screenshot written to {path}");
                return true;
            }
            Log.Error($"Screenshot could not be written to {path}.");
            return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Screenshot could not be written to {path}: {e.Message}");
            return false;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
