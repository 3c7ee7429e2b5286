/*
 * Checks that JSON fields unknown to the target type are reported with their place and a likely
 * intended name. Most cases call UnknownFields.Find through a helper on parsed text; the last one
 * goes through AssetLoader and a file, where the finding becomes a logged warning and the load
 * still succeeds.
 */
using System.Text.Json;

namespace Kav.Engine.Tests.Assets;

public sealed class UnknownFieldsTests
{
    internal sealed record Step(float At, string Label = "");

    internal sealed record Tuning(float Volume = 1f, Step[]? Steps = null, Dictionary<string, Step>? Named = null, Curve? Ease = null, Color Tint = default);

    /// <summary>
    /// The document is disposed on return, so the findings must be complete by then and must not
    /// read from its elements later.
    /// </summary>
    private static List<UnknownFields.Finding> Find(string json)
    {
        using var document = JsonDocument.Parse(json);
        return UnknownFields.Find(document.RootElement, typeof(Tuning), AssetLoader.JsonOptions);
    }

    /// <summary>
    /// Paths start at $ for the root, then add .name for a field or dictionary key and [index],
    /// counted from zero, for an array item. A name with nothing close to it gives a null
    /// suggestion.
    /// </summary>
    [Theory]
    [InlineData("""{ "volumne": 0.5 }""", "$", "volumne", "volume")]
    [InlineData("""{ "steps": [ { "at": 1 }, { "at": 2, "lable": "x" } ] }""", "$.steps[1]", "lable", "label")]
    [InlineData("""{ "named": { "first": { "att": 1 } } }""", "$.named.first", "att", "at")]
    [InlineData("""{ "ease": { "keys": [ { "time": 0, "valeu": 1 } ] } }""", "$.ease.keys[0]", "valeu", "value")]
    [InlineData("""{ "somethingElseEntirely": true }""", "$", "somethingElseEntirely", null)]
    public void A_field_the_type_does_not_know_is_found_where_it_sits_with_the_nearest_known_name(string json, string path, string field, string? nearest) =>
        Assert.Equal(new UnknownFields.Finding(path, field, nearest), Assert.Single(Find(json)));

    /// <summary>
    /// "any key" is dictionary data, not a field name, so only the value under it is checked. The
    /// tint is a string read by a converter and has no fields to compare.
    /// </summary>
    [Fact]
    public void Known_fields_in_any_case_and_values_read_by_converters_are_not_reported() =>
        Assert.Empty(Find("""{ "Volume": 1, "STEPS": [ { "at": 1, "label": "a" } ], "named": { "any key": { "at": 2 } }, "tint": "#FFFFFF" }"""));

    [Fact]
    public void A_misspelt_field_is_logged_with_its_file_and_the_rest_of_the_asset_still_loads()
    {
        using var dir = new TempFolder();
        var path = Path.Combine(dir.Path, "tuning.json");
        File.WriteAllText(path, """{ "volume": 0.25, "stpes": [] }""");
        var lines = new List<string>();
        var app = new App(SystemClock.Instance) { LogSink = (level, line) => lines.Add($"{level}: {line}") };
        // The warning reaches the sink of the current app, so this must come before the load.
        using var current = app.MakeCurrent();

        Assert.True(AssetLoader.TryLoad<Tuning>(path, out var value, out var problem), problem);

        Assert.Equal(0.25f, value!.Volume);
        Assert.Equal($"Warning: Asset '{path}': unknown field 'stpes' at $ (did you mean 'steps'?); it is ignored and the rest of the file is used.", Assert.Single(lines));
    }

    private sealed class TempFolder : IDisposable
    {
        public string Path { get; } = Directory.CreateTempSubdirectory("unknown-fields").FullName;

        public void Dispose() => Directory.Delete(Path, recursive: true);
    }
}
