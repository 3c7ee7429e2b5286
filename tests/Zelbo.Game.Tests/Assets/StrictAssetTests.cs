/*
 * Copies the shipped JSON assets into a temporary folder, points a TestApp at that copy, and
 * misspells one field name at a time. Each case loads the asset clean, damages its file, then
 * loads it again through the same delegate. The loaded value must stay the same, and the app's log
 * lines must gain exactly one warning.
 */
using Kav.Engine;
using Kav.Sdk.Popups;
using Kav.Tests;
using Zelbo.Game.Pieces;
using Zelbo.Game.Settings;

namespace Zelbo.Game.Tests.Assets;

/// <summary>A misspelt field in a shipped asset is named in the log with the field it was meant to be, and the asset still loads.</summary>
public sealed class StrictAssetTests : IDisposable
{
    private readonly DirectoryInfo _root = Directory.CreateTempSubdirectory("zelbo-strict-assets");
    private readonly TestApp _app;

    public StrictAssetTests()
    {
        // The copy keeps the relative paths and has to be complete before TestApp is given it as
        // asset root. The tests then write to the copy and leave the shipped files alone.
        foreach (var file in Directory.EnumerateFiles(AssetLoader.Root, "*.json", SearchOption.AllDirectories))
        {
            var copy = Path.Combine(_root.FullName, Path.GetRelativePath(AssetLoader.Root, file));
            Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
            File.Copy(file, copy);
        }
        _app = new TestApp(assetRoot: _root.FullName);
    }

    public void Dispose()
    {
        _app.Dispose();
        _root.Delete(recursive: true);
    }

    /// <summary>
    /// Each row holds the asset, the quoted name as it stands in the file, the slip, the name to be
    /// suggested, and a loader. The loader returns a value other than the misspelt field, so it
    /// should come out equal before and after. The profile list counts from zero, so pd02 is at
    /// index 1.
    /// </summary>
    public static TheoryData<string, string, string, string, Func<string>> Slips => new()
    {
        // The slip the designers made: the decay fell back to its default without a word.
        {
            "difficulty/pd02.json", "\"higherValueProbabilityDecay\"", "higherValueProbabilityDecy", "higherValueProbabilityDecay",
            () => DifficultyProfiles.LoadAll()[1].DevModeName
        },
        {
            "difficulty/pd04.json", "\"outTangent\"", "outTangnet", "outTangent",
            () => DifficultyProfiles.LoadAll()[3].DevModeName
        },
        { "palettes/dark.json", "\"cellColor\"", "celColor", "cellColor", () => Palette.Load(Palette.DarkPath, isDark: true).TextColor.ToString() },
        { "popups/legal.json", "\"persistsPopup\"", "persistPopup", "persistsPopup", () => LegalPopupHolder.Load().TermsAndPrivacy.Title },
    };

    [Theory]
    [MemberData(nameof(Slips))]
    public void A_misspelt_field_is_a_warning_naming_file_field_and_nearest_name_and_the_asset_still_loads(
        string asset, string field, string slip, string nearest, Func<string> load)
    {
        // The clean load gives the value to compare with, and shows that the asset raises no such
        // warning before the slip.
        var expected = load();
        Assert.DoesNotContain(_app.Lines, l => l.Contains("unknown field"));

        var path = Path.Combine(_root.FullName, asset);
        var text = File.ReadAllText(path);
        var at = text.IndexOf(field, StringComparison.Ordinal);
        Assert.True(at >= 0, $"{asset} has no {field}");
        // Only the first occurrence is replaced, so one slip should give one warning.
        File.WriteAllText(path, text[..at] + "\"" + slip + "\"" + text[(at + field.Length)..]);

        var loaded = load();

        Assert.Equal(expected, loaded);
        var warning = Assert.Single(_app.Lines, l => l.Contains("unknown field"));
        Assert.StartsWith("Warning: ", warning);
        Assert.Contains(path, warning);
        Assert.Contains($"'{slip}'", warning);
        Assert.Contains($"did you mean '{nearest}'?", warning);
        Assert.DoesNotContain(_app.Lines, l => l.Contains("not used"));
    }
}
