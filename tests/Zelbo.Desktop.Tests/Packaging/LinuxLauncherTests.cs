using System.Diagnostics;
using System.Runtime.Versioning;
using Kav.Tests;

namespace Zelbo.Desktop.Tests.Packaging;

/// <summary>
/// packaging/zelbo-launcher.sh, the Linux package's zelbo command, over stand-ins for its two executables (copies of
/// bash, which say what file they run from and the name they were started under): the processor's flags choose the
/// build, a link to the command finds the folder it lives in, and the executable gets the command's name and its
/// arguments as given.
/// </summary>
// The script is Linux's: bash and /proc.
[UnsupportedOSPlatform("windows")]
public sealed class LinuxLauncherTests : IDisposable
{
    private const string V3Flags = "fpu sse sse4_2 popcnt avx avx2 bmi1 bmi2 fma f16c abm movbe xsave";

    private readonly string _dir = Directory.CreateTempSubdirectory("zelbo-launcher-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    public static TheoryData<string, string> Processors => new()
    {
        { $"processor\t: 0\nflags\t\t: {V3Flags}\nbugs\t\t: spectre_v1\n", "zelbo-x86-64-v3" },
        { $"processor\t: 0\nflags\t\t: {V3Flags}\n\nprocessor\t: 1\nflags\t\t: fpu sse\n", "zelbo-x86-64-v3" },
        { $"processor\t: 0\nflags\t\t: {V3Flags.Replace(" bmi2", "")}\n", "zelbo-x86-64" },
        { $"processor\t: 0\nflags\t\t: {V3Flags.Replace(" avx avx2", " avx2")}\n", "zelbo-x86-64" },
        { "processor\t: 0\nflags\t\t: fpu sse sse2 sse4_2 popcnt avx512f\n", "zelbo-x86-64" },
        { "processor\t: 0\nmodel name\t: a processor that lists no flags\n", "zelbo-x86-64" },
        { "", "zelbo-x86-64" },
    };

    [Theory]
    [MemberData(nameof(Processors))]
    public void The_processors_flags_choose_the_build(string cpuinfo, string build)
    {
        var cpuinfoFile = Path.Combine(_dir, "cpuinfo");
        File.WriteAllText(cpuinfoFile, cpuinfo);
        var command = Install(cpuinfoFile);

        var (exe, _) = Run(command);

        Assert.Equal(Path.Combine(_dir, "game", build), exe);
    }

    [Fact]
    public void Through_a_link_it_starts_the_build_beside_itself_under_the_name_it_was_called_by()
    {
        var command = Install("/proc/cpuinfo");
        var bin = Directory.CreateDirectory(Path.Combine(_dir, "a bin")).FullName;
        var link = Path.Combine(bin, "zelbo");
        File.CreateSymbolicLink(link, command);

        var (exe, name) = Run(link);

        Assert.Equal(Path.Combine(_dir, "game"), Path.GetDirectoryName(exe));
        Assert.StartsWith("zelbo-x86-64", Path.GetFileName(exe), StringComparison.Ordinal);
        Assert.Equal(link, name);
    }

    /// <summary>The launcher in a game folder with its two stand-ins, reading <paramref name="cpuinfo"/> for the flags.</summary>
    private string Install(string cpuinfo)
    {
        var game = Directory.CreateDirectory(Path.Combine(_dir, "game")).FullName;
        foreach (var build in new[] { "zelbo-x86-64", "zelbo-x86-64-v3" })
            File.Copy("/bin/bash", Path.Combine(game, build), overwrite: true);
        var script = File.ReadAllText(Path.Combine(RepoFolder.Root, "packaging", "zelbo-launcher.sh"));
        Assert.Contains("</proc/cpuinfo", script);
        var command = Path.Combine(game, "zelbo");
        File.WriteAllText(command, script.Replace("</proc/cpuinfo", $"<'{cpuinfo}'"));
        File.SetUnixFileMode(command, (UnixFileMode)0b111_101_101);
        return command;
    }

    /// <summary>Runs <paramref name="command"/>: the file its executable runs from, and the name it was started under.</summary>
    private static (string Exe, string Name) Run(string command)
    {
        // A stand-in is bash: with no argument after the command text, $0 is the name it was started under.
        using var process = Process.Start(new ProcessStartInfo(command, ["-c", "readlink /proc/$$/exe; printf '%s\\n' \"$0\""])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        })!;
        var output = process.StandardOutput.ReadToEnd();
        var errors = process.StandardError.ReadToEnd();
        process.WaitForExit();
        Assert.True(process.ExitCode == 0, errors);
        var lines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(2, lines.Length);
        return (lines[0], lines[1]);
    }
}
