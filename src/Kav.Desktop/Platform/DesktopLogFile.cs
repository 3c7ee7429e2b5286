using System.Globalization;
using System.Text;
using Kav.Desktop.Writes;
using Kav.Engine;

namespace Kav.Desktop.Platform;

/// <summary>
/// Appends log lines to a file in the data folder and echoes them to standard error. Any thread may write.
/// A file that grows past a limit, at start or while the app runs, moves to ".1" (older ones to ".2", ".3"), so the
/// log never fills the disk and the newest lines are always kept. Lines the file refuses (a full disk, a folder
/// made read-only) still reach standard error and wait in memory, the newest <see cref="HeldLines"/> of them,
/// until a retry appends them.
/// </summary>
public sealed class DesktopLogFile : IRetriedWriter, IDisposable
{
    public const long DefaultRotateBytes = 4 * 1024 * 1024;
    public const int KeptFiles = 3;
    public const int HeldLines = 10_000;

    private const string StampFormat = "yyyy-MM-ddTHH:mm:ss.fffZ";

    private readonly object _gate = new();
    private readonly long _rotateBytes;
    private readonly WriteRetries? _retries;
    private readonly Queue<string> _held = new();
    private StreamWriter? _writer;
    // Set while the file refuses lines: they are held, and only a retry touches the disk.
    private bool _failing;
    private bool _cannotRotate;
    // Haptics write a line several times a move, so each line is composed here rather than as new strings.
    private char[] _line = new char[256];

    /// <param name="retries">Where lines the file refuses are retried from; without, they get one try at disposal.</param>
    public DesktopLogFile(string path, long rotateBytes = DefaultRotateBytes, WriteRetries? retries = null)
    {
        Path = System.IO.Path.GetFullPath(path);
        _rotateBytes = rotateBytes;
        _retries = retries;
        try
        {
            _writer = OpenWriter();
            RotateWhenFull();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The app runs on without its log file; standard error has every line meanwhile.
            Fail(e);
        }
    }

    public string Path { get; }

    public string What => "The log";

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
            if (echo) Console.Error.WriteLine(text);
            if (_failing)
            {
                Hold(new string(line));
                return;
            }
            try
            {
                _writer?.WriteLine(line);
                RotateWhenFull();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Hold(new string(line));
                Fail(e);
            }
        }
    }

    /// <summary>Appends the lines held since the file refused them.</summary>
    public void Retry()
    {
        lock (_gate)
        {
            if (!_failing) return;
            try
            {
                _writer ??= OpenWriter();
                while (_held.TryPeek(out var line))
                {
                    _writer.WriteLine(line);
                    _held.Dequeue();
                }
                RotateWhenFull();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Fail(e);
                return;
            }
            _failing = false;
            _retries?.Written(this);
        }
    }

    private void Fail(Exception e)
    {
        _failing = true;
        CloseWriter();
        // The report is logged through this file too, which now holds lines without touching the disk.
        _retries?.Failed(this, WriteFailure.CauseOf(e, Path) ?? WriteFailureCause.Unwritable, e.Message);
    }

    private void Hold(string line)
    {
        if (_held.Count == HeldLines) _held.Dequeue();
        _held.Enqueue(line);
    }

    private void CloseWriter()
    {
        try
        {
            _writer?.Dispose();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The stream closes its file whether or not its last flush got through; the line is held either way.
        }
        _writer = null;
    }

    public void Dispose()
    {
        lock (_gate)
        {
            Retry();
            if (_failing) _retries?.Lost(this, $"{_held.Count} log lines are");
            CloseWriter();
            _held.Clear();
            _failing = false;
        }
    }

    // The folder too, as the log may live apart from the data folder and be removed while the app runs.
    private StreamWriter OpenWriter()
    {
        PrivateFiles.CreateFolder(System.IO.Path.GetDirectoryName(Path)!);
        return new(PrivateFiles.Open(Path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite), new UTF8Encoding(false)) { AutoFlush = true };
    }

    private void RotateWhenFull()
    {
        // The position, which the stream keeps in memory, and not the length, which asks the file system every line.
        if (_writer == null || _cannotRotate || _writer.BaseStream.Position <= _rotateBytes) return;
        _writer.Dispose();
        try
        {
            for (var i = KeptFiles - 1; i >= 1; i--)
                if (File.Exists($"{Path}.{i}")) File.Move($"{Path}.{i}", $"{Path}.{i + 1}", overwrite: true);
            File.Move(Path, Path + ".1", overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Writing on into the full file beats losing the lines; one line says so, and no more tries this run.
            _cannotRotate = true;
            Console.Error.WriteLine(PrintableText.Escape($"The log file {Path} could not be rotated ({e.Message})."));
        }
        _writer = OpenWriter();
    }
}
