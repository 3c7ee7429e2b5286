/*
 * Reads the files of deploy/k8s as text and YAML and compares values that have to match between
 * them; no cluster is needed. Manifests indexes the documents by kind and name, At walks down a
 * node tree, and Text, Container and Env build on it to fetch single values. The helpers throw on
 * a missing key or a node of another type, so a changed manifest layout fails a test instead of
 * being passed over. Each test loads the folder again and shares only its path.
 */
using System.Reflection;
using YamlDotNet.RepresentationModel;
using Zelbo.Desktop.Bot;

namespace Zelbo.Desktop.Tests.Deploy;

/// <summary>Every manifest of deploy/k8s parses, and the names that link them agree: claim, image, shard count and index, threads.</summary>
public sealed class KubernetesManifestTests
{
    private static readonly string Folder = Path.Combine(Kav.Tests.RepoFolder.Root, "deploy", "k8s");

    /// <summary>
    /// Keys look like "Job/zelbo-bot-sweep". A file may hold several documents, and Add throws when
    /// two of them have the same kind and name, so a duplicate fails the tests that load the
    /// manifests.
    /// </summary>
    private static Dictionary<string, YamlMappingNode> Manifests()
    {
        var byKindAndName = new Dictionary<string, YamlMappingNode>();
        foreach (var file in Directory.GetFiles(Folder, "*.yaml"))
        {
            var stream = new YamlStream();
            using (var reader = new StreamReader(file)) stream.Load(reader);
            foreach (var document in stream.Documents)
            {
                var root = (YamlMappingNode)document.RootNode;
                byKindAndName.Add($"{Text(root, "kind")}/{Text(root, "metadata", "name")}", root);
            }
        }
        return byKindAndName;
    }

    /// <summary>
    /// A string step picks a key of a mapping and an int step an index of a sequence, so
    /// "containers", 0 is the first container. Scalar nodes compare by value, which lets a newly
    /// made node find the key.
    /// </summary>
    private static YamlNode At(YamlNode node, params object[] path)
    {
        foreach (var step in path)
            node = step is int i ? ((YamlSequenceNode)node).Children[i] : ((YamlMappingNode)node).Children[new YamlScalarNode((string)step)];
        return node;
    }

    private static string Text(YamlNode node, params object[] path) => ((YamlScalarNode)At(node, path)).Value!;

    private static YamlMappingNode Container(YamlMappingNode job) => (YamlMappingNode)At(job, "spec", "template", "spec", "containers", 0);

    /// <summary>
    /// Single also fails when the variable is missing or defined twice.
    /// </summary>
    private static YamlMappingNode Env(YamlMappingNode container, string name) =>
        ((YamlSequenceNode)At(container, "env")).Children.Cast<YamlMappingNode>().Single(e => Text(e, "name") == name);

    [Fact]
    public void The_claim_the_jobs_mount_exists_and_can_be_shared_between_nodes()
    {
        var manifests = Manifests();
        var claim = manifests["PersistentVolumeClaim/zelbo-bot-results"];
        // ReadWriteMany is the access mode that lets pods on different nodes write to the one
        // volume.
        Assert.Contains("ReadWriteMany", ((YamlSequenceNode)At(claim, "spec", "accessModes")).Children.Select(n => ((YamlScalarNode)n).Value));
        foreach (var job in new[] { manifests["Job/zelbo-bot-sweep"], manifests["Job/zelbo-bot-merge"] })
        {
            Assert.Equal("zelbo-bot-results", Text(job, "spec", "template", "spec", "volumes", 0, "persistentVolumeClaim", "claimName"));
            // Inside a pod the mount finds its volume by this name, so the two must be equal.
            Assert.Equal(Text(job, "spec", "template", "spec", "volumes", 0, "name"), Text(Container(job), "volumeMounts", 0, "name"));
            Assert.Equal("/results", Text(Container(job), "volumeMounts", 0, "mountPath"));
        }
    }

    [Fact]
    public void Both_jobs_run_the_image_the_build_script_tags_with_the_program_version()
    {
        // The informational version can carry build metadata after a plus sign, which an image tag
        // cannot hold: "1.2.0+abc" becomes "1.2.0".
        var version = typeof(SweepRun).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()!.InformationalVersion.Split('+')[0];
        var manifests = Manifests();
        foreach (var job in new[] { manifests["Job/zelbo-bot-sweep"], manifests["Job/zelbo-bot-merge"] })
            Assert.Equal($"zelbo-tools:{version}", Text(Container(job), "image"));
        Assert.Contains("-t \"zelbo-tools:$version\"", File.ReadAllText(Path.Combine(Folder, "build-image.sh")));
        // Single allows just one FROM line, so adding a build stage fails here. The pattern wants
        // a numbered Debian release with its minor version.
        var from = File.ReadAllLines(Path.Combine(Folder, "Dockerfile")).Single(l => l.StartsWith("FROM ", StringComparison.Ordinal));
        Assert.Matches(@"^FROM debian:\d+\.\d+-slim$", from);
    }

    [Fact]
    public void The_sweep_job_shards_by_its_completion_index_with_threads_from_its_cpu_request()
    {
        var job = Manifests()["Job/zelbo-bot-sweep"];
        var container = Container(job);
        Assert.Equal("Indexed", Text(job, "spec", "completionMode"));
        // An Indexed job numbers its pods from 0 to completions - 1. With SHARDS equal to
        // completions each shard has a pod; with fewer pods than shards, some would not be run.
        Assert.Equal(Text(job, "spec", "completions"), Text(Env(container, "SHARDS"), "value"));
        Assert.Equal(Text(job, "spec", "completions"), Text(job, "spec", "parallelism"));

        var threads = Env(container, "THREADS");
        // The thread count comes from the CPU request of this same container. Request and limit
        // are equal, so the count also matches the CPU it may use.
        Assert.Equal(Text(container, "name"), Text(threads, "valueFrom", "resourceFieldRef", "containerName"));
        Assert.Equal("requests.cpu", Text(threads, "valueFrom", "resourceFieldRef", "resource"));
        Assert.Equal(Text(container, "resources", "requests", "cpu"), Text(container, "resources", "limits", "cpu"));
        Assert.Equal(Text(container, "resources", "requests", "memory"), Text(container, "resources", "limits", "memory"));

        // The variables are matched unexpanded, as the shell will see them. Pod 3 writes
        // /results/shard-3.txt, which the merge job's shard-*.txt then picks up.
        var command = Text(container, "args", 0);
        Assert.Contains("--threads \"$THREADS\"", command);
        Assert.Contains("--shard \"$JOB_COMPLETION_INDEX/$SHARDS\"", command);
        Assert.Contains("--out \"/results/shard-$JOB_COMPLETION_INDEX.txt\" --resume", command);
        Assert.Contains("/results/shard-*.txt", Text(Container(Manifests()["Job/zelbo-bot-merge"]), "args", 0));
    }
}
