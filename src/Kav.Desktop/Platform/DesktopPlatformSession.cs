namespace Kav.Desktop.Platform;

/// <summary>The installed desktop platform. Dispose at exit: it closes the save store and the log file and frees the data folder.</summary>
public sealed class DesktopPlatformSession : IDisposable
{
    private readonly DataDirLock _folderLock;

    internal DesktopPlatformSession(string dataDir, DataDirLock folderLock, DesktopLogFile logFile, SqliteSavingPlugin saving, DesktopHapticsPlugin haptics, DesktopDeviceFacts device)
    {
        DataDir = dataDir;
        _folderLock = folderLock;
        LogFile = logFile;
        Saving = saving;
        Haptics = haptics;
        Device = device;
    }

    public string DataDir { get; }
    public DesktopLogFile LogFile { get; }
    public SqliteSavingPlugin Saving { get; }

    /// <summary>Subscribe to <see cref="DesktopHapticsPlugin.Played"/> to show haptic cues.</summary>
    public DesktopHapticsPlugin Haptics { get; }

    public DesktopDeviceFacts Device { get; }

    /// <summary>The display's density scale (monitor DPI / 96) that the host measures; 1 until it does.</summary>
    public float DensityScale { get; set; } = 1f;

    public void Dispose()
    {
        Saving.Dispose();
        // Lines logged after this still reach standard error.
        LogFile.Dispose();
        _folderLock.Dispose();
    }
}
