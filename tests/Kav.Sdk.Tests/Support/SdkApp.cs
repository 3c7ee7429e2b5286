using Kav.Desktop.Platform;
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

    private DesktopPlatformSession _platform = null!;

    public SdkApp(DateTimeOffset? start = null, Action? beforeLaunch = null)
    {
        Dir = Path.Combine(Path.GetTempPath(), "kavsdk-" + Guid.NewGuid().ToString("N"));
        Wall = new FakeClock(start ?? DefaultStart);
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
        Services = new RecordingServices();
        KAVServices.Install(Services, Services, Services, Services);
        if (beforeLaunch != null)
        {
            KAVSave.InitializeBridge();
            beforeLaunch();
        }
        Scene = new Scene(Wall);
        Host = new HeadlessHost(Scene, Wall);
        Services.Now = () => Scene.Clock.RealtimeSinceStartup;
        var sdk = Scene.CreateObject("KAVLifecycle");
        Uniques = Scene.CreateObject("KAVUniques", sdk).AddComponent<TestUniques>();
        sdk.AddComponent<KAVLifecycle>();
    }

    private void Quit()
    {
        Scene.SetFocus(false);
        Scene.DestroyAll();
        _platform.Dispose();
    }

    private static void ResetStatics()
    {
        KAVSave.ResetForTests();
        KAVLifecycle.ResetForTests();
        KAVAnalytics.ResetForTests();
        KAVUniquesBridge.ResetForTests();
        KAVNativeBridge.ResetForTests();
        MainThreadQueue.ResetForTests();
    }
}
