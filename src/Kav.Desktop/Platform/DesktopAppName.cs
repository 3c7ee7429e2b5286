namespace Kav.Desktop.Platform;

/// <summary>What the desktop layers name after the app that runs on them: its folders, its files and its messages.</summary>
/// <param name="name">The app's name as a player reads it, also its data folder's name.</param>
/// <param name="environment">Reads an environment variable; the process's own unless a test gives its own table.</param>
public sealed class DesktopAppName(string name, Func<string, string?>? environment = null)
{
    private readonly Func<string, string?> _environment = environment ?? Environment.GetEnvironmentVariable;

    public string Name { get; } = name;

    public string LogFileName => Name.ToLowerInvariant() + ".log";
    public string LockFileName => Name.ToLowerInvariant() + ".lock";

    /// <summary>The variable that moves the data folder without a flag on every command, e.g. <c>ZELBO_DATA_DIR</c>.</summary>
    public string DataDirVariable => Name.ToUpperInvariant() + "_DATA_DIR";

    /// <summary>The folder <see cref="DataDirVariable"/> names, else the user's per-app data folder.</summary>
    public string DefaultDataDir =>
        _environment(DataDirVariable) is { } dir && !string.IsNullOrWhiteSpace(dir)
            ? dir
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create), Name);

    /// <summary>
    /// The folder of the log for <paramref name="dataDir"/>: the user's state folder (<c>$XDG_STATE_HOME</c>, else
    /// <c>~/.local/state</c>, under the app's name in lower case) when it is the user's own data folder, else the data
    /// folder itself, so a folder given by flag or variable keeps everything together. On Windows and macOS, whose
    /// per-app folder has no such split, the data folder.
    /// </summary>
    public string LogDir(string dataDir) =>
        !OperatingSystem.IsWindows() && !OperatingSystem.IsMacOS() && Path.GetFullPath(dataDir).TrimEnd('/') == UserDataDir
            ? Path.Combine(Xdg("XDG_STATE_HOME", Path.Combine(".local", "state")), Name.ToLowerInvariant())
            : dataDir;

    private string UserDataDir =>
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify), Name);

    /// <summary>An XDG base folder: the variable's value when it is an absolute path (the only kind that counts), else its default under home.</summary>
    private string Xdg(string variable, string fallback) =>
        _environment(variable) is { } dir && Path.IsPathFullyQualified(dir)
            ? dir
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), fallback);
}
