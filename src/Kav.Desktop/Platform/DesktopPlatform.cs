using System.Globalization;
using System.Reflection;
using Kav.Desktop.Writes;
using Kav.Engine;

namespace Kav.Desktop.Platform;

/// <summary>Installs the desktop's native plugins and device facts into an app.</summary>
public static class DesktopPlatform
{
    /// <summary>How the log line that begins each session starts, before its data folder; a log reader finds a session's start by it.</summary>
    public const string InstalledLine = "Desktop platform installed in ";

    public const string SaveFileName = "save.db";

    /// <summary>
    /// Creates <paramref name="dataDir"/>, points the app's log at its log file (in the folder
    /// <see cref="DesktopAppName.LogDir"/> gives) and standard error, and installs the plugins into
    /// <paramref name="app"/>, with the device facts of <paramref name="device"/>.
    /// </summary>
    /// <exception cref="DataDirInUseException">Another process is using <paramref name="dataDir"/>.</exception>
    /// <exception cref="DataDirUnusableException"><paramref name="dataDir"/> cannot be made or written, or is the root or a system folder.</exception>
    public static DesktopPlatformSession Install(App app, DesktopAppName name, string dataDir, DesktopDeviceOptions? device = null)
    {
        var fullDir = Path.GetFullPath(dataDir);
        if (DataDirSafety.Refusal(fullDir) is { } refusal)
            throw new DataDirUnusableException(fullDir, refusal);
        try
        {
            PrivateFiles.CreateFolder(fullDir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new DataDirUnusableException(fullDir, e.Message, e);
        }
        var folderLock = DataDirLock.Acquire(fullDir, name, SaveFileName);
        try
        {
            return Install(app, name, fullDir, folderLock, device ?? new DesktopDeviceOptions());
        }
        catch
        {
            folderLock.Dispose();
            throw;
        }
    }

    private static DesktopPlatformSession Install(App app, DesktopAppName name, string fullDir, DataDirLock folderLock, DesktopDeviceOptions options)
    {
        var retries = WriteRetries.Of(app);
        var logFile = new DesktopLogFile(Path.Combine(name.LogDir(fullDir), name.LogFileName), retries: retries);
        app.LogSink = (level, line) => logFile.Write(level, level.ToString(), line);
        DataDirSafety.WarnIfOthersCanWrite(fullDir);

        var geo = NormalizeGeo(options.Geo);
        var saving = new SqliteSavingPlugin(Path.Combine(fullDir, SaveFileName), retries);
        var haptics = new DesktopHapticsPlugin(logFile);
        var device = new DesktopDeviceFacts(fullDir, Assembly.GetEntryAssembly() ?? typeof(DesktopPlatform).Assembly, options.LimitAdTracking, options.TimeZoneId);
        var session = new DesktopPlatformSession(fullDir, folderLock, logFile, saving, haptics, device);
        // One plugin answers every call (the banner's layout asks each frame); the density is read as it is when asked.
        var misc = new DesktopMiscPlugin(logFile, geo, () => session.DensityScale, options.Culture ?? CultureInfo.CurrentCulture);
        app.InstallPlatform(new PlatformPlugins(saving, haptics, () => misc, device));
        Log.Info($"{InstalledLine}{fullDir}");
        return session;
    }

    private static string? NormalizeGeo(string? geoOverride)
    {
        if (geoOverride == null)
            return null;
        var code = geoOverride.Trim().ToUpperInvariant();
        if (code.Length == 2 && code.All(char.IsAsciiLetterUpper))
            return code;
        Log.Warn($"Geo override '{geoOverride}' is not a two-letter country code; it is ignored.");
        return null;
    }
}
