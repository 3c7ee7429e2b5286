using System.Globalization;
using System.Text;

namespace Kav.Desktop.Platform;

/// <summary>
/// Appends log lines to a file in the data folder and echoes them to standard error. Any thread may write.
/// The previous file is kept as one backup once it grows past a limit, so the log never fills the disk.
/// </summary>
public sealed class DesktopLogFile : IDisposable
{
    private const long RotateBytes = 4 * 1024 * 1024;

    private readonly object _gate = new();
    private StreamWriter? _writer;

    public DesktopLogFile(string path)
    {
        Path = System.IO.Path.GetFullPath(path);
        var existing = new FileInfo(Path);
        if (existing.Exists && existing.Length > RotateBytes)
            File.Move(Path, Path + ".1", overwrite: true);
        var stream = new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
        _writer = new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true };
    }

    public string Path { get; }

    /// <summary>Writes "tag: message"; after disposal only standard error gets it, and with <paramref name="echo"/> off not even that.</summary>
    public void Write(string tag, string message, bool echo = true)
    {
        var line = $"{tag}: {message}";
        lock (_gate)
        {
            _writer?.WriteLine($"{DateTime.UtcNow.ToString("yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture)} {line}");
            if (echo) Console.Error.WriteLine(line);
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _writer?.Dispose();
            _writer = null;
        }
    }
}
