namespace Kav.Desktop.Platform;

/// <summary>
/// The data folder holds the install's ids: what the app creates there is readable by the user alone
/// (0700 folders, 0600 files). The modes apply on Unix; elsewhere the user's profile folder already keeps them.
/// </summary>
public static class PrivateFiles
{
    public const UnixFileMode FolderMode = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;
    public const UnixFileMode FileMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    /// <summary>Creates the folder and any missing parents, each the user's alone; a folder that exists keeps its mode.</summary>
    public static void CreateFolder(string path)
    {
        if (OperatingSystem.IsWindows())
        {
            Directory.CreateDirectory(path);
            return;
        }
        // Given a mode, Directory.CreateDirectory sets it on the last folder only; the parents it makes would take the umask's.
        var missing = new Stack<string>();
        for (var folder = Path.TrimEndingDirectorySeparator(Path.GetFullPath(path)); !Directory.Exists(folder); folder = Path.GetDirectoryName(folder)!)
        {
            missing.Push(folder);
            if (Path.GetDirectoryName(folder) == null) break;
        }
        while (missing.TryPop(out var folder))
            Directory.CreateDirectory(folder, FolderMode);
    }

    /// <summary>Opens <paramref name="path"/>; created as the user's alone when it is new.</summary>
    public static FileStream Open(string path, System.IO.FileMode mode, FileAccess access, FileShare share)
    {
        var options = new FileStreamOptions { Mode = mode, Access = access, Share = share };
        if (!OperatingSystem.IsWindows() && access.HasFlag(FileAccess.Write)) options.UnixCreateMode = FileMode;
        return new FileStream(path, options);
    }

    /// <summary>
    /// Creates an empty file when nothing is at <paramref name="path"/>, so a database opened on it next takes its
    /// mode (its journals copy it). Where it cannot be created, the database's own open reports why.
    /// </summary>
    public static void Ensure(string path)
    {
        if (Path.Exists(path)) return;
        try
        {
            Open(path, System.IO.FileMode.CreateNew, FileAccess.ReadWrite, FileShare.ReadWrite).Dispose();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Left to the database's open, which names the problem in its own terms.
        }
    }

    /// <summary>Writes beside <paramref name="path"/> and moves over it, so a process killed mid-write leaves the previous text whole.</summary>
    public static void WriteAllText(string path, string text)
    {
        var temporary = path + ".tmp";
        try
        {
            using (var stream = Open(temporary, System.IO.FileMode.Create, FileAccess.Write, FileShare.None))
            using (var writer = new StreamWriter(stream))
                writer.Write(text);
            File.Move(temporary, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A copy cut short by a full disk would only take up the space that is missing.
            try
            {
                File.Delete(temporary);
            }
            catch (Exception cleanup) when (cleanup is IOException or UnauthorizedAccessException)
            {
                // The folder refuses this too; the first failure is the one to report.
            }
            throw;
        }
    }
}
