using System.Diagnostics;

namespace Zelbo.Desktop.Tests;

/// <summary>The built executable run as its own process, the way a shell starts it.</summary>
internal sealed class ZelboProcess : IDisposable
{
    private readonly Process _process;
    private readonly Task<string> _stdout;
    private readonly Task<string> _stderr;

    private ZelboProcess(Process process)
    {
        _process = process;
        // Both pipes are read from the start and side by side. A child that fills a pipe nobody
        // reads would block and never exit.
        _stdout = process.StandardOutput.ReadToEndAsync();
        _stderr = process.StandardError.ReadToEndAsync();
    }

    public static ZelboProcess Start(IReadOnlyDictionary<string, string>? environment, params string[] args)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        foreach (var (name, value) in environment ?? new Dictionary<string, string>()) start.Environment[name] = value;
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "zelbo.dll"));
        foreach (var a in args) start.ArgumentList.Add(a);
        return new ZelboProcess(Process.Start(start)!);
    }

    /// <summary>Runs to the end; exit code -1 when it had to be killed after two minutes.</summary>
    public static (int ExitCode, string Output) Run(IReadOnlyDictionary<string, string>? environment, params string[] args)
    {
        using var process = Start(environment, args);
        return process.WaitForExit();
    }

    /// <summary>Runs to the end keeping the two streams apart; exit code -1 when it had to be killed after two minutes.</summary>
    public static (int ExitCode, string Stdout, string Stderr) RunApart(IReadOnlyDictionary<string, string>? environment, params string[] args)
    {
        using var process = Start(environment, args);
        var (code, _) = process.WaitForExit();
        return (code, process._stdout.Result, process._stderr.Result);
    }

    /// <summary>Sends SIGTERM, as a service manager or `kill` stops it.</summary>
    public void Terminate()
    {
        // Process.Kill would end the child at once on Unix, with no chance to handle the signal,
        // so the kill command sends SIGTERM instead.
        using var kill = Process.Start("kill", ["-TERM", _process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]);
        kill.WaitForExit();
        Assert.Equal(0, kill.ExitCode);
    }

    public (int ExitCode, string Output) WaitForExit()
    {
        if (!_process.WaitForExit(TimeSpan.FromMinutes(2)))
        {
            _process.Kill(entireProcessTree: true);
            return (-1, "the process did not exit within two minutes");
        }
        // Result blocks until each pipe closes. The text is all of stdout followed by all of
        // stderr, not the order in which it was written.
        return (_process.ExitCode, _stdout.Result + _stderr.Result);
    }

    public void Dispose()
    {
        if (!_process.HasExited) _process.Kill(entireProcessTree: true);
        _process.Dispose();
    }
}
