namespace Kav.Desktop.Platform;

/// <summary>
/// Keeps one app at a time on a data folder. The save store holds its committed values in memory, so a second
/// process on the same folder would overwrite the first one's saves with stale values; it is refused instead.
/// The lock is the operating system's and goes with the process, so a killed run leaves nothing to clean up.
/// Besides the lock file, the save store's own file is locked: a lock file deleted while the app runs would
/// otherwise let a second app in.
/// </summary>
public sealed class DataDirLock : IDisposable
{
    // A lock another process holds, as .NET reports it on Unix.
    private const int WouldBlockLinux = 11;
    private const int WouldBlockMac = 35;

    private readonly FileStream _file;
    private readonly FileStream? _store;

    private DataDirLock(FileStream file, FileStream? store)
    {
        _file = file;
        _store = store;
    }

    /// <param name="storeFile">The save store's file name in the folder.</param>
    /// <exception cref="DataDirInUseException">Another process holds the folder.</exception>
    /// <exception cref="DataDirUnusableException">The folder takes no writes (a read-only mount, no permission).</exception>
    public static DataDirLock Acquire(string dataDir, DesktopAppName app, string storeFile)
    {
        var file = Lock(dataDir, app, app.LockFileName);
        try
        {
            // Windows refuses the database's own open of a file locked this way, and deletes no open lock file anyway.
            return new DataDirLock(file, OperatingSystem.IsWindows() ? null : LockStore(dataDir, app, storeFile));
        }
        catch
        {
            file.Dispose();
            throw;
        }
    }

    /// <summary>
    /// Frees the folder. The store's file closes last: the database's own locks on it are of another kind, which
    /// closing any handle of the file drops, so its connection must be closed before this.
    /// </summary>
    public void Dispose()
    {
        _file.Dispose();
        _store?.Dispose();
    }

    private static FileStream Lock(string dataDir, DesktopAppName app, string fileName)
    {
        var path = Path.Combine(dataDir, fileName);
        try
        {
            return PrivateFiles.Open(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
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

    private static FileStream? LockStore(string dataDir, DesktopAppName app, string storeFile)
    {
        try
        {
            return PrivateFiles.Open(Path.Combine(dataDir, storeFile), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException e) when (e.HResult is WouldBlockLinux or WouldBlockMac)
        {
            throw new DataDirInUseException(app, dataDir, e);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // No lock held elsewhere but a store that cannot be opened (a folder in its place): the store's own open names it.
            return null;
        }
    }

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
public abstract class DataDirException(string message, Exception? inner) : IOException(message, inner);

public sealed class DataDirInUseException(DesktopAppName app, string dataDir, Exception inner)
    : DataDirException($"Another {app.Name} is already using the data folder {dataDir}; close it first or pass another --data-dir.", inner);

public sealed class DataDirUnusableException(string dataDir, string reason, Exception? inner = null)
    : DataDirException($"Cannot write to the data folder {dataDir} ({reason}); pass another --data-dir.", inner);
