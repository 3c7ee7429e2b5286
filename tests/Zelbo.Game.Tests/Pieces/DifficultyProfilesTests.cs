/*
 * Checks how the five difficulty profiles load from disk, as shipped and when a file is damaged or
 * absent. The constructor copies the profiles from the asset root into a temporary folder, so a
 * test can break its copies without touching the shared assets, and Dispose deletes that folder.
 * Each test prepares the copies, calls LoadAll once, then reads the returned list, which runs from
 * pd01 to pd05, and the log lines that mention the folder.
 */
using Kav.Engine;
using Kav.Tests;
using Zelbo.Game.Pieces;

namespace Zelbo.Game.Tests.Pieces;

public sealed class DifficultyProfilesTests : IDisposable
{
    /// <summary>
    /// The GUID keeps test instances apart and also lets Logged pick out this test's lines by path
    /// alone.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "zelbo-profiles-" + Guid.NewGuid().ToString("N"));
    private readonly TestApp _app = new();

    public DifficultyProfilesTests()
    {
        // File.Copy does not create directories, so the profile folder has to exist before the
        // loop.
        Directory.CreateDirectory(Path.Combine(_root, DifficultyProfiles.Folder));
        foreach (var name in DifficultyProfiles.Names)
            File.Copy(DifficultyProfiles.PathOf(AssetLoader.Root, name), DifficultyProfiles.PathOf(_root, name));
    }

    /// <summary>Lines about the test's own copies of the profiles.</summary>
    private List<string> Logged => _app.Lines.Where(l => l.Contains(_root)).ToList();

    public void Dispose()
    {
        _app.Dispose();
        Directory.Delete(_root, recursive: true);
    }

    [Fact]
    public void Shipped_profiles_load_valid_in_order_with_their_markers()
    {
        var profiles = DifficultyProfiles.LoadAll(_root);

        Assert.Empty(Logged);
        Assert.Equal(new[] { ",pd01,", ",pd02,", ",pd03,", ",pd04,", ",pd05," }, profiles.Select(p => p.TestTagKey));
        Assert.All(profiles, p => Assert.Null(DifficultyProfiles.Validate(p)));
        // Gentle to hard: the starting two-die probability never falls along the list.
        var start = profiles.Select(p => p.GetDoublePieceProbability(0, 0)).ToArray();
        Assert.Equal(start.OrderBy(x => x), start);
        // Equal starting values would pass the order check above, so this asks for a real gap
        // between the last and first profile later in a game.
        Assert.True(profiles[4].GetDoublePieceProbability(5000, 600) > profiles[0].GetDoublePieceProbability(5000, 600));
    }

    [Theory]
    [InlineData("\"maxAllowedDice\": 6", "\"maxAllowedDice\": 1", "maxAllowedDice")]
    [InlineData("\"minimumDoublePieceProbability\": 0.45", "\"minimumDoublePieceProbability\": 1.5", "minimumDoublePieceProbability")]
    [InlineData("\"maximumDoublePieceProbability\": 0.9", "\"maximumDoublePieceProbability\": -0.1", "maximumDoublePieceProbability")]
    [InlineData("\"higherValueProbabilityDecay\": 1.0", "\"higherValueProbabilityDecay\": 0", "higherValueProbabilityDecay")]
    [InlineData("\"doublePieceScoreCurve\": {", "\"doublePieceScoreCurve\": null, \"x\": {", "doublePieceScoreCurve")]
    [InlineData("{", "{{", "")]
    public void A_broken_profile_is_logged_and_replaced_by_the_default_under_its_own_marker(string find, string replace, string named)
    {
        var path = DifficultyProfiles.PathOf(_root, "pd04");
        var text = File.ReadAllText(path);
        // ReplaceFirst needs the fragment to be present, so a profile whose text has changed fails
        // here with a clear message.
        Assert.Contains(find, text);
        File.WriteAllText(path, ReplaceFirst(text, find, replace));

        var profiles = DifficultyProfiles.LoadAll(_root);

        // One broken file gives one line, naming the file, the default pd03 and the offending
        // member. The malformed "{{" row passes an empty name, which any line contains.
        var line = Assert.Single(Logged);
        Assert.Contains(path, line);
        Assert.Contains("pd03", line);
        Assert.Contains(named, line);
        Assert.Equal(",pd04,", profiles[3].TestTagKey);
        // Index 2 is pd03 and index 3 is pd04: the values come from the default while the marker
        // stays pd04's own.
        Assert.Equal(profiles[2].GetDoublePieceProbability(1234, 99), profiles[3].GetDoublePieceProbability(1234, 99));
        Assert.Equal(profiles[2].HigherValueProbabilityDecay, profiles[3].HigherValueProbabilityDecay);
    }

    [Fact]
    public void A_broken_default_gives_the_values_of_a_new_profile()
    {
        // With pd03 itself gone, the broken pd05 has no file to fall back on, so both entries take
        // the values set in code and each problem is logged.
        File.Delete(DifficultyProfiles.PathOf(_root, "pd03"));
        File.WriteAllText(DifficultyProfiles.PathOf(_root, "pd05"), "not json");

        var profiles = DifficultyProfiles.LoadAll(_root);

        Assert.Equal(2, Logged.Count);
        Assert.Equal(",pd03,", profiles[2].TestTagKey);
        Assert.Equal(0.4f, profiles[2].GetDoublePieceProbability(0, 0));
        Assert.Equal(",pd05,", profiles[4].TestTagKey);
        Assert.Equal(6, profiles[4].MaxAllowedDice);
    }

    /// <summary>
    /// Requires find to occur in text: IndexOf would otherwise give -1 and the slice would throw.
    /// </summary>
    private static string ReplaceFirst(string text, string find, string replace)
    {
        var i = text.IndexOf(find, StringComparison.Ordinal);
        return text[..i] + replace + text[(i + find.Length)..];
    }
}
