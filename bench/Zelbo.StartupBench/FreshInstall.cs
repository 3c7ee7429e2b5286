namespace Zelbo.StartupBench;

/// <summary>
/// A copy of a game's folder made for one run and removed after it: the run starts from files just written, with
/// nothing left by an earlier start beside them, as the first start after an install does.
/// </summary>
internal sealed class FreshInstall : IDisposable
{
    private readonly string _folder;

    private FreshInstall(string folder, string executable)
    {
        _folder = folder;
        Executable = executable;
    }

    public string Executable { get; }

    public static FreshInstall Of(string executable)
    {
        var folder = Directory.CreateTempSubdirectory("zelbo-install-").FullName;
        Copy(Path.GetDirectoryName(executable)!, folder);
        return new FreshInstall(folder, Path.Combine(folder, Path.GetFileName(executable)));
    }

    private static void Copy(string from, string to)
    {
        foreach (var directory in Directory.EnumerateDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, directory)));
        // A copy keeps its file's mode, the executable's bit too.
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);
}
