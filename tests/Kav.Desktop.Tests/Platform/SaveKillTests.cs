using System.Diagnostics;
using System.Globalization;
using Kav.Desktop.Platform;
using Kav.Engine;
using Kav.Sdk.Storage;
using SaveKillProbe;

namespace Kav.Desktop.Tests.Platform;

/// <summary>
/// Kills a process that saves in a loop at random moments and checks after each kill that the store opens and
/// holds exactly the acknowledged values; only the one save in flight may be either old or new.
/// </summary>
public sealed class SaveKillTests : IDisposable
{
    private const int Kills = 30;

    private readonly TempDir _dir = new();

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void Every_acknowledged_save_survives_a_killed_process()
    {
        var random = new Random(20240611);
        // Per slot, the values the store may hold: the last acknowledged one, plus a save that was in flight.
        var allowed = Enumerable.Range(0, ProbeValues.SlotCount).Select(_ => new HashSet<string?> { null }).ToArray();
        long nextStep = 0;
        var runsThatSaved = 0;

        for (var run = 0; run < Kills; run++)
        {
            var lastAck = RunAndKill(nextStep, run, random, step => allowed[ProbeValues.SlotOf(step)] = [ProbeValues.Expected(step)]);
            var inFlight = lastAck + 1;
            allowed[ProbeValues.SlotOf(inFlight)].Add(ProbeValues.Expected(inFlight));
            if (lastAck >= nextStep)
                runsThatSaved++;

            // Each check is a new launch: an app of its own over the folder.
            var app = new App(SystemClock.Instance);
            using (app.MakeCurrent())
            using (DesktopPlatform.Install(app, ProbeValues.AppName, _dir.Path))
            {
                KAVSave.InitializeBridge();
                for (var slot = 0; slot < ProbeValues.SlotCount; slot++)
                {
                    var stored = ProbeValues.Read(slot);
                    Assert.True(allowed[slot].Contains(stored), $"run {run}, slot {slot}: stored {Shorten(stored)}, allowed {string.Join(" | ", allowed[slot].Select(Shorten))}");
                    allowed[slot] = [stored];
                }
            }
            Assert.Empty(Directory.GetFiles(_dir.Path, $"{DesktopPlatform.SaveFileName}.corrupt-*"));
            nextStep = inFlight + 1;
        }

        Assert.True(runsThatSaved >= Kills / 2, $"only {runsThatSaved} of {Kills} runs saved before the kill");
    }

    /// <summary>Runs the probe from <paramref name="firstStep"/>, kills it and returns the last acknowledged step.</summary>
    private long RunAndKill(long firstStep, int run, Random random, Action<long> acknowledged)
    {
        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add("exec");
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "SaveKillProbe.dll"));
        start.ArgumentList.Add(_dir.Path);
        start.ArgumentList.Add(firstStep.ToString(CultureInfo.InvariantCulture));

        var lastAck = firstStep - 1;
        string? outOfOrder = null;
        using var firstAck = new ManualResetEventSlim();
        using var process = new Process { StartInfo = start };
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data is not { Length: > 0 } line)
                return;
            var step = long.Parse(line, CultureInfo.InvariantCulture);
            if (step != lastAck + 1)
                outOfOrder ??= $"step {step} acknowledged after {lastAck}";
            lastAck = step;
            acknowledged(step);
            firstAck.Set();
        };
        process.ErrorDataReceived += (_, _) => { };
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();

        // Odd runs are killed mid-save; even runs at any moment, start-up and the opening of the store included.
        if (run % 2 == 1)
        {
            Assert.True(firstAck.Wait(TimeSpan.FromSeconds(20)), "the probe did not start saving");
            Thread.Sleep(random.Next(0, 60));
        }
        else
        {
            Thread.Sleep(random.Next(0, 300));
        }
        process.Kill();
        // Without a timeout this also waits until every line the probe printed has been read.
        process.WaitForExit();
        Assert.Null(outOfOrder);
        return lastAck;
    }

    private static string DotnetHost()
    {
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(host) && File.Exists(host))
            return host;
        var self = Environment.ProcessPath;
        return self != null && Path.GetFileNameWithoutExtension(self) == "dotnet" ? self : "dotnet";
    }

    private static string Shorten(string? value) => value == null ? "(absent)" : value.Length > 40 ? value[..40] + "…" : value;
}
