namespace Kav.Engine;

/// <summary>
/// One running app: the wall clock, the platform plugins, the audio output, the log, the asset root, the shared
/// random source and the per-app state of the layers above (their services, queues and single instances). The
/// session that starts a scene (window, headless run, test) builds it, so two apps can live in one process.
/// Static names of the SDK and the game forward to <see cref="Current"/>.
/// </summary>
public sealed class App
{
    // The app whose scene is running a frame on this thread; set and restored around every scene entry point.
    [ThreadStatic] private static App? _running;

    // The app a session made current for its flow of work, for the calls it makes outside a frame.
    private static readonly AsyncLocal<App?> SessionApp = new();

    private static int _slotCount;
    private object?[] _slots = new object?[32];
    private PlatformPlugins? _platform;
    private IAudioOutput _audio = SilentAudioOutput.Instance;
    private Action<LogLevel, string> _logSink = Log.StandardError;

    public App(IClock wall, ulong? randomSeed = null, string? assetRoot = null)
    {
        Wall = wall;
        RandomSeed = randomSeed ?? (ulong)Environment.TickCount64 ^ (ulong)wall.UtcNowMillis * 0x9E3779B97F4A7C15UL;
        AssetRoot = assetRoot ?? AssetLoader.DefaultRoot;
    }

    /// <summary>The app running on this thread: the one whose scene is in a frame, else the session's; throws when there is none.</summary>
    public static App Current =>
        _running ?? SessionApp.Value
        ?? throw new InvalidOperationException("No app is current here: the session that starts a scene makes its app current.");

    public static App? CurrentOrNull => _running ?? SessionApp.Value;

    public IClock Wall { get; }

    /// <summary>The scene this app runs; set when the scene is made.</summary>
    public Scene? Scene { get; internal set; }

    public string AssetRoot { get; set; }

    /// <summary>The base seed every random stream of this app derives from.</summary>
    public ulong RandomSeed { get; }

    public PlatformPlugins Platform =>
        _platform ?? throw new InvalidOperationException("The platform plugins are not installed; the host installs them before the scene starts.");

    public bool HasPlatform => _platform != null;

    public IAudioOutput Audio => _audio;

    /// <summary>The clipboard's text; the window host installs the system's.</summary>
    public IClipboard Clipboard { get; set; } = new MemoryClipboard();

    /// <summary>Widths of text as the host draws it, for layouts that size boxes to their text; the window host installs its font's.</summary>
    public ITextMeasure TextMeasure { get; set; } = EstimatedTextMeasure.Instance;

    /// <summary>Background work that waits for the first frame.</summary>
    public IdleWork Idle { get; } = new();

    /// <summary>Where this app's log lines go (log file, standard error); any thread may write.</summary>
    public Action<LogLevel, string> LogSink
    {
        get => Volatile.Read(ref _logSink);
        set => Volatile.Write(ref _logSink, value);
    }

    public void InstallPlatform(PlatformPlugins platform) => _platform = platform;

    /// <summary>Installs <paramref name="output"/>; null goes back to silence (the host closing its device).</summary>
    public void InstallAudio(IAudioOutput? output) => _audio = output ?? SilentAudioOutput.Instance;

    /// <summary>Told the purpose of each random stream as it is made (a recorder of the game).</summary>
    public Action<string>? RandomStreamOpened { get; set; }

    /// <summary>An independent random stream for <paramref name="purpose"/>, so one use never disturbs another's draws.</summary>
    public IRandom RandomStream(string purpose)
    {
        RandomStreamOpened?.Invoke(purpose);
        long hash = 17;
        foreach (var c in purpose) hash = hash * 31 + c;
        return new SeededRandom(SeededRandom.DeriveSeed(RandomSeed, hash));
    }

    /// <summary>This app's instance of a layer's state, made on first use.</summary>
    public T Get<T>() where T : class, new()
    {
        var index = Slot<T>.Index;
        if (index >= _slots.Length) Array.Resize(ref _slots, System.Math.Max(index + 1, _slots.Length * 2));
        return (T)(_slots[index] ??= new T());
    }

    /// <summary>This app's one instance of <typeparamref name="T"/>.</summary>
    public SingleInstance<T> Single<T>() where T : class => Get<SingleInstance<T>>();

    /// <summary>Makes this app current for the caller's flow of work until the result is disposed (a session's lifetime).</summary>
    public IDisposable MakeCurrent()
    {
        var previous = SessionApp.Value;
        SessionApp.Value = this;
        return new SessionScope(previous);
    }

    /// <summary>Makes this app current on this thread until the scope is disposed; the scene wraps each entry point in one.</summary>
    public RunScope Enter()
    {
        var previous = _running;
        _running = this;
        return new RunScope(previous);
    }

    public readonly struct RunScope : IDisposable
    {
        private readonly App? _previous;

        internal RunScope(App? previous) => _previous = previous;

        public void Dispose() => _running = _previous;
    }

    private sealed class SessionScope(App? previous) : IDisposable
    {
        public void Dispose() => SessionApp.Value = previous;
    }

    private static class Slot<T>
    {
        public static readonly int Index = Interlocked.Increment(ref _slotCount) - 1;
    }
}
