namespace Kav.Desktop.Platform;

/// <summary>
/// Keeps one app at a time on a data folder. The save store holds its committed values in memory, so a second
/// process on the same folder would overwrite the first one's saves with stale values; it is refused instead.
/// The lock is the operating system's and goes with the process, so a killed run leaves nothing to clean up.
/// </summary>
public sealed class DataDirLock : IDisposable
{
    private readonly FileStream _file;

    private DataDirLock(FileStream file) => _file = file;

    /// <exception cref="DataDirInUseException">Another process holds the folder.</exception>
    /// <exception cref="DataDirUnusableException">The folder takes no writes (a read-only mount, no permission).</exception>
    public static DataDirLock Acquire(string dataDir, DesktopAppName app)
    {
        var path = Path.Combine(dataDir, app.LockFileName);
        try
        {
            return new DataDirLock(PrivateFiles.Open(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
        }
        catch (IOException e)
        {
            // A lock held elsewhere and a folder that takes no writes both fail here; only a writable folder can be in use.
            if (WriteProblem(dataDir) is { } problem) throw new DataDirUnusableException(dataDir, problem, e);
            throw new DataDirInUseException(app, dataDir, e);
        }
        catch (UnauthorizedAccessException e)
        {
            throw new DataDirUnusableException(dataDir, e.Message, e);
        }
    }

    public void Dispose() => _file.Dispose();

    private static string? WriteProblem(string dataDir)
    {
        try
        {
            var probe = Path.Combine(dataDir, $".write-check-{Environment.ProcessId}");
            new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose).Dispose();
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return e.Message;
        }
    }
}

/// <summary>The data folder cannot serve this app; the message says why and what to do, for the user to read.</summary>
public abstract class DataDirException(string message, Exception inner) : IOException(message, inner);

public sealed class DataDirInUseException(DesktopAppName app, string dataDir, Exception inner)
    : DataDirException($"Another {app.Name} is already using the data folder {dataDir}; close it first or pass another --data-dir.", inner);

public sealed class DataDirUnusableException(string dataDir, string reason, Exception inner)
    : DataDirException($"Cannot write to the data folder {dataDir} ({reason}); pass another --data-dir.", inner);
