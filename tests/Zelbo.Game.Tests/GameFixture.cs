using System.Text;
using Kav.Desktop.Ads;
using Kav.Desktop.Analytics;
using Kav.Desktop.Platform;
using Kav.Desktop.RemoteConfig;
using Kav.Desktop.Writes;
using Kav.Engine;
using Kav.Sdk.Analytics;
using Kav.Sdk.Lifecycle;
using Kav.Sdk.Services;
using Kav.Sdk.Storage;
using Kav.Toolkit;
using Zelbo.Game.Board;
using Zelbo.Game.Hooks;

namespace Zelbo.Game.Tests;

/// <summary>
/// The real game on a fake clock: the desktop platform over a SQLite file in a temp folder, the scene built
/// as the app builds it and run by the headless host. <see cref="RestartApp"/> is a new launch on the same
/// save. Each launch is an app of its own, current for the test while it runs.
/// </summary>
public sealed class GameFixture : IDisposable
{
    public static readonly DesktopAppName AppName = new("Zelbo");

    /// <summary>A Monday noon, UTC.</summary>
    public static readonly DateTimeOffset DefaultStart = new(2025, 3, 10, 12, 0, 0, TimeSpan.Zero);

    private readonly List<(LogLevel Level, string Line)> _log = new();
    private DesktopPlatformSession? _platform;
    private EventRecorder? _events;
    private HeadlessHost? _host;
    private ZelboScene? _game;
    private App _app = null!;
    private IDisposable? _current;

    private readonly RemoteConfigOptions? _remoteConfig;
    private readonly AdSettings? _ads;

    /// <summary>Installs the platform and opens the store; the scene is built by <see cref="Launch"/>, so a test can seed the store first.</summary>
    /// <param name="remoteConfig">How the remote-config service behaves; null for its usual timing over remote-config.json in <see cref="DataDir"/>.</param>
    /// <param name="device">The device of every launch; <see cref="EnglishUsEastCoast"/> by default.</param>
    /// <param name="ads">How the simulated ad network behaves; null for ads.json in <see cref="DataDir"/>, or the defaults.</param>
    public GameFixture(DateTimeOffset? start = null, RemoteConfigOptions? remoteConfig = null, DesktopDeviceOptions? device = null, AdSettings? ads = null)
    {
        _ads = ads;
        DataDir = Path.Combine(Path.GetTempPath(), "zelbo-test-" + Guid.NewGuid().ToString("N"));
        Clock = new FakeClock(start ?? DefaultStart);
        _remoteConfig = remoteConfig;
        Device = device ?? EnglishUsEastCoast;
        Open();
    }

    public string DataDir { get; }
    public FakeClock Clock { get; }
    public HeadlessHost Host => _host ?? throw new InvalidOperationException("Launch the game first.");
    public ZelboScene Game => _game ?? throw new InvalidOperationException("Launch the game first.");
    public Scene Scene => Host.Scene;

    /// <summary>The strip that says what cannot be saved, which drives the write retries as in the app.</summary>
    public WriteFailureNotice Notice { get; private set; } = null!;

    /// <summary>The app of the current launch.</summary>
    public App App => _app;
    public GridManager Grid => Game.Grid;

    /// <summary>The desktop haptics plugin the game's haptics reach.</summary>
    public DesktopHapticsPlugin Haptics => (_platform ?? throw new InvalidOperationException("The platform is closed.")).Haptics;

    /// <summary>An English-speaking US device on the East Coast: no terms notice, so play starts at once.</summary>
    public static readonly DesktopDeviceOptions EnglishUsEastCoast = new("US", TimeZoneId: "America/New_York", Culture: System.Globalization.CultureInfo.GetCultureInfo("en-US"));

    /// <summary>The device's country, limit-ad-tracking, time zone and language, from the next launch on.</summary>
    public DesktopDeviceOptions Device { get; set; }

    /// <summary>Seeds the piece draws of every launch, so a scripted game meets the same pieces; null leaves them unseeded.</summary>
    public ulong? PieceSeed { get; set; }

    /// <summary>
    /// The test group a new install gets instead of a random draw; 5 gives the default profile pd03, so a seeded
    /// game meets the same pieces every run. Null lets the SDK draw it.
    /// </summary>
    public int? TestGroup { get; set; } = 5;

    /// <summary>Warnings and errors logged since the platform was installed.</summary>
    public IReadOnlyList<string> Warnings
    {
        get
        {
            lock (_log) return _log.Where(l => l.Level != LogLevel.Info).Select(l => l.Line).ToList();
        }
    }

    /// <summary>Builds the scene and runs its first frame (every object has started).</summary>
    public GameFixture Launch()
    {
        // Entered, so a test driving two games side by side reaches this one's store.
        using var running = _app.Enter();
        if (TestGroup is { } group && !KAVSave.KeyExists(KAVAnalytics.SAVE_KEY))
            KAVSave.SaveString(KAVAnalytics.SAVE_KEY, $"{{\"kavGroup\":{group}}}");
        var scene = new Scene(_app);
        Notice = WriteFailureNotice.AddTo(scene);
        _game = ZelboScene.Build(scene, PieceSeed is { } seed ? new SeededRandom(seed) : null);
        _host = new HeadlessHost(scene, Clock);
        _host.RunFrame();
        return this;
    }

    /// <summary>
    /// The app quits (focus lost, objects destroyed, store closed) and launches again on the same save, <paramref name="away"/> later.
    /// A <paramref name="killed"/> app gets neither the focus loss nor the teardown: only what was already stored survives.
    /// </summary>
    public GameFixture RestartApp(TimeSpan away = default, bool killed = false)
    {
        Close(killed);
        Clock.Advance(away);
        Open();
        return Launch();
    }

    public void RunSeconds(double seconds) => Host.RunSeconds(seconds);

    /// <summary>Runs until no merge is being finished.</summary>
    public void RunUntilIdle() => Assert.True(Host.RunUntil(() => !Grid.InCombine, 600), "the board stayed busy");

    /// <summary>What a service recorded so far (AppsFlyer gets every analytics event, with its parameters as texts), oldest first.</summary>
    public IReadOnlyList<EventRow> Recorded(string service = DesktopAppsFlyer.ServiceName)
    {
        Assert.True(_events!.WaitUntilWritten(TimeSpan.FromSeconds(30)), "the event recorder fell behind");
        return new EventQuery { Service = service }.Run(_events.DatabasePath);
    }

    /// <summary>Drops a one-die piece of <paramref name="value"/> over cell (x, y); false when the board refused it.</summary>
    public bool Place(int value, int x, int y) => PlacePiece(value, null, new GridIndex(x, y), default);

    /// <summary>Drops a two-die piece: die A of <paramref name="valueA"/> over <paramref name="at"/>, die B one cell <paramref name="bOffset"/> away.</summary>
    public bool PlacePair(int valueA, int valueB, GridIndex at, GridIndex bOffset) => PlacePiece(valueA, valueB, at, bOffset);

    /// <summary>The board as it would be stored: 25 characters, column by column, bottom to top.</summary>
    public string BoardText()
    {
        var text = new StringBuilder();
        for (var x = 0; x < GridManager.GridSize; x++)
        for (var y = 0; y < GridManager.GridSize; y++)
            text.Append(Grid.Grid[x, y].HeldDie is { } die ? (char)('0' + die.DieValue) : GridManager.EmptyMark);
        return text.ToString();
    }

    /// <summary>Die views shown under the board object: those in cells and those still flying into a merge.</summary>
    public int DiceOnBoard() => Grid.SceneObject.Children.Count(c => c.ActiveSelf && c.GetComponent<DieDisplay>() != null);

    /// <summary>The stored text of a board drawn as a <see cref="Boards"/> picture.</summary>
    public static string Stored(string picture) => Boards.StoredText(picture);

    public void Dispose()
    {
        Close();
        try
        {
            Directory.Delete(DataDir, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temp folder is harmless.
        }
    }

    private bool PlacePiece(int valueA, int? valueB, GridIndex at, GridIndex bOffset)
    {
        using var running = _app.Enter();
        var pool = Game.Pool;
        var dieA = TakeDie(pool, valueA);
        var dieB = valueB is { } b ? TakeDie(pool, b) : null;
        var placed = Grid.TryPlacePiece(dieB != null, dieA, dieB, at.World, bOffset);
        if (!placed)
        {
            pool.ReturnDie(dieA);
            if (dieB != null) pool.ReturnDie(dieB);
        }
        return placed;
    }

    private static DieDisplay TakeDie(DicePool pool, int value)
    {
        var die = pool.GetDie();
        die.SceneObject.SetActive(true);
        die.SetDieFace(value, immediate: true);
        return die;
    }

    /// <summary>What a new process starts with: a fresh app, its platform over the data folder and its services.</summary>
    private void Open()
    {
        _app = new App(Clock);
        _current = _app.MakeCurrent();
        _platform = DesktopPlatform.Install(_app, AppName, DataDir, Device);
        _events = DesktopServices.Install(_app, DataDir, launchLinks: false, _remoteConfig, ads: _ads).Events;
        var inner = _app.LogSink;
        _app.LogSink = (level, line) =>
        {
            lock (_log) _log.Add((level, line));
            inner(level, line);
        };
        KAVSave.InitializeBridge();
    }

    private void Close(bool killed = false)
    {
        if (_host != null)
        {
            if (!killed)
            {
                _host.Scene.SetFocus(false);
                _host.Scene.DestroyAll();
            }
            _host = null;
            _game = null;
        }
        _events?.Dispose();
        _events = null;
        _platform?.Dispose();
        _platform = null;
        _current?.Dispose();
        _current = null;
    }
}
