/*
 * Checks what DesktopPlatform.Install does with real folders: which data folders it accepts, what
 * it leaves in them, and how the platform services of the installed app answer. A typical test
 * installs onto the shared _app over DataDir, works through _app.App.Platform or the returned
 * session, and disposes the session before reading what is left on disk. That disposal matters,
 * because a second Install on the same folder is refused while a session is open. Other tests skip
 * Install and drive DesktopLogFile or DesktopMiscPlugin directly on a file in the temporary
 * folder.
 */
using System.Globalization;
using Kav.Desktop.Platform;
using Kav.Engine;
using Kav.Tests;

namespace Kav.Desktop.Tests.Platform;

public sealed class DesktopPlatformTests : IDisposable
{
    private readonly TempDir _dir = new();
    private static readonly DesktopAppName AppName = new("Probe");

    private readonly TestApp _app = new();

    /// <summary>
    /// The app goes first and the folder last, so nothing is still working in the folder when it is
    /// given up.
    /// </summary>
    public void Dispose()
    {
        _app.Dispose();
        _dir.Dispose();
    }

    /// <summary>
    /// Only a path: the folder does not exist until a test or Install creates it, so most installs
    /// here also exercise folder creation.
    /// </summary>
    private string DataDir => Path.Combine(_dir.Path, "data");

    [Fact]
    public void What_the_app_creates_in_the_data_folder_is_the_users_alone()
    {
        // Unix file modes cannot be read on Windows, where GetUnixFileMode throws. The early
        // return makes the test count as passed there, not as skipped.
        if (OperatingSystem.IsWindows()) return;
        using (DesktopPlatform.Install(_app.App, AppName, DataDir))
        {
            // A log line and a save give the folder some files whose modes can be checked.
            Log.Warn("a line");
            _app.App.Platform.Saving.Initialize();
            _app.App.Platform.Saving.SaveInt("k", 1);
        }

        Assert.Equal(PrivateFiles.FolderMode, File.GetUnixFileMode(DataDir));
        var files = Directory.GetFiles(DataDir);
        // Guards the loop below, which would pass without checking the save file if that file had
        // not been made.
        Assert.Contains(files, f => f.EndsWith(DesktopPlatform.SaveFileName, StringComparison.Ordinal));
        foreach (var f in files)
            Assert.True(File.GetUnixFileMode(f) == PrivateFiles.FileMode, $"{f} is {File.GetUnixFileMode(f)}");
    }

    [Fact]
    public void Install_creates_the_data_folder_and_logs_to_its_log_file()
    {
        using (var session = DesktopPlatform.Install(_app.App, AppName, DataDir))
        {
            // Lowered before the first write so that neither line below is dropped for its level.
            session.LogFile.MinimumLevel = LogLevel.Debug;
            Log.Warn("engine line");
            _app.App.Platform.MiscFactory().NativeLog("[Thing.cs] - native line");
            _app.App.Platform.Saving.Initialize();
            _app.App.Platform.Saving.SaveInt("k", 1);
            Assert.Equal(DataDir, session.DataDir);
        }

        // Read after the session has closed, so the file is complete and no longer held open.
        var log = File.ReadAllText(Path.Combine(DataDir, AppName.LogFileName));
        Assert.Contains("Warning: engine line", log);
        Assert.Contains("native: [Thing.cs] - native line", log);
        Assert.True(File.Exists(Path.Combine(DataDir, DesktopPlatform.SaveFileName)));
    }

    /// <summary>
    /// The places are spelled so that comparing the raw text would miss them: "//." normalises to
    /// "/", "/usr/../var" to "/var", and "/tmp/" carries a trailing slash.
    /// </summary>
    [Theory]
    [InlineData("/", "it is the root of the file system")]
    [InlineData("//.", "it is the root of the file system")]
    [InlineData("a link to the root", "it is the root of the file system")]
    [InlineData("/etc", "it is a system folder")]
    [InlineData("/tmp/", "it is a system folder")]
    [InlineData("/usr/../var", "it is a system folder")]
    [InlineData("/proc/self/fd", "it is a system folder")]
    public void The_root_and_the_system_folders_are_refused_and_nothing_is_written_there(string place, string reason)
    {
        if (OperatingSystem.IsWindows()) return;
        var link = Path.Combine(_dir.Path, "root");
        Directory.CreateSymbolicLink(link, "/");
        // Attribute arguments must be constants, so a phrase stands in for the link, whose path is
        // known only at run time.
        var dataDir = place == "a link to the root" ? link : place;

        var refused = Assert.Throws<DataDirUnusableException>(() => DesktopPlatform.Install(_app.App, AppName, dataDir));
        // GetFullPath tidies the text but does not follow links. For the link case the message
        // therefore names the link itself, while the reason describes the root it leads to.
        Assert.StartsWith($"Cannot write to the data folder {Path.GetFullPath(dataDir)} ({reason})", refused.Message);
        // The lock file's absence shows that the refusal came before the folder was claimed.
        Assert.False(File.Exists(Path.Combine(dataDir, AppName.LockFileName)));
    }

    [Fact]
    public void Folders_made_on_the_way_to_the_data_folder_are_the_users_alone_too()
    {
        if (OperatingSystem.IsWindows()) return;
        // Neither "a" nor "b" exists yet, so Install has to make three levels, and the loop below
        // checks the mode of all three.
        var dataDir = Path.Combine(_dir.Path, "a", "b", "data");

        DesktopPlatform.Install(_app.App, AppName, dataDir).Dispose();

        foreach (var folder in new[] { Path.Combine(_dir.Path, "a"), Path.Combine(_dir.Path, "a", "b"), dataDir })
            Assert.True(File.GetUnixFileMode(folder) == PrivateFiles.FolderMode, $"{folder} is {File.GetUnixFileMode(folder)}");
    }

    [Fact]
    public void A_data_folder_others_can_write_is_reported_once_and_left_as_it_is()
    {
        if (OperatingSystem.IsWindows()) return;
        // Read, write and execute for user, group and others: 4 + 2 + 1 = 7 three times, the 777
        // expected in the log line.
        const UnixFileMode open = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute | UnixFileMode.GroupWrite
            | UnixFileMode.GroupRead | UnixFileMode.GroupExecute | UnixFileMode.OtherWrite | UnixFileMode.OtherRead | UnixFileMode.OtherExecute;
        Directory.CreateDirectory(DataDir);
        // Set in a separate step because the process umask trims the mode of a newly created
        // folder; a umask of 022, for example, would leave 755.
        File.SetUnixFileMode(DataDir, open);

        DesktopPlatform.Install(_app.App, AppName, DataDir).Dispose();

        var log = File.ReadAllLines(Path.Combine(DataDir, AppName.LogFileName));
        // Single fails on two matches as well as on none, which is what proves "once".
        Assert.Single(log, l => l.Contains($"The data folder {DataDir} can be written by other users (mode 777)", StringComparison.Ordinal));
        Assert.Equal(open, File.GetUnixFileMode(DataDir));
    }

    [Theory]
    [InlineData("a file")]
    [InlineData("under a file")]
    [InlineData("/proc/self")]
    [InlineData("too long")]
    public void A_data_folder_that_cannot_be_written_is_named_as_such(string place)
    {
        // /proc/self exists on Linux but not on every Unix, so the case is passed over where it is
        // missing.
        if (place.StartsWith('/') && !Directory.Exists(place)) return;
        var file = Path.Combine(_dir.Path, "file");
        File.WriteAllText(file, "");
        // The 300-character name exceeds the 255 that common file systems allow for one path
        // component. The two file cases fail because a file stands where a folder is needed,
        // either at the end of the path or on the way to it.
        var dataDir = place switch
        {
            "a file" => file,
            "under a file" => Path.Combine(file, "data"),
            "too long" => Path.Combine(_dir.Path, new string('x', 300)),
            _ => place,
        };

        var refused = Assert.Throws<DataDirUnusableException>(() => DesktopPlatform.Install(_app.App, AppName, dataDir));
        // The check stops at the opening bracket because the reason that follows differs from case
        // to case.
        Assert.StartsWith($"Cannot write to the data folder {dataDir} (", refused.Message);
    }

    [Fact]
    public void A_second_app_on_the_same_data_folder_is_refused_until_the_first_exits()
    {
        var first = DesktopPlatform.Install(_app.App, AppName, DataDir);
        using (first)
        {
            // Both installs run in one process on the same app, so the refusal has to hold within
            // a process too, not just between processes.
            var refused = Assert.Throws<DataDirInUseException>(() => DesktopPlatform.Install(_app.App, AppName, DataDir));
            Assert.Contains(DataDir, refused.Message);
        }

        DesktopPlatform.Install(_app.App, AppName, DataDir).Dispose();
    }

    [Fact]
    public void A_second_app_is_refused_even_when_the_lock_file_was_deleted_under_the_first()
    {
        if (OperatingSystem.IsWindows()) return;
        using (DesktopPlatform.Install(_app.App, AppName, DataDir))
        {
            // On Unix this removes the name while the first session keeps its open handle. A
            // newcomer finds no lock file at that path, so the refusal cannot rest on that file
            // alone.
            File.Delete(Path.Combine(DataDir, AppName.LockFileName));

            var refused = Assert.Throws<DataDirInUseException>(() => DesktopPlatform.Install(_app.App, AppName, DataDir));
            Assert.StartsWith($"Another {AppName.Name} is already using the data folder {DataDir}", refused.Message);
        }

        // With the first session gone the folder is free again, even though its lock file had been
        // deleted.
        DesktopPlatform.Install(_app.App, AppName, DataDir).Dispose();
    }

    [Fact]
    public void Lines_logged_after_exit_are_not_written_to_the_closed_file()
    {
        var session = DesktopPlatform.Install(_app.App, AppName, DataDir);
        session.Dispose();
        // This call must also return normally: an exception from logging after exit would fail the
        // test.
        Log.Info("after exit");
        Assert.DoesNotContain("after exit", File.ReadAllText(Path.Combine(DataDir, AppName.LogFileName)));
    }

    /// <summary>
    /// A two-letter code is trimmed and upper-cased, so " us " becomes "US" for both countries.
    /// With no override, or one that is not two letters such as "France" or "1A", the carrier
    /// country is empty and the locale country comes from the de-DE culture.
    /// </summary>
    [Theory]
    [InlineData(null, "", "DE")]
    [InlineData("fr", "FR", "FR")]
    [InlineData(" us ", "US", "US")]
    [InlineData("France", "", "DE")]
    [InlineData("1A", "", "DE")]
    public void A_geo_override_replaces_the_carrier_and_locale_countries(string? geoOverride, string carrier, string locale)
    {
        var previous = CultureInfo.CurrentCulture;
        try
        {
            // Set before Install so that the culture is in force whether it is read during the
            // install or later; the finally block puts the old one back.
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
            using var session = DesktopPlatform.Install(_app.App, AppName, DataDir, new DesktopDeviceOptions(geoOverride));
            var misc = _app.App.Platform.MiscFactory();

            Assert.Equal(carrier, misc.GetCarrierGeo());
            Assert.Equal(locale, misc.GetLocaleGeo());
            // The override changes countries alone: with "fr" the locale country is FR, yet the
            // locale string stays de_DE.
            Assert.Equal("de_DE", misc.GetLocaleString());
            Assert.Equal("de", misc.GetLocaleLanguageCode());
        }
        finally
        {
            CultureInfo.CurrentCulture = previous;
        }
    }

    [Fact]
    public void A_rejected_geo_override_is_logged()
    {
        using var session = DesktopPlatform.Install(_app.App, AppName, DataDir, new DesktopDeviceOptions("XYZ"));
        // Read while the session is still open, so the line must reach the file without waiting
        // for the log to close.
        Assert.Contains("Geo override 'XYZ'", File.ReadAllText(session.LogFile.Path));
    }

    /// <summary>
    /// The empty name is the invariant culture and "de" is a neutral one; neither belongs to a
    /// country.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("de")]
    public void A_culture_without_a_country_reports_an_empty_locale_country(string cultureName)
    {
        using var log = new DesktopLogFile(Path.Combine(_dir.Path, "misc.log"));
        var misc = new DesktopMiscPlugin(log, null, () => 1f, CultureInfo.GetCultureInfo(cultureName));
        Assert.Equal("", misc.GetLocaleGeo());
    }

    // The C locale of a minimal system (the invariant culture) speaks the language of its messages, English.
    [Theory]
    [InlineData("", "en")]
    [InlineData("en-GB", "en")]
    [InlineData("de", "de")]
    [InlineData("pt-BR", "pt")]
    public void The_locale_language_is_the_cultures_and_the_c_locale_is_english(string cultureName, string language)
    {
        using var log = new DesktopLogFile(Path.Combine(_dir.Path, "misc.log"));
        // .NET gives "iv" as the invariant culture's two-letter language, so the "en" expected for
        // the empty name cannot be a plain copy of that property.
        var misc = new DesktopMiscPlugin(log, null, () => 1f, CultureInfo.GetCultureInfo(cultureName));
        Assert.Equal(language, misc.GetLocaleLanguageCode());
    }

    [Theory]
    [InlineData(LogLevel.Debug, new[] { "debug", "info", "warn" })]
    [InlineData(LogLevel.Info, new[] { "info", "warn" })]
    [InlineData(LogLevel.Warning, new[] { "warn" })]
    public void Lines_below_the_minimum_level_are_dropped(LogLevel minimum, string[] kept)
    {
        var path = Path.Combine(_dir.Path, "levels.log");
        using (var log = new DesktopLogFile(path) { MinimumLevel = minimum })
        {
            log.Write(LogLevel.Debug, "t", "debug", echo: false);
            log.Write(LogLevel.Info, "t", "info", echo: false);
            log.Write(LogLevel.Warning, "t", "warn", echo: false);
        }
        // Cuts the prefix off each line: a 24-character time stamp, a space, the tag "t", then a
        // colon and a space, 28 characters in all.
        Assert.Equal(kept, File.ReadAllLines(path).Select(l => l[28..]));
    }

    [Fact]
    public void Log_lines_of_any_length_are_written_whole_with_a_time_stamp()
    {
        var path = Path.Combine(_dir.Path, "lines.log");
        // Covers an empty message and ones of 300 and 1000 characters; a line that was cut or
        // split would change the text or the number of lines read back.
        var lines = new[] { ("a", "short"), ("tag", new string('x', 300)), ("b", ""), ("long-tag", new string('y', 1000)) };
        using (var log = new DesktopLogFile(path))
        {
            foreach (var (tag, message) in lines)
                log.Write(LogLevel.Info, tag, message, echo: false);
        }

        var written = File.ReadAllLines(path);
        // The tag starts at index 25, after the 24 characters of the time stamp and one space.
        Assert.Equal(lines.Select(l => $"{l.Item1}: {l.Item2}"), written.Select(l => l[25..]));
        Assert.All(written, l => Assert.True(
            DateTime.TryParseExact(l[..24], "yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal, out _), l[..24]));
    }

    [Fact]
    public void A_log_past_its_limit_rotates_while_running_and_keeps_the_newest_files()
    {
        var path = Path.Combine(_dir.Path, "rotating.log");
        // A line here is 77 characters plus its line break, so 200 of them come to more than
        // 15,000 bytes. With a limit of 1000 the log has to rotate many times, and the oldest
        // files must be dropped to leave four.
        using (var log = new DesktopLogFile(path, rotateBytes: 1000))
        {
            for (var i = 0; i < 200; i++)
                log.Write(LogLevel.Info, "t", $"line {i:D3} " + new string('x', 40), echo: false);
        }

        Assert.Equal(["rotating.log", "rotating.log.1", "rotating.log.2", "rotating.log.3"],
            Directory.GetFiles(_dir.Path, "rotating.log*").Select(Path.GetFileName).Order(StringComparer.Ordinal));
        // Oldest to newest, the kept lines run on without a gap and end with the last one written.
        var kept = new[] { ".3", ".2", ".1", "" }.SelectMany(suffix => File.ReadAllLines(path + suffix)).Select(l => int.Parse(l.Split(' ')[3], CultureInfo.InvariantCulture)).ToList();
        // Splitting a line at spaces gives the time stamp, "t:", "line" and the number, hence
        // index 3. The first number kept depends on where rotation fell, so the run is checked
        // from kept[0].
        Assert.Equal(Enumerable.Range(kept[0], kept.Count), kept);
        Assert.Equal(199, kept[^1]);
        // The extra 80 bytes leave room for the one line that crosses the limit; the lower bound
        // of 1 rules out empty files.
        Assert.All(Directory.GetFiles(_dir.Path, "rotating.log*"), f => Assert.InRange(new FileInfo(f).Length, 1, 1000 + 80));
    }

    [Fact]
    public void The_density_scale_is_the_one_the_host_sets()
    {
        using var session = DesktopPlatform.Install(_app.App, AppName, DataDir);
        Assert.Equal(1f, _app.App.Platform.MiscFactory().ScreenDensityScale());
        // Set after the install and after a first read, so the scale has to be looked up afresh,
        // not fixed when the platform is installed.
        session.DensityScale = 1.5f;
        Assert.Equal(1.5f, _app.App.Platform.MiscFactory().ScreenDensityScale());
    }

    [Fact]
    public void Haptics_are_logged_and_raised_for_the_window_cue()
    {
        using var session = DesktopPlatform.Install(_app.App, AppName, DataDir);
        // Every haptic is a debug line: kept only when the log asks for debug detail.
        session.LogFile.MinimumLevel = LogLevel.Debug;
        var played = new List<(string Pattern, float Strength)>();
        session.Haptics.Played += (pattern, strength) => played.Add((pattern, strength));

        _app.App.Platform.Haptics.PlayHapticLight();
        _app.App.Platform.Haptics.PlayHapticError();

        Assert.Equal(["playHapticLight", "playHapticError"], played.Select(p => p.Pattern));
        Assert.All(played, p => Assert.InRange(p.Strength, 0f, 1f));
        Assert.Contains("haptic: playHapticError", File.ReadAllText(session.LogFile.Path));
    }

    [Fact]
    public void The_advertising_id_is_kept_across_launches_and_remade_when_unreadable()
    {
        string first;
        using (DesktopPlatform.Install(_app.App, AppName, DataDir))
            first = _app.App.Platform.Device.AdvertisingId;
        using (DesktopPlatform.Install(_app.App, AppName, DataDir))
            Assert.Equal(first, _app.App.Platform.Device.AdvertisingId);

        // Written between two sessions, the way a file would be spoiled between launches; the next
        // Install has to replace the id and log why.
        File.WriteAllText(Path.Combine(DataDir, "advertising-id.txt"), "garbage");
        using var session = DesktopPlatform.Install(_app.App, AppName, DataDir);
        Assert.NotEqual(first, _app.App.Platform.Device.AdvertisingId);
        Assert.True(Guid.TryParse(_app.App.Platform.Device.AdvertisingId, out _));
        Assert.Contains("holds no valid id", File.ReadAllText(session.LogFile.Path));
    }

    [Fact]
    public void Device_facts_describe_an_unmanaged_desktop_install()
    {
        using var session = DesktopPlatform.Install(_app.App, AppName, DataDir);
        var device = _app.App.Platform.Device;

        Assert.Equal("", device.Installer);
        Assert.False(device.LimitAdTrackingEnabled);
        // Compared with the machine's own zone, so the test holds wherever it runs.
        Assert.Equal(TimeZoneInfo.Local.Id, device.TimeZoneName);
        Assert.True(device.VersionCode > 0);
    }
}
