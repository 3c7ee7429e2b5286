using System.Globalization;
using Kav.Engine;

namespace Zelbo.Desktop.Replay;

/// <summary>
/// The recordings in a data folder's "replays" folder: one file a run, named by its start and how it ended
/// ("-error", "-crash", "-killed"; ".live" while it runs). The last <see cref="KeptClosed"/> runs that closed
/// cleanly are kept, and every one that ended in a crash, a kill or an error line; "saved" holds the ones saved
/// from the developer menu.
/// </summary>
public static class ReplayFolder
{
    public const string FolderName = "replays";
    public const string SavedFolderName = "saved";
    public const int KeptClosed = 50;
    public const string LiveSuffix = ".live";

    public static string PathIn(string dataDir) => Path.Combine(Path.GetFullPath(dataDir), FolderName);

    public static string Suffix(RecordingEnding? ending) => ending switch
    {
        null => "-killed",
        RecordingEnding.Error => "-error",
        RecordingEnding.Crash => "-crash",
        _ => string.Empty,
    };

    /// <summary>A new file name for a run started at <paramref name="startMillis"/>; a number is added when the name is taken.</summary>
    public static string NewStem(string folder, long startMillis)
    {
        var stem = UnixTime.ToInstant(startMillis).UtcDateTime.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture);
        var candidate = stem;
        for (var n = 2; Directory.EnumerateFiles(folder, candidate + "*" + ReplayFormat.Extension).Any(); n++)
            candidate = stem + "." + n.ToString(CultureInfo.InvariantCulture);
        return candidate;
    }

    /// <summary>The recordings, newest first (by when they were last written).</summary>
    public static IReadOnlyList<FileInfo> List(string dataDir)
    {
        var folder = new DirectoryInfo(PathIn(dataDir));
        if (!folder.Exists) return [];
        return folder.EnumerateFiles("*" + ReplayFormat.Extension).OrderByDescending(f => f.LastWriteTimeUtc).ThenByDescending(f => f.Name, StringComparer.Ordinal).ToList();
    }

    /// <summary>
    /// The file "last" (the newest), "crash" (the newest that ended in a crash or was killed) or a path names;
    /// null with <paramref name="problem"/> when there is none.
    /// </summary>
    public static string? Resolve(string dataDir, string which, out string problem)
    {
        problem = string.Empty;
        if (which is "last" or "crash")
        {
            var match = List(dataDir).FirstOrDefault(f => which == "last" || IsCrash(f.Name));
            if (match != null) return match.FullName;
            problem = which == "last"
                ? $"No recording in {PathIn(dataDir)} yet: play a game first."
                : $"No recording in {PathIn(dataDir)} ended in a crash or was killed.";
            return null;
        }
        var path = Path.GetFullPath(which);
        if (File.Exists(path)) return path;
        problem = Directory.Exists(path) ? $"{path} is a folder, not a recording." : $"No such recording: {path}.";
        return null;
    }

    public static bool IsCrash(string name) => name.Contains(Suffix(RecordingEnding.Crash) + ".", StringComparison.Ordinal)
        || name.Contains(Suffix(null) + ".", StringComparison.Ordinal);

    /// <summary>Whether the run behind <paramref name="name"/> closed cleanly, so it may go once 50 newer ones are kept.</summary>
    private static bool IsClosed(string name) => !name.Contains(Suffix(RecordingEnding.Error) + ".", StringComparison.Ordinal) && !IsCrash(name)
        && !name.EndsWith(LiveSuffix + ReplayFormat.Extension, StringComparison.Ordinal);

    /// <summary>Removes the cleanly closed runs beyond the newest <see cref="KeptClosed"/>.</summary>
    public static void Prune(string dataDir)
    {
        foreach (var old in List(dataDir).Where(f => IsClosed(f.Name)).Skip(KeptClosed))
        {
            try
            {
                old.Delete();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Kav.Engine.Log.Warn($"Old recording {old.FullName} could not be removed: {e.Message}");
            }
        }
    }
}
