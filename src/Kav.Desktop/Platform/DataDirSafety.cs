using Kav.Engine;

namespace Kav.Desktop.Platform;

/// <summary>
/// Where a data folder may not be, and when one is open to others. The folder holds the install's ids and a store
/// another user could swap for one of their own, so it is refused where it would mix with the system's files, and a
/// folder others can write is reported (a folder the user made is theirs to change, so it is left as it is).
/// </summary>
public static class DataDirSafety
{
    private static readonly string[] UnixSystemFolders =
    [
        "/bin", "/boot", "/dev", "/etc", "/home", "/lib", "/lib32", "/lib64", "/libx32", "/opt", "/proc", "/run", "/sbin", "/srv",
        "/sys", "/tmp", "/usr", "/var", "/var/tmp", "/Applications", "/Library", "/System", "/Users", "/Volumes", "/private",
    ];

    /// <summary>File systems of the kernel's own, where nothing of an app belongs at any depth.</summary>
    private static readonly string[] UnixPseudoFileSystems = ["/dev", "/proc", "/sys"];

    private static readonly Environment.SpecialFolder[] WindowsSystemFolders =
    [
        Environment.SpecialFolder.Windows, Environment.SpecialFolder.System, Environment.SpecialFolder.SystemX86,
        Environment.SpecialFolder.ProgramFiles, Environment.SpecialFolder.ProgramFilesX86, Environment.SpecialFolder.CommonApplicationData,
    ];

    private const UnixFileMode OthersWrite = UnixFileMode.GroupWrite | UnixFileMode.OtherWrite;

    /// <summary>Why <paramref name="fullDir"/> (or the folder a link there leads to) cannot be a data folder, or null when it can.</summary>
    public static string? Refusal(string fullDir)
    {
        foreach (var folder in new[] { fullDir, LinkTarget(fullDir) })
        {
            if (folder == null) continue;
            var path = Path.TrimEndingDirectorySeparator(folder);
            if (string.Equals(Path.TrimEndingDirectorySeparator(Path.GetPathRoot(path) ?? ""), path, StringComparison.OrdinalIgnoreCase))
                return "it is the root of the file system";
            if (IsSystemFolder(path))
                return "it is a system folder";
        }
        return null;
    }

    /// <summary>One warning when users other than the owner can write <paramref name="fullDir"/>; the folder is not changed.</summary>
    public static void WarnIfOthersCanWrite(string fullDir)
    {
        if (OperatingSystem.IsWindows()) return;
        var mode = File.GetUnixFileMode(fullDir);
        if ((mode & OthersWrite) == 0) return;
        Log.Warn($"The data folder {fullDir} can be written by other users (mode {Convert.ToString((int)mode, 8)}), who could replace the saved game "
            + "and the install's ids; it is left as it is (chmod go-w makes it yours alone).");
    }

    private static bool IsSystemFolder(string path)
    {
        if (OperatingSystem.IsWindows())
            return WindowsSystemFolders.Select(Environment.GetFolderPath).Any(f => f.Length > 0 && string.Equals(Path.TrimEndingDirectorySeparator(f), path, StringComparison.OrdinalIgnoreCase));
        return UnixSystemFolders.Contains(path, StringComparer.Ordinal)
            || UnixPseudoFileSystems.Any(f => path.StartsWith(f + "/", StringComparison.Ordinal));
    }

    private static string? LinkTarget(string fullDir)
    {
        try
        {
            return Directory.Exists(fullDir) ? new DirectoryInfo(fullDir).ResolveLinkTarget(returnFinalTarget: true)?.FullName : null;
        }
        catch (IOException)
        {
            // A link that loops or leads nowhere is found out by the folder's own creation.
            return null;
        }
    }
}
