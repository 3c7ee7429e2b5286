namespace Kav.Tests;

/// <summary>The repository the tests were built in, for tests of what it holds besides code (scripts, manifests).</summary>
internal static class RepoFolder
{
    public static string Root { get; } = Find();

    private static string Find()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Zelbo.slnx"))) dir = dir.Parent;
        return dir?.FullName ?? throw new InvalidOperationException("The tests run outside the repository: no Zelbo.slnx above " + AppContext.BaseDirectory);
    }
}
