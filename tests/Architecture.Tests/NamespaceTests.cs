/*
 * Reads the sources of each project folder under src as text and compares the one namespace a file
 * declares with its project and folder path, collecting every mismatch so that a single assertion
 * reports them together.
 */
using System.Text.RegularExpressions;

namespace Architecture.Tests;

/// <summary>A type is found where its namespace says: the project's name, then its folders.</summary>
public sealed partial class NamespaceTests
{
    /// <summary>The two base libraries offer one namespace each, whatever folder a type sits in.</summary>
    private static readonly string[] OneNamespaceProjects = ["Kav.Engine", "Kav.Toolkit"];

    /// <summary>
    /// Multiline lets ^ match at each line start, so indented declarations are not seen; \s* also
    /// spans a line break before a brace.
    /// </summary>
    [GeneratedRegex(@"^namespace ([\w.]+)\s*[;{]", RegexOptions.Multiline)]
    private static partial Regex NamespaceLine();

    [Fact]
    public void Every_source_file_declares_the_namespace_of_its_folder()
    {
        var src = Path.Combine(Kav.Tests.RepoFolder.Root, "src");
        var wrong = new List<string>();
        foreach (var project in Directory.GetDirectories(src).Select(Path.GetFileName).OfType<string>())
        {
            var root = Path.Combine(src, project);
            foreach (var file in SourceFiles(root))
            {
                var folder = Path.GetRelativePath(root, Path.GetDirectoryName(file)!);
                // Kav.Sdk/Storage/X.cs gives "Kav.Sdk.Storage"; a file directly in the project
                // folder has the relative path ".", which would otherwise give "Kav.Sdk..".
                var expected = OneNamespaceProjects.Contains(project) || folder == "."
                    ? project
                    : project + "." + folder.Replace(Path.DirectorySeparatorChar, '.');
                var declared = NamespaceLine().Matches(File.ReadAllText(file)).Select(m => m.Groups[1].Value).ToList();
                // A program of top-level statements declares none.
                if (declared.Count == 0 && Path.GetFileName(file) == "Program.cs") continue;
                // Two declarations fail even when both match, and so does none outside Program.cs.
                if (declared.Count != 1 || declared[0] != expected)
                    wrong.Add($"{Path.GetRelativePath(src, file)}: {string.Join(", ", declared)} (expected {expected})");
            }
        }
        Assert.True(wrong.Count == 0, "Namespaces that do not match their folders:\n" + string.Join("\n", wrong));
    }

    /// <summary>
    /// Only the first path segment is tested, so a deeper folder named obj is still checked.
    /// </summary>
    private static IEnumerable<string> SourceFiles(string projectDir) =>
        Directory.EnumerateFiles(projectDir, "*.cs", SearchOption.AllDirectories)
            .Where(f => Path.GetRelativePath(projectDir, f).Split(Path.DirectorySeparatorChar)[0] is not ("bin" or "obj"));
}
