using BenchmarkDotNet.Attributes;
using Kav.Engine;
using Kav.Sdk.Analytics;

namespace Zelbo.Bench.Lifecycle;

/// <summary>
/// The game's scene with the SDK started, over the desktop store and the event recorder: one headless frame
/// (baseline) against sending one analytics event to both services and recording it.
/// </summary>
[MemoryDiagnoser]
public class SdkFrameBenchmarks
{
    private BenchGame _game = null!;

    private HeadlessHost Host => _game.Host;

    [GlobalSetup]
    public void Setup()
    {
        _game = new BenchGame("bench-sdk-");
        // Past start-up and the first seconds' milestones, into steady play.
        Host.RunSeconds(30);
    }

    [GlobalCleanup]
    public void Cleanup() => _game.Dispose();

    [Benchmark(Baseline = true)]
    public void OneFrame() => Host.RunFrame();

    /// <summary>One event and then the frame that hands the recorded rows to the writer.</summary>
    [Benchmark]
    public void SendOneEventAndFrame()
    {
        KAVAnalytics.Shared.SendEvent("cBenchEvent");
        Host.RunFrame();
    }
}
