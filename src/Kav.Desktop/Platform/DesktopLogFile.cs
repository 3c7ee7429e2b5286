using System.Globalization;
using System.Text;
using Kav.Engine;

namespace Kav.Desktop.Platform;

/// <summary>
/// Appends log lines to a file in the data folder and echoes them to standard error. Any thread may write.
/// The previous file is kept as one backup once it grows past a limit, so the log never fills the disk.
/// </summary>
public sealed class DesktopLogFile : IDisposable
{
    private const long RotateBytes = 4 * 1024 * 1024;

    private const string StampFormat = "yyyy-MM-ddTHH:mm:ss.fffZ";

    private readonly object _gate = new();
    private StreamWriter? _writer;
    // Haptics write a line several times a move, so each line is composed here rather than as new strings.
    private char[] _line = new char[256];

    public DesktopLogFile(string path)
    {
        Path = System.IO.Path.GetFullPath(path);
        var existing = new FileInfo(Path);
        if (existing.Exists && existing.Length > RotateBytes)
            File.Move(Path, Path + ".1", overwrite: true);
        var stream = PrivateFiles.Open(Path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
        _writer = new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true };
    }

    public string Path { get; }

    /// <summary>Lines below this level are dropped, from the file and from standard error alike.</summary>
    public LogLevel MinimumLevel { get; set; } = LogLevel.Info;

    /// <summary>
    /// Writes "tag: message" when <paramref name="level"/> is at least <see cref="MinimumLevel"/>; after disposal only
    /// standard error gets it, and with <paramref name="echo"/> off not even that.
    /// </summary>
    public void Write(LogLevel level, string tag, string message, bool echo = true)
    {
        if (level < MinimumLevel) return;
        // Lines carry text from outside; the log is read in terminals too.
        message = PrintableText.Escape(message);
        lock (_gate)
        {
            var length = StampFormat.Length + 1 + tag.Length + 2 + message.Length;
            if (_line.Length < length)
                _line = new char[Math.Max(length, _line.Length * 2)];
            var line = _line.AsSpan(0, length);
            DateTime.UtcNow.TryFormat(line, out var stamp, StampFormat, CultureInfo.InvariantCulture);
            line[stamp] = ' ';
            var text = line[(stamp + 1)..];
            tag.CopyTo(text);
            ": ".CopyTo(text[tag.Length..]);
            message.CopyTo(text[(tag.Length + 2)..]);
            _writer?.WriteLine(line);
            if (echo) Console.Error.WriteLine(text);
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
