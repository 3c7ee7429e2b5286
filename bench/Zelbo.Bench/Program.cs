using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Running;
using Zelbo.Bench.Rendering;

// `frame-cpu` compares the game's rendered frame with the bare program's; everything else is BenchmarkDotNet's:
// every benchmark class in this assembly is listed, picked with --filter.
if (args is ["frame-cpu", .. var rest]) return FrameCpuComparison.Run(rest);
// A case run in a process of its own is built from a project that references this one; the game it references
// builds self-contained for one runtime unless told it is a reference, as this project's own reference tells it.
var outOfProcess = Job.Default.WithArguments([new MsBuildArgument("/p:GameAsReference=true")]).AsDefault();
BenchmarkSwitcher.FromAssembly(typeof(RenderFrameBenchmarks).Assembly).Run(args, DefaultConfig.Instance.AddJob(outOfProcess));
return 0;
