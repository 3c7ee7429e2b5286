using Kav.Desktop.Analytics;
using Kav.Desktop.Platform;
using Kav.Desktop.RemoteConfig;
using Kav.Engine;
using Kav.Sdk.Analytics;
using Kav.Sdk.Lifecycle;
using Kav.Sdk.Services;
using Kav.Sdk.Storage;

namespace Kav.Sdk.Tests.Support;

/// <summary>
/// The SDK running in a headless scene over a real save store in a temp folder, with recording services and a
/// fake wall clock. <see cref="Restart"/> quits the app (focus loss first, as the host does) and launches it again.
/// </summary>
internal sealed class SdkApp : IDisposable
{
    public static readonly DateTimeOffset DefaultStart = new(2024, 3, 10, 12, 0, 0, TimeSpan.Zero);

    private readonly RemoteConfigOptions? _remoteConfig;
    private DesktopPlatformSession _platform = null!;
    private EventRecorder? _recorder;
    private readonly List<string> _log = new();

    /// <param name="remoteConfig">When set, the app supports remote control over the desktop service with these options
    /// and <see cref="TestUniques.RemoteDefaults"/>; its file is remote-config.json in <see cref="Dir"/> unless they name one.</param>
    public SdkApp(DateTimeOffset? start = null, Action? beforeLaunch = null, RemoteConfigOptions? remoteConfig = null)
    {
        Dir = Path.Combine(Path.GetTempPath(), "kavsdk-" + Guid.NewGuid().ToString("N"));
        Wall = new FakeClock(start ?? DefaultStart);
        _remoteConfig = remoteConfig;
        Launch(beforeLaunch);
    }

    public string Dir { get; }
    public FakeClock Wall { get; }
    public RecordingServices Services { get; private set; } = null!;
    public Scene Scene { get; private set; } = null!;
    public HeadlessHost Host { get; private set; } = null!;
    public TestUniques Uniques { get; private set; } = null!;
    public KAVLifecycle Lifecycle => KAVLifecycle.Shared!;
    public KAVAnalytics Analytics => KAVAnalytics.Shared;
    public ref KAVAnalytics.PersistentData Data => ref KAVAnalytics.Shared.Data;

    /// <summary>Every line logged since the app was made, over all its launches.</summary>
    public IReadOnlyList<string> LogLines
    {
        get
        {
            lock (_log) return _log.ToList();
        }
    }

    /// <summary>The desktop remote-config service of this launch, when the app was made with one.</summary>
    public DesktopRemoteConfig? RemoteConfig { get; private set; }

    /// <summary>What the remote-config service recorded so far, oldest first.</summary>
    public IReadOnlyList<EventRow> RemoteConfigEvents()
    {
        Assert.True(_recorder!.WaitUntilWritten(TimeSpan.FromSeconds(30)), "the event recorder fell behind");
        return new EventQuery { Service = DesktopRemoteConfig.ServiceName }.Run(_recorder.DatabasePath);
    }

    public void Restart(TimeSpan away, Action? beforeLaunch = null)
    {
        Quit();
        Wall.Advance(away);
        Launch(beforeLaunch);
    }

    public void Dispose()
    {
        Quit();
        ResetStatics();
        Directory.Delete(Dir, recursive: true);
    }

    private void Launch(Action? beforeLaunch)
    {
        ResetStatics();
        _platform = DesktopPlatform.Install(Dir);
        var inner = Log.Sink;
        Log.Sink = (level, line) =>
        {
            lock (_log) _log.Add(line);
            inner(level, line);
        };
        Services = new RecordingServices();
        KAVServices.Install(Services, Services, Services, Services);
        if (_remoteConfig != null)
        {
            Directory.CreateDirectory(Dir);
            _recorder = new EventRecorder(Path.Combine(Dir, DesktopServices.EventsFileName));
            RemoteConfig = new DesktopRemoteConfig(_recorder, Dir, _remoteConfig);
            KAVServices.InstallRemoteConfig(RemoteConfig);
        }
        if (beforeLaunch != null)
        {
            KAVSave.InitializeBridge();
            beforeLaunch();
        }
        Scene = new Scene(Wall);
        Host = new HeadlessHost(Scene, Wall);
        Services.Now = () => Scene.Clock.RealtimeSinceStartup;
        var sdk = Scene.CreateObject("KAVLifecycle");
        Uniques = Scene.CreateObject("KAVUniques", sdk).AddComponent(new TestUniques { RemoteControl = _remoteConfig != null });
        sdk.AddComponent<KAVLifecycle>();
    }

    private void Quit()
    {
        Scene.SetFocus(false);
        Scene.DestroyAll();
        _recorder?.Dispose();
        _recorder = null;
        _platform.Dispose();
    }

    private static void ResetStatics()
    {
        KAVSave.ResetForTests();
        KAVLifecycle.ResetForTests();
        KAVAnalytics.ResetForTests();
        KAVRemoteConfig.ResetForTests();
        KAVUniquesBridge.ResetForTests();
        KAVNativeBridge.ResetForTests();
        MainThreadQueue.ResetForTests();
    }
}
