using BenchmarkDotNet.Attributes;
using Kav.Desktop.Analytics;
using Kav.Desktop.Platform;
using Kav.Engine;
using Kav.Sdk.Analytics;
using Zelbo.Desktop;
using Zelbo.Game;

namespace Zelbo.Bench.Lifecycle;

/// <summary>
/// The game's scene with the SDK started, over the desktop store and the event recorder: one headless frame
/// (baseline) against sending one analytics event to both services and recording it.
/// </summary>
[MemoryDiagnoser]
public class SdkFrameBenchmarks
{
    private string _dir = "";
    private DesktopPlatformSession? _platform;
    private EventRecorder? _recorder;
    private HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        _dir = Path.Combine(Path.GetTempPath(), "bench-sdk-" + Guid.NewGuid().ToString("N"));
        var wall = new FakeClock(new DateTimeOffset(2024, 3, 10, 12, 0, 0, TimeSpan.Zero));
        var app = new App(wall);
        app.MakeCurrent();
        _platform = DesktopPlatform.Install(app, ZelboApp.Name, _dir);
        app.LogSink = (_, _) => { };
        _recorder = DesktopServices.Install(app, _dir, launchLinks: false);
        var scene = new Scene(app);
        ZelboScene.Build(scene);
        _host = new HeadlessHost(scene, wall);
        // Past start-up and the first seconds' milestones, into steady play.
        _host.RunSeconds(30);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Scene.SetFocus(false);
        _host.Scene.DestroyAll();
        _recorder?.Dispose();
        _platform?.Dispose();
        Directory.Delete(_dir, recursive: true);
    }

    [Benchmark(Baseline = true)]
    public void OneFrame() => _host.RunFrame();

    /// <summary>One event and then the frame that hands the recorded rows to the writer.</summary>
    [Benchmark]
    public void SendOneEventAndFrame()
    {
        KAVAnalytics.Shared.SendEvent("cBenchEvent");
        _host.RunFrame();
    }
}
