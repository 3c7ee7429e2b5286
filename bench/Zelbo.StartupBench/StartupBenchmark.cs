using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;

namespace Zelbo.StartupBench;

/// <summary>
/// Builds the bare window program in Release and publishes the game for this machine as its package ships it, then
/// runs them alternately, each run on a fresh data folder, and times each from process start to the line saying its
/// first frame was written, from there to the process's end (its exit), and the CPU time of the whole run. Prints the
/// medians of each and their ratios. With --fresh-install every game run starts from a copy of the game's folder made
/// just before it, as the first start after an install does. Needs a display: run under xvfb-run.
/// </summary>
internal static class StartupBenchmark
{
    /// <summary>One run: its first frame and its exit after it, in wall-clock milliseconds, and its CPU milliseconds.</summary>
    private readonly record struct Start(double FirstFrame, double Exit, double Cpu);

    /// <summary>
    /// Matched anywhere in a line of standard error, so a prefix such as "Info: " does no harm.
    /// Both programs must print this wording; a start that never does counts as failed.
    /// </summary>
    private const string FrameWritten = "Screenshot written to ";

    private const int DefaultRuns = 21;
    private static readonly TimeSpan RunTimeout = TimeSpan.FromSeconds(30);

    public static int Run(string[] args)
    {
        if (!TryParse(args, out var runs, out var givenGame, out var freshInstall)) return 2;
        var root = RepositoryRoot();
        using var display = DisplayHold.Open(out var problem);
        if (problem != null)
        {
            Console.Error.WriteLine($"startup: {problem}; run it under xvfb-run.");
            return 1;
        }

        var output = Path.Combine(root, "artifacts", "startup-bench");
        var bare = Build(root, "bench/BareWindow/BareWindow.csproj", ["build", "-o", Path.Combine(output, "bare")], Path.Combine(output, "bare"), "BareWindow");
        var gameFolder = Path.Combine(output, "game");
        // The package's publish, in a build tree of its own as packaging/build.sh keeps it, into a folder holding
        // nothing else, so a copy of it is an install.
        if (givenGame == null && Directory.Exists(gameFolder)) Directory.Delete(gameFolder, recursive: true);
        var game = givenGame ?? Build(root, "src/Zelbo.Desktop/Zelbo.Desktop.csproj",
            ["publish", "-r", RuntimeInformation.RuntimeIdentifier, "--self-contained", "--artifacts-path", Path.Combine(output, "build"), "-o", gameFolder], gameFolder, "zelbo");
        if (bare == null || game == null) return 1;

        var candidates = new (string Name, Func<string, string[]> Arguments, string File, bool Installed, List<Start> Times)[]
        {
            ("bare window", frame => ["--screenshot", frame], bare, false, new List<Start>()),
            ("game", frame => ["--data-dir", Path.Combine(Path.GetDirectoryName(frame)!, "data"), "--screenshot", frame, "--exit-after-frames", "1"], game, freshInstall, new List<Start>()),
        };
        Console.WriteLine($"startup: {runs} runs each, alternating, first frame written{(freshInstall ? ", the game from a fresh copy of its folder each run" : "")}; game = {game}");
        // One unrecorded run each first, so both start from a warm file cache.
        for (var run = -1; run < runs; run++)
        {
            foreach (var (name, arguments, file, installed, times) in candidates)
            {
                using var install = installed ? FreshInstall.Of(file) : null;
                var time = TimeOneStart(install?.Executable ?? file, arguments, out var failure);
                if (time == null)
                {
                    Console.Error.WriteLine($"startup: {name} failed: {failure}");
                    return 1;
                }
                if (run >= 0) times.Add(time.Value);
            }
        }

        Report("first frame", s => s.FirstFrame, candidates[0].Times, candidates[1].Times);
        Report("exit after it", s => s.Exit, candidates[0].Times, candidates[1].Times);
        Report("CPU time", s => s.Cpu, candidates[0].Times, candidates[1].Times);
        return 0;
    }

    private static void Report(string measure, Func<Start, double> of, List<Start> bare, List<Start> game)
    {
        Console.WriteLine(measure + ":");
        foreach (var (name, times) in new[] { ("bare window", bare.Select(of).ToList()), ("game", game.Select(of).ToList()) })
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {name,-12} median {Median(times),7:0.0} ms   min {times.Min(),7:0.0} ms   max {times.Max(),7:0.0} ms"));
        var ratio = Median(game.Select(of).ToList()) / Median(bare.Select(of).ToList());
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  ratio        {ratio:0.00} (game median / bare window median)"));
    }

    private static bool TryParse(string[] args, out int runs, out string? game, out bool freshInstall)
    {
        runs = DefaultRuns;
        game = null;
        freshInstall = false;
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--runs" when i + 1 < args.Length && int.TryParse(args[i + 1], CultureInfo.InvariantCulture, out runs) && runs > 0:
                    i++;
                    break;
                case "--game" when i + 1 < args.Length && File.Exists(args[i + 1]):
                    game = Path.GetFullPath(args[++i]);
                    break;
                case "--fresh-install":
                    freshInstall = true;
                    break;
                default:
                    Console.Error.WriteLine("usage: Zelbo.StartupBench [--runs N] [--game PATH-OF-A-BUILT-OR-PUBLISHED-zelbo] [--fresh-install]");
                    return false;
            }
        }
        return true;
    }

    private static string RepositoryRoot()
    {
        // Climbs from the folder the benchmark runs from, not the current directory, so it can be
        // started from anywhere.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Zelbo.slnx"))) return dir.FullName;
        throw new DirectoryNotFoundException("The repository (Zelbo.slnx) is not above the benchmark's folder.");
    }

    /// <summary>
    /// The executable of <paramref name="project"/> built or published (<paramref name="command"/> and its options)
    /// in Release into <paramref name="folder"/>, or null after saying why not.
    /// </summary>
    private static string? Build(string root, string project, string[] command, string folder, string executable)
    {
        Console.WriteLine($"startup: {command[0]} {project} (Release) ...");
        var build = Process.Start(new ProcessStartInfo("dotnet", [command[0], Path.Combine(root, project), .. command[1..], "-c", "Release", "-nologo", "-v", "quiet"])
        {
            RedirectStandardOutput = true,
        })!;
        var log = build.StandardOutput.ReadToEnd();
        build.WaitForExit();
        if (build.ExitCode == 0) return Path.Combine(folder, executable);
        Console.Error.WriteLine(log);
        Console.Error.WriteLine($"startup: {project} did not build.");
        return null;
    }

    /// <summary>One run of <paramref name="file"/> on a fresh folder; null when it did not get to its first-frame line and exit 0.</summary>
    private static Start? TimeOneStart(string file, Func<string, string[]> arguments, out string failure)
    {
        var folder = Directory.CreateTempSubdirectory("zelbo-startup-").FullName;
        try
        {
            var frame = Path.Combine(folder, "frame.png");
            var info = new ProcessStartInfo(file, arguments(frame)) { RedirectStandardError = true, RedirectStandardOutput = true };
            long? written = null;
            var errors = new List<string>();
            using var process = new Process { StartInfo = info };
            process.ErrorDataReceived += (_, e) =>
            {
                if (e.Data == null) return;
                if (written == null && e.Data.Contains(FrameWritten, StringComparison.Ordinal)) written = Stopwatch.GetTimestamp();
                lock (errors) errors.Add(e.Data);
            };
            process.OutputDataReceived += (_, _) => { };
            var cpu = ChildCpu.Total;
            var start = Stopwatch.GetTimestamp();
            process.Start();
            process.BeginErrorReadLine();
            process.BeginOutputReadLine();
            if (!process.WaitForExit(RunTimeout))
            {
                process.Kill(entireProcessTree: true);
                failure = $"no exit within {RunTimeout.TotalSeconds} s";
                return null;
            }
            var exited = Stopwatch.GetTimestamp();
            cpu = ChildCpu.Total - cpu;
            process.WaitForExit();
            if (process.ExitCode != 0 || written == null || !File.Exists(frame))
            {
                failure = $"exit code {process.ExitCode}, frame {(File.Exists(frame) ? "written" : "missing")}:{Environment.NewLine}{string.Join(Environment.NewLine, errors)}";
                return null;
            }
            failure = string.Empty;
            return new Start(Stopwatch.GetElapsedTime(start, written.Value).TotalMilliseconds,
                Stopwatch.GetElapsedTime(written.Value, exited).TotalMilliseconds, cpu.TotalMilliseconds);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Sorts a copy and leaves the list as it is. With 21 values it takes the one at index 10; with
    /// 1, 2, 3 and 10 it averages the middle two to 2.5. The list must not be empty.
    /// </summary>
    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToArray();
        var middle = sorted.Length / 2;
        return sorted.Length % 2 == 1 ? sorted[middle] : (sorted[middle - 1] + sorted[middle]) / 2;
    }
}
