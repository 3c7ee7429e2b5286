using Kav.Desktop.Platform;

namespace Zelbo.Desktop.Replay;

/// <summary>
/// The data folder a replay runs in, inside the player's own: made afresh from the recording's header, so the
/// replayed run finds the store and files the recorded one found and leaves the player's own untouched.
/// </summary>
public static class ReplaySandbox
{
    public const string FolderName = "replay-run";

    /// <summary>Makes the folder for <paramref name="header"/> under <paramref name="dataDir"/>; returns its path.</summary>
    /// <exception cref="DataDirInUseException">Another replay runs in it.</exception>
    public static string Prepare(string dataDir, ReplayHeader header)
    {
        var folder = Path.Combine(Path.GetFullPath(dataDir), FolderName);
        if (Directory.Exists(folder))
        {
            // Another replay still running there keeps its lock, and this one is refused rather than pull its folder away.
            using (DataDirLock.Acquire(folder, ZelboApp.Name, DesktopPlatform.SaveFileName)) { }
            Directory.Delete(folder, recursive: true);
        }
        PrivateFiles.CreateFolder(folder);
        // The names were checked against the known data files when the recording was read.
        foreach (var (name, text) in header.Files) PrivateFiles.WriteAllText(Path.Combine(folder, Path.GetFileName(name)), text);
        using var saving = new SqliteSavingPlugin(Path.Combine(folder, DesktopPlatform.SaveFileName));
        saving.Initialize();
        foreach (var entry in header.Store)
        {
            switch (entry.Kind)
            {
                case SavedValueKind.String: saving.SaveString(entry.Key, entry.Text ?? string.Empty); break;
                case SavedValueKind.Bool: saving.SaveBool(entry.Key, entry.Number != 0); break;
                case SavedValueKind.Int: saving.SaveInt(entry.Key, checked((int)entry.Number)); break;
                case SavedValueKind.Long: saving.SaveLong(entry.Key, entry.Number); break;
                case SavedValueKind.Float: saving.SaveFloat(entry.Key, BitConverter.Int32BitsToSingle(checked((int)entry.Number))); break;
            }
        }
        return folder;
    }
}
