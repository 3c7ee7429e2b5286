using System.Globalization;
using System.IO.Compression;
using Kav.Desktop.Analytics;
using Kav.Desktop.Platform;
using Zelbo.Desktop.Events;

namespace Zelbo.Desktop.Replay;

/// <summary>
/// One file for a bug report: a zip of the recording, the log lines written while its run went on and the events it
/// recorded (as `zelbo events` prints them, tab-separated).
/// </summary>
public static class ReplayExport
{
    public const string LogEntry = "zelbo.log";
    public const string EventsEntry = "events.tsv";

    // The log is stamped by the real clock at the moment of writing; a line may come a little before the recorded start.
    private const long LogSlackMillis = 1000;

    /// <param name="logDir">The folder of the data folder's log, which need not be the data folder (see <see cref="DesktopAppName.LogDir"/>).</param>
    public static void Write(Recording recording, string dataDir, string logDir, string path)
    {
        var folder = Path.GetFullPath(dataDir);
        var temporary = path + ".tmp";
        using (var zip = ZipFile.Open(temporary, ZipArchiveMode.Create))
        {
            zip.CreateEntryFromFile(recording.Path, Path.GetFileName(recording.Path));
            using (var log = new StreamWriter(zip.CreateEntry(LogEntry).Open()))
                foreach (var line in LogLines(Path.GetFullPath(logDir), recording)) log.WriteLine(line);
            using (var events = new StreamWriter(zip.CreateEntry(EventsEntry).Open()))
            {
                events.WriteLine(EventsCommand.TsvHeader);
                foreach (var row in Events(folder, recording)) events.WriteLine(EventsCommand.ToTsvLine(row));
            }
        }
        File.Move(temporary, path, overwrite: true);
    }

    private static IEnumerable<string> LogLines(string folder, Recording recording)
    {
        var from = recording.Header.RealStartMillis - LogSlackMillis;
        var to = recording.RealEndMillis is { } end ? end + LogSlackMillis : long.MaxValue;
        var name = ZelboApp.Name.LogFileName;
        var files = Enumerable.Range(1, DesktopLogFile.KeptFiles).Reverse().Select(n => Path.Combine(folder, name + "." + n.ToString(CultureInfo.InvariantCulture)))
            .Append(Path.Combine(folder, name)).Where(File.Exists);
        var inRun = false;
        foreach (var file in files)
        foreach (var line in File.ReadLines(file))
        {
            // A line without a stamp continues the one before it.
            if (Stamp(line) is { } stamp)
            {
                // A killed run's lines go on until the next run starts.
                var nextRun = inRun && recording.RealEndMillis == null && stamp > recording.Header.RealStartMillis + LogSlackMillis && line.Contains(DesktopPlatform.InstalledLine, StringComparison.Ordinal);
                inRun = stamp >= from && stamp <= to && !nextRun;
                if (nextRun) yield break;
            }
            if (inRun) yield return line;
        }
    }

    private static long? Stamp(string line)
    {
        var space = line.IndexOf(' ');
        return space > 0 && DateTimeOffset.TryParse(line.AsSpan(0, space), CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal, out var time)
            ? time.ToUnixTimeMilliseconds()
            : null;
    }

    private static IEnumerable<EventRow> Events(string folder, Recording recording)
    {
        var path = Path.Combine(folder, DesktopServices.EventsFileName);
        if (!File.Exists(path)) return [];
        var last = recording.Entries.Select(e => e switch { RecordedFrame f => f.WallMillis, RecordedFocus f => f.WallMillis, _ => 0L })
            .DefaultIfEmpty(recording.Header.StartMillis).Max();
        return new EventQuery { SinceMillis = recording.Header.StartMillis }.Run(path).Where(row => row.TimeMillis is not { } t || t <= last);
    }
}
