using System.Text;
using Kav.Engine;
using Zelbo.Game.Bot;
using Zelbo.Game.Pieces;

namespace Zelbo.Desktop.Bot;

/// <summary>
/// The sweep's results file: one line per profile, each appended and flushed whole, so a killed run
/// leaves at most a torn last line, which the next run drops and redoes.
/// </summary>
public static class ResultsFile
{
    /// <summary>Whether <paramref name="path"/> exists and holds anything.</summary>
    public static bool HoldsResults(string path) => File.Exists(path) && new FileInfo(path).Length > 0;

    /// <summary>
    /// Makes <paramref name="path"/> ready to append to and returns how many profiles of the plan it
    /// already holds. Throws <see cref="SweepFileException"/> when it cannot be used.
    /// </summary>
    public static int Prepare(string path, Func<int, SimplifiedDifficultySetting> profileAt, int planLength, bool resume)
    {
        try
        {
            if (!HoldsResults(path))
            {
                var folder = Path.GetDirectoryName(Path.GetFullPath(path));
                if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
                using (new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read)) { }
                return 0;
            }
            if (!resume) throw new SweepFileException($"'{path}' already holds results; pass --resume to continue it or choose another file.");

            var text = File.ReadAllText(path, Encoding.UTF8);
            var whole = text.LastIndexOf('\n') + 1;
            if (whole < text.Length)
            {
                using (var stream = new FileStream(path, FileMode.Open, FileAccess.Write, FileShare.Read)) stream.SetLength(Encoding.UTF8.GetByteCount(text.AsSpan(0, whole)));
                Log.Warn($"'{path}': the torn last line (a run stopped mid-write) was dropped; its profile is played again.");
                text = text[..whole];
            }

            var lines = text.Split('\n');
            var count = lines.Length - 1;
            if (count > planLength) throw new SweepFileException($"'{path}' holds {count} lines but this run plans only {planLength} profiles.");
            for (var i = 0; i < count; i++)
            {
                var problem = BOTResultLine.Check(lines[i], profileAt(i));
                if (problem != null) throw new SweepFileException($"'{path}' line {i + 1} does not match this sweep: {problem}.");
            }
            using (new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read)) { }
            return count;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new SweepFileException($"Cannot use '{path}': {e.Message}", e);
        }
    }

    /// <summary>Appends one whole line and closes the file, so the line is on disk before the next starts.</summary>
    public static void Append(string path, string line)
    {
        try
        {
            using var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read);
            stream.Write(Encoding.UTF8.GetBytes(line + "\n"));
            stream.Flush(flushToDisk: false);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new SweepFileException($"Cannot write to '{path}': {e.Message}", e);
        }
    }
}
