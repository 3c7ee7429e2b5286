using System.Numerics;
using Kav.Desktop.Analytics;
using Kav.Desktop.Platform;
using Kav.Engine;
using Kav.Sdk.Storage;
using Zelbo.Desktop;
using Zelbo.Game;

namespace Zelbo.Bench;

/// <summary>
/// The game as a benchmark runs it: an app of its own on a fake clock, current for the benchmark, over the
/// desktop store and the event recorder in a temporary folder, with its log silenced but its errors kept.
/// </summary>
internal sealed class BenchGame : IDisposable
{
    private readonly string _dir;
    private readonly DesktopPlatformSession _platform;
    private readonly EventRecorder _recorder;
    private readonly List<string> _errors = new();

    /// <param name="seedStore">Writes the stored game the scene starts from.</param>
    /// <param name="device">The device the platform reports (its country, say); the machine's own when null.</param>
    public BenchGame(string folderPrefix, Vector2? screenSize = null, Action? seedStore = null, DesktopDeviceOptions? device = null)
    {
        _dir = Path.Combine(Path.GetTempPath(), folderPrefix + Guid.NewGuid().ToString("N"));
        var wall = new FakeClock(new DateTimeOffset(2024, 3, 10, 12, 0, 0, TimeSpan.Zero));
        var app = new App(wall);
        app.MakeCurrent();
        _platform = DesktopPlatform.Install(app, ZelboApp.Name, _dir, device);
        app.LogSink = (level, line) =>
        {
            if (level < LogLevel.Error) return;
            lock (_errors) _errors.Add(line);
        };
        _recorder = DesktopServices.Install(app, _dir, launchLinks: false).Events;
        if (seedStore != null)
        {
            KAVSave.InitializeBridge();
            seedStore();
        }
        var scene = new Scene(app);
        if (screenSize is { } size) scene.Camera.ScreenSize = size;
        ZelboScene.Build(scene);
        Host = new HeadlessHost(scene, wall);
    }

    public HeadlessHost Host { get; }

    /// <summary>Error lines logged so far; a benchmark whose game logged one measured something broken.</summary>
    public int ErrorCount
    {
        get
        {
            lock (_errors) return _errors.Count;
        }
    }

    public string FirstError
    {
        get
        {
            lock (_errors) return _errors.Count > 0 ? _errors[0] : string.Empty;
        }
    }

    public void Dispose()
    {
        Host.Scene.SetFocus(false);
        Host.Scene.DestroyAll();
        _recorder.Dispose();
        _platform.Dispose();
        Directory.Delete(_dir, recursive: true);
    }
}
