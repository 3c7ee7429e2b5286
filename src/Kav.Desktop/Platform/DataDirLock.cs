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
    public static DataDirLock Acquire(string dataDir, DesktopAppName app)
    {
        var path = Path.Combine(dataDir, app.LockFileName);
        try
        {
            return new DataDirLock(PrivateFiles.Open(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
        }
        catch (IOException e) when (e is not FileNotFoundException and not DirectoryNotFoundException)
        {
            throw new DataDirInUseException(app, dataDir, e);
        }
    }

    public void Dispose() => _file.Dispose();
}

public sealed class DataDirInUseException(DesktopAppName app, string dataDir, Exception inner)
    : IOException($"Another {app.Name} is already using the data folder {dataDir}; close it first or pass another --data-dir.", inner);
