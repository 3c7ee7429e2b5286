/*
 * Times saving an int, a string and a record against loading an int, over a store in a fresh
 * temporary folder. Setup makes the app current, installs the platform on that folder and opens
 * the bridge before the first save. The int and string saves draw on one counter, while the record
 * save changes its own field.
 */
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using Kav.Desktop.Platform;
using Kav.Engine;
using Kav.Sdk.Storage;
using Zelbo.Desktop;

namespace Zelbo.Bench.Storage;

/// <summary>
/// One save through the whole store (facade, bridge, one committed SQLite transaction) against one load
/// of the same key, which reads without writing.
/// </summary>
[Config(typeof(LatencyConfig))]
public class SaveBenchmarks
{
    private const string IntKey = "bench-int";
    private const string TextKey = "bench-text";
    private const string RecordKey = "SavedAppData-Bench";

    // SQLite skips writing a row whose bytes are unchanged, so each save must store something new.
    private readonly string[] _texts = [new('x', 200), new('y', 200)];
    private string _dir = "";
    private DesktopPlatformSession? _platform;
    private int _counter;
    private SaveStore _store = null!;
    private BenchRecord _record = new() { Sessions = 3, InstallId = "0b6f2c1e", ForegroundSeconds = 1234.5m, Tags = ["a", "b"] };

    public struct BenchRecord
    {
        public int Sessions;
        public string InstallId;
        public decimal ForegroundSeconds;
        public List<string> Tags;
    }

    private sealed class LatencyConfig : ManualConfig
    {
        public LatencyConfig()
        {
            AddColumn(StatisticColumn.P50, StatisticColumn.P95, new PercentileColumn(99));
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        _dir = Path.Combine(Path.GetTempPath(), "zelbo-bench-" + Guid.NewGuid().ToString("N"));
        var app = new App(SystemClock.Instance);
        app.MakeCurrent();
        _platform = DesktopPlatform.Install(app, ZelboApp.Name, _dir);
        _store = SaveStore.Of(app);
        _store.InitializeBridge();
        // Stored up front so that LoadInt reads a real 0 rather than falling back to its -1.
        KAVSave.SaveInt(IntKey, 0);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // The session goes first, since its data lives in the folder deleted next.
        _platform?.Dispose();
        Directory.Delete(_dir, recursive: true);
    }

    [Benchmark(Baseline = true)]
    public int LoadInt() => KAVSave.LoadInt(IntKey, -1);

    [Benchmark]
    public void SaveInt() => KAVSave.SaveInt(IntKey, ++_counter);

    /// <summary>
    /// The counter's low bit alternates the texts: 1 picks the y's, 2 the x's. It stays 0 or 1 even
    /// after the counter wraps negative.
    /// </summary>
    [Benchmark]
    public void SaveString() => KAVSave.SaveString(TextKey, _texts[++_counter & 1]);

    [Benchmark]
    public void SaveRecord()
    {
        // Changes the struct field in place, so the first save writes 4, the next 5.
        _record.Sessions++;
        PersistentRecord.Save(_store, RecordKey, _record);
    }
}
