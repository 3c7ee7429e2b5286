using BenchmarkDotNet.Running;
using Zelbo.Bench.Rendering;

// `frame-cpu` compares the game's rendered frame with the bare program's; everything else is BenchmarkDotNet's:
// every benchmark class in this assembly is listed, picked with --filter.
if (args is ["frame-cpu", .. var rest]) return FrameCpuComparison.Run(rest);
BenchmarkSwitcher.FromAssembly(typeof(RenderFrameBenchmarks).Assembly).Run(args);
return 0;
