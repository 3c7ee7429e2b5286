using Kav.Desktop.Platform;
using Zelbo.Desktop.Cli;

namespace Zelbo.Desktop.Tests.Hosting;

[Collection(ConsoleCollection.Name)]
public sealed class PlayRunnerTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("zelbo-play-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>The command line run in this process: its exit code and what it wrote to standard error.</summary>
    private static (int Exit, string Error) Run(params string[] args)
    {
        var (exit, _, error) = InProcessCommandLine.Run(args);
        return (exit, error);
    }

    [Fact]
    public void A_terminated_headless_run_stops_at_a_frame_closes_its_session_and_exits_143()
    {
        using var run = ZelboProcess.Start(null, "--data-dir", _dir, "--headless", "--autoplay-games", "1000000");
        var log = Path.Combine(_dir, "zelbo.log");
        var deadline = DateTime.UtcNow + TimeSpan.FromMinutes(1);
        while (!(File.Exists(log) && new FileInfo(log).Length > 0) && DateTime.UtcNow < deadline) Thread.Sleep(50);
        // The session is up once the log is; let it play some frames.
        Thread.Sleep(TimeSpan.FromSeconds(2));
        run.Terminate();

        var (exit, output) = run.WaitForExit();
        Assert.True(exit == ExitCodes.Terminated, $"exit code {exit}: {output[^Math.Min(output.Length, 2000)..]}");
        Assert.Contains("Headless autoplay finished", output);
        Assert.Contains("Stopped by a signal; closing.", output);
    }

    [Fact]
    public void A_folder_in_place_of_the_save_file_ends_the_app_with_a_message_naming_it_and_is_left_alone()
    {
        var savePath = Path.Combine(_dir, DesktopPlatform.SaveFileName);
        Directory.CreateDirectory(savePath);
        var (exit, error) = Run("--data-dir", _dir, "--headless", "--frames", "1");

        Assert.Equal(1, exit);
        Assert.Contains($"The save store {savePath} cannot be opened: it is a folder, not a file.", error);
        Assert.True(Directory.Exists(savePath));
        // No entry with a .corrupt- suffix means the folder was not renamed as if it were a
        // damaged save.
        Assert.Empty(Directory.GetFileSystemEntries(_dir, DesktopPlatform.SaveFileName + ".corrupt-*"));
    }

    // Each file of the data folder with a folder in its place: the app says which and why in one line, and goes on
    // where it can do without the file (exit 0), or closes with what it could not save (exit 1).
    [Theory]
    [InlineData("zelbo.log", 1, "The log can't be saved: the file cannot be written")]
    [InlineData("events.db", 1, "Cannot write to the data folder {dir} (the events file {dir}/events.db cannot be opened")]
    [InlineData("events.db-shm", 1, "Recorded events can't be saved")]
    [InlineData("advertising-id.txt", 0, "Advertising id file {dir}/advertising-id.txt cannot be written")]
    [InlineData("remote-config-state.json", 0, "Remote settings can't be saved: the file cannot be written")]
    public void A_file_of_the_data_folder_that_cannot_be_opened_is_named_in_a_line_not_a_crash(string file, int expectedExit, string expected)
    {
        Directory.CreateDirectory(Path.Combine(_dir, file));
        var (exit, error) = Run("--data-dir", _dir, "--headless", "--autoplay", "--frames", "300");

        // Attribute arguments must be constants, so the rows carry {dir} and the real folder is
        // filled in here.
        Assert.Contains(expected.Replace("{dir}", _dir, StringComparison.Ordinal), error, StringComparison.Ordinal);
        Assert.DoesNotContain("Unhandled", error, StringComparison.Ordinal);
        Assert.Equal(expectedExit, exit);
    }

    [Fact]
    public void A_second_app_on_the_folder_is_refused_with_a_message_even_when_the_lock_file_was_deleted_under_the_first()
    {
        if (OperatingSystem.IsWindows()) return;
        // The huge frame count keeps the first app running while the second one tries to start.
        using var first = ZelboProcess.Start(null, "--data-dir", _dir, "--headless", "--autoplay", "--frames", "100000000");
        var saveFile = Path.Combine(_dir, DesktopPlatform.SaveFileName);
        var log = Path.Combine(_dir, "zelbo.log");
        // Waits until the first app has logged its startup, so that the lock file is deleted under
        // a running app and not before it exists.
        Assert.True(SpinWait.SpinUntil(() => File.Exists(log) && File.ReadAllText(log).Contains("Desktop platform installed", StringComparison.Ordinal), TimeSpan.FromMinutes(1)));
        File.Delete(Path.Combine(_dir, "zelbo.lock"));

        var (exit, output) = ZelboProcess.Run(null, "--data-dir", _dir, "--headless", "--autoplay", "--frames", "60");

        Assert.Equal(1, exit);
        Assert.Contains($"Another Zelbo is already using the data folder {_dir}", output, StringComparison.Ordinal);
        Assert.DoesNotContain("Unhandled", output, StringComparison.Ordinal);
        Assert.True(File.Exists(saveFile));
    }

    /// <summary>
    /// Code emitted at run time is freed again once a collection reclaims it, and freeing it ended the Windows game
    /// under Wine. The JIT's list of what it compiled names every emitted method "(dynamicClass)"; the runtime's own
    /// interop stubs (IL_STUB), kept for the whole run, are the only ones allowed.
    /// </summary>
    [Fact]
    public void A_played_run_emits_no_code_at_run_time()
    {
        var compiled = Path.Combine(_dir, "jit.txt");
        var (exit, output) = ZelboProcess.Run(new Dictionary<string, string> { ["DOTNET_JitDisasmSummary"] = "1", ["DOTNET_JitStdOutFile"] = compiled },
            "--data-dir", _dir, "--headless", "--autoplay", "--frames", "600");
        Assert.True(exit == 0, output);

        var emitted = File.ReadLines(compiled).Where(line => line.Contains("(dynamicClass):", StringComparison.Ordinal) && !line.Contains(":IL_STUB_", StringComparison.Ordinal));
        Assert.Empty(emitted);
    }

    [Fact]
    public void A_campaign_given_on_the_command_line_shows_in_the_events_with_its_user_properties()
    {
        var (exit, output) = ZelboProcess.Run(null, "--data-dir", _dir, "--headless", "--frames", "120",
            "--attribution", "campaign=Spring Campaign,media=fb_ads,site=s-7", "--attribution-delay", "0.5");
        Assert.True(exit == 0, output);

        var (_, events) = ZelboProcess.Run(null, "events", "--data-dir", _dir, "--name", "cAFAttributionData", "--service", "appsflyer");
        // The command line gave no click id, and the event shows that as kav_null.
        Assert.Contains("cAFCampaign=Spring Campaign (string); cAFClickId=kav_null (string); cAFSiteId=s-7 (string)", events, StringComparison.Ordinal);
        Assert.Contains("cAFIsFirstLaunch=1", events, StringComparison.Ordinal);
        var (_, properties) = ZelboProcess.Run(null, "events", "--data-dir", _dir, "--kind", "user_property", "--name", "AF_CAMPAIGN");
        // The user property keeps only the first eight characters, so Spring Campaign becomes
        // Spring C, while the event above holds the full name.
        Assert.Contains("value=Spring C (string)", properties, StringComparison.Ordinal);
    }
}
