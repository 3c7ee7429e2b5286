using Kav.Desktop.Ads;
using Kav.Desktop.Analytics;
using Kav.Desktop.Notifications;
using Kav.Desktop.Platform;
using Kav.Desktop.RemoteConfig;
using Kav.Engine;
using Kav.Sdk.Analytics;
using Kav.Sdk.Developer;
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
    public static readonly DesktopAppName Name = new("KavSdkTest");

    public static readonly DateTimeOffset DefaultStart = new(2024, 3, 10, 12, 0, 0, TimeSpan.Zero);

    /// <summary>An English-speaking US device on the East Coast: no consent rules and no terms notice, so the ad side starts at launch.</summary>
    public static readonly DesktopDeviceOptions NoConsentRules = new("US", TimeZoneId: "America/New_York", Culture: System.Globalization.CultureInfo.GetCultureInfo("en-US"));

    private readonly RemoteConfigOptions? _remoteConfig;
    private readonly Action<TestUniques>? _configureUniques;
    private readonly AdSettings _ads;
    private DesktopDeviceOptions _device;
    private DesktopPlatformSession _platform = null!;
    private EventRecorder? _recorder;
    private IDisposable? _current;
    private readonly List<string> _log = new();

    /// <param name="remoteConfig">When set, the app supports remote control over the desktop service with these options
    /// and <see cref="TestUniques.RemoteDefaults"/>; its file is remote-config.json in <see cref="Dir"/> unless they name one.</param>
    /// <param name="device">The device's country, limit-ad-tracking and time zone; <see cref="NoConsentRules"/> by default.</param>
    /// <param name="uniques">Sets up the customization object of every launch before the SDK starts.</param>
    public SdkApp(DateTimeOffset? start = null, Action? beforeLaunch = null, RemoteConfigOptions? remoteConfig = null, DesktopDeviceOptions? device = null,
        Action<TestUniques>? uniques = null, AdSettings? ads = null)
    {
        _configureUniques = uniques;
        _ads = ads ?? AdSettings.Default;
        Dir = Path.Combine(Path.GetTempPath(), "kavsdk-" + Guid.NewGuid().ToString("N"));
        Wall = new FakeClock(start ?? DefaultStart);
        _remoteConfig = remoteConfig;
        _device = device ?? NoConsentRules;
        Launch(beforeLaunch);
    }

    public string Dir { get; }
    public FakeClock Wall { get; }
    public RecordingServices Services { get; private set; } = null!;
    public Scene Scene { get; private set; } = null!;
    public HeadlessHost Host { get; private set; } = null!;
    public TestUniques Uniques { get; private set; } = null!;

    /// <summary>The SDK's objects of this launch.</summary>
    public KAVSdk Sdk { get; private set; } = null!;

    public KAVLifecycle Lifecycle => Sdk.Lifecycle;
    public KAVDevMode DevMode => Sdk.DevMode;
    public KAVAnalytics Analytics => Sdk.Analytics;
    public ref KAVAnalytics.PersistentData Data => ref Sdk.Analytics.Data;

    /// <summary>Every line logged since the app was made, over all its launches.</summary>
    public IReadOnlyList<string> LogLines
    {
        get
        {
            lock (_log) return _log.ToList();
        }
    }

    /// <summary>The desktop notification service of this launch; what it showed, over all launches, is in <see cref="PostedNotifications"/>.</summary>
    public DesktopNotifications Notifications { get; private set; } = null!;

    public List<DesktopNotifications.Posted> PostedNotifications { get; } = new();

    /// <summary>The simulated ad network behind this launch's mediators.</summary>
    public SimulatedAdNetwork Network { get; private set; } = null!;

    /// <summary>What a desktop service recorded so far, oldest first.</summary>
    public IReadOnlyList<EventRow> Recorded(string service)
    {
        Assert.True(_recorder!.WaitUntilWritten(TimeSpan.FromSeconds(30)), "the event recorder fell behind");
        return new EventQuery { Service = service }.Run(_recorder.DatabasePath);
    }

    /// <summary>The desktop remote-config service of this launch.</summary>
    public DesktopRemoteConfig RemoteConfig { get; private set; } = null!;

    /// <summary>What the remote-config service recorded so far, oldest first.</summary>
    public IReadOnlyList<EventRow> RemoteConfigEvents() => Recorded(DesktopRemoteConfig.ServiceName);

    /// <param name="device">The device of the next launch; the same one when null.</param>
    /// <param name="killed">The process dies: no focus loss and no teardown, only what was already stored survives.</param>
    public void Restart(TimeSpan away, Action? beforeLaunch = null, DesktopDeviceOptions? device = null, bool killed = false)
    {
        Quit(killed);
        _device = device ?? _device;
        Wall.Advance(away);
        Launch(beforeLaunch);
    }

    public void Dispose()
    {
        Quit();
        Directory.Delete(Dir, recursive: true);
    }

    /// <summary>A new process: a fresh app, current for the test, with the platform and the recording services.</summary>
    private void Launch(Action? beforeLaunch)
    {
        var app = new App(Wall);
        _current = app.MakeCurrent();
        _platform = DesktopPlatform.Install(app, Name, Dir, _device);
        var inner = app.LogSink;
        app.LogSink = (level, line) =>
        {
            lock (_log) _log.Add(line);
            inner(level, line);
        };
        Services = new RecordingServices(app);
        app.Services().Install(Services, Services, Services, Services);
        app.Services().InstallReview(Services);
        app.Services().InstallSupport(Services);
        // The service is there even for an app that does not use remote control: the mediator choice reads its defaults.
        Directory.CreateDirectory(Dir);
        _recorder = new EventRecorder(app, Path.Combine(Dir, DesktopServices.EventsFileName));
        Network = new SimulatedAdNetwork(app, _recorder, _ads);
        app.Services().InstallAds(new DesktopAppLovinMax(Network), new DesktopAdMob(Network), new DesktopAps(Network));
        if (beforeLaunch != null)
        {
            KAVSave.InitializeBridge();
            beforeLaunch();
        }
        Notifications = new DesktopNotifications(_recorder, app.Platform.Saving, posted =>
        {
            PostedNotifications.Add(posted);
            return null;
        });
        app.Services().InstallNotifications(Notifications);
        RemoteConfig = new DesktopRemoteConfig(_recorder, Dir, _remoteConfig ?? new RemoteConfigOptions());
        app.Services().InstallRemoteConfig(RemoteConfig);
        Scene = new Scene(app);
        Host = new HeadlessHost(Scene, Wall);
        Services.Now = () => Scene.Clock.RealtimeSinceStartup;
        var uniques = new TestUniques { RemoteControl = _remoteConfig != null };
        _configureUniques?.Invoke(uniques);
        Uniques = uniques;
        Sdk = KAVSdk.Build(Scene, uniques);
    }

    private void Quit(bool killed = false)
    {
        if (!killed)
        {
            Scene.SetFocus(false);
            Scene.DestroyAll();
        }
        _recorder?.Dispose();
        _recorder = null;
        _platform.Dispose();
        _current?.Dispose();
        _current = null;
    }
}
