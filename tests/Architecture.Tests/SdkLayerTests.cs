namespace Architecture.Tests;

/// <summary>
/// The SDK's folders in layers, each using only those below it: Services, Storage, Utilities, Analytics, Lifecycle,
/// then the features Popups, Legal and Ads, then Developer; the root namespace, on top, holds the SDK's composition
/// root and the assembly's JSON contexts over everyone's records. The lifecycle sits under the features because they
/// all use its customization interface, while it only starts them and hands them focus changes. The features are
/// ordered by what they use of one another: the legal dialogs are popups, and ads wait on consent and show popups.
/// The uses that still run the wrong way are listed: the list only shrinks, since a new one fails and so does a
/// listed one that is gone.
/// </summary>
public sealed class SdkLayerTests
{
    private const string Root = "Kav.Sdk";

    private static readonly string[][] Layers =
    [
        ["Services"], ["Storage"], ["Utilities"], ["Analytics"], ["Lifecycle"], ["Popups"], ["Legal"], ["Ads"], ["Developer"], [""],
    ];

    /// <summary>Today's uses against the layers, "from → to".</summary>
    private static readonly string[] KnownBackEdges =
    [
        // The customization interface answers the banner's position in the ad helper's own type.
        "Lifecycle → Ads",
    ];

    [Fact]
    public void The_sdk_folders_use_only_the_layers_below_them_but_for_the_listed_uses()
    {
        var found = new SortedDictionary<string, SortedSet<string>>(StringComparer.Ordinal);
        foreach (var type in ProjectLayerTests.Solution.Types)
        {
            var from = Folder(type.Namespace?.FullName);
            if (from == null) continue;
            foreach (var dependency in type.Dependencies)
            {
                var to = Folder(dependency.Target.Namespace?.FullName);
                if (to == null || to == from || Layer(to) < Layer(from)) continue;
                var edge = $"{Name(from)} → {Name(to)}";
                if (!found.TryGetValue(edge, out var examples)) found[edge] = examples = new SortedSet<string>(StringComparer.Ordinal);
                examples.Add($"{type.Name} uses {dependency.Target.Name}");
            }
        }

        var added = found.Keys.Except(KnownBackEdges).Select(e => $"{e} ({string.Join("; ", found[e].Take(3))})").ToList();
        var gone = KnownBackEdges.Except(found.Keys).ToList();
        Assert.True(added.Count == 0 && gone.Count == 0,
            (added.Count > 0 ? "New uses against the SDK's layers:\n" + string.Join("\n", added) + "\n" : "")
            + (gone.Count > 0 ? "Listed uses that are gone (take them off the list):\n" + string.Join("\n", gone) : ""));
    }

    /// <summary>The SDK folder of a namespace ("" for the root), or null outside the SDK.</summary>
    private static string? Folder(string? ns) =>
        ns == Root ? "" : ns != null && ns.StartsWith(Root + ".", StringComparison.Ordinal) ? ns[(Root.Length + 1)..].Split('.')[0] : null;

    private static int Layer(string folder) =>
        Array.FindIndex(Layers, layer => layer.Contains(folder)) is var index and >= 0
            ? index
            : throw new InvalidOperationException($"The SDK folder '{folder}' has no layer: give it one.");

    private static string Name(string folder) => folder.Length == 0 ? Root : folder;
}
