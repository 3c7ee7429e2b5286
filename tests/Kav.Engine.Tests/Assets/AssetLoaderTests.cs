/*
 * Checks how AssetLoader turns JSON files into typed values, and which folder it takes for the
 * assets. The load tests pass text or raw bytes to the TryLoad helpers, which write a real file
 * and hand its path to the loader, so decoding, parsing and checking all run on bytes from disk.
 * Bad input must give false, a null value and a reason, while a type without registered JSON
 * metadata throws. xUnit builds a new instance for each test case, so every case has its own
 * folder, which Dispose removes.
 */
namespace Kav.Engine.Tests.Assets;

public sealed class AssetLoaderTests : IDisposable
{
    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("engine-assets");

    public void Dispose() => _dir.Delete(recursive: true);

    /// <summary>
    /// Covers the shapes a number can sit in: float, double, nullable, array and the keys of a
    /// nested curve. It has to stay listed on EngineTestAssetJson, or loading it throws instead of
    /// returning a result.
    /// </summary>
    internal sealed record Tuning(float Volume = 1f, double Seconds = 1, float? Limit = null, float[]? Steps = null, Curve? Ease = null);

    /// <summary>
    /// The nullable annotations matter here: the loader must refuse null for Names and Title but
    /// accept it for Note.
    /// </summary>
    internal sealed class Listing
    {
        public IReadOnlyList<string> Names { get; set; } = [];
        public string Title { get; set; } = "untitled";
        public string? Note { get; set; }
    }

    /// <summary>Like <see cref="Tuning"/>, but listed on no JSON context.</summary>
    internal sealed record Unlisted(float Volume = 1f);

    [Fact]
    public void A_record_type_missing_from_its_assemblys_context_fails_the_load_loudly_instead_of_falling_back()
    {
        // The exception leaves TryLoad itself, so neither the false result nor the problem text is
        // used. The JSON is valid for the record, which leaves the missing registration as the
        // only cause.
        var failure = Assert.Throws<UnregisteredJsonTypeException>(() => TryLoad<Unlisted>("""{ "volume": 0.5 }""", out _, out _));
        Assert.Equal(typeof(Unlisted), failure.Type);
        Assert.Contains("[JsonSerializable(typeof(Unlisted))]", failure.Message, StringComparison.Ordinal);
    }

    /// <summary>Where the assets of binaries in a folder are: beside them, else in a macOS bundle's Resources.</summary>
    [Theory]
    [InlineData("Zelbo.app/Contents/MacOS", null, "Zelbo.app/Contents/Resources/assets")]
    [InlineData("Zelbo.app/Contents/MacOS", "Zelbo.app/Contents/MacOS/assets", "Zelbo.app/Contents/MacOS/assets")]
    [InlineData("zelbo-1.0.0", "zelbo-1.0.0/assets", "zelbo-1.0.0/assets")]
    [InlineData("zelbo-1.0.0", null, "zelbo-1.0.0/assets")]
    public void The_assets_are_beside_the_binaries_or_in_an_app_bundles_resources(string binaries, string? existing, string expected)
    {
        // With no existing folder nothing is created, not even the binaries folder. The last row
        // therefore shows that the path beside the binaries is returned even when it does not
        // exist, and the first that only a bundle turns to Resources.
        if (existing != null) Directory.CreateDirectory(Path.Combine(_dir.FullName, existing));
        // The trailing separator must not upset the step from MacOS up to its sibling Resources.
        var folder = Path.Combine(_dir.FullName, binaries) + Path.DirectorySeparatorChar;
        Assert.Equal(Path.Combine(_dir.FullName, expected), AssetLoader.RootFor(folder));
    }

    private bool TryLoad<T>(string json, out T? value, out string problem) => TryLoad(System.Text.Encoding.UTF8.GetBytes(json), out value, out problem);

    /// <summary>
    /// Takes bytes so that a test can write input that is not valid UTF-8 or that starts with a
    /// byte order mark, which the string overload cannot express.
    /// </summary>
    private bool TryLoad<T>(byte[] bytes, out T? value, out string problem)
    {
        var path = Path.Combine(_dir.FullName, "tuning.json");
        File.WriteAllBytes(path, bytes);
        return AssetLoader.TryLoad(path, out value, out problem);
    }

    // Each would otherwise load as something the editor did not write: a null the code trips on, one of two
    // values picked silently, or replacement characters.
    [Theory]
    [InlineData("""{ "names": null }""", "'names'")]
    [InlineData("""{ "title": null }""", "'title'")]
    [InlineData("""{ "title": "one", "title": "two" }""", "title")]
    [InlineData("{ \"title\": \"\u00ff\" }", "Unable to translate bytes")]
    public void Input_whose_meaning_is_unclear_fails_the_load_with_its_reason(string json, string reason)
    {
        // The last row is read as Latin-1 bytes: a lone 0xFF, which no UTF-8 text holds.
        var bytes = json.Contains('\u00ff', StringComparison.Ordinal) ? System.Text.Encoding.Latin1.GetBytes(json) : System.Text.Encoding.UTF8.GetBytes(json);

        Assert.False(TryLoad(bytes, out Listing? value, out var problem));
        Assert.Null(value);
        Assert.Contains(reason, problem, StringComparison.Ordinal);
    }

    [Fact]
    public void A_null_where_the_field_allows_one_and_a_byte_order_mark_load()
    {
        // The preamble puts the bytes EF BB BF before the opening brace, which a JSON parser given
        // the raw bytes would reject. Passing problem as the assert message shows the loader's
        // reason if the load fails.
        Assert.True(TryLoad([.. System.Text.Encoding.UTF8.GetPreamble(), .. System.Text.Encoding.UTF8.GetBytes("""{ "names": ["a"], "note": null }""")], out Listing? value, out var problem), problem);
        Assert.Equal(["a"], value!.Names);
        Assert.Null(value.Note);
    }

    /// <summary>
    /// A float ends near 3.4028e38 and a double near 1.8e308, so 1e300 is refused for Volume but
    /// would fit Seconds. Parsing a larger number gives infinity in .NET rather than an error,
    /// hence the explicit check. Tangents may be infinite, but only when written as the text
    /// "Infinity" or "-Infinity": 1e39 and "NaN" still fail there.
    /// </summary>
    [Theory]
    [InlineData("""{ "volume": 1e300 }""", "1e300 is out of range for a Single")]
    [InlineData("""{ "volume": -3.5e38 }""", "out of range for a Single")]
    [InlineData("""{ "seconds": 1e400 }""", "1e400 is out of range for a Double")]
    [InlineData("""{ "limit": 1e39 }""", "out of range for a Single")]
    [InlineData("""{ "steps": [1, 2, 1e39] }""", "out of range for a Single")]
    [InlineData("""{ "volume": "Infinity" }""", "'Infinity' is text, not a number")]
    [InlineData("""{ "seconds": "NaN" }""", "'NaN' is text, not a number")]
    [InlineData("""{ "volume": "0.5" }""", "'0.5' is text, not a number")]
    [InlineData("""{ "ease": { "keys": [ { "time": 0, "value": 1e39 } ] } }""", "out of range for a Single")]
    [InlineData("""{ "ease": { "keys": [ { "time": 0, "value": 0, "outTangent": "NaN" } ] } }""", "'NaN' is text, not a number")]
    [InlineData("""{ "ease": { "keys": [ { "time": 0, "value": 0, "outTangent": 1e39 } ] } }""", "out of range for a Single")]
    public void A_number_that_is_not_finite_fails_the_load_with_its_reason(string json, string reason)
    {
        Assert.False(TryLoad(json, out Tuning? value, out var problem));
        Assert.Null(value);
        Assert.Contains(reason, problem, StringComparison.Ordinal);
    }

    [Fact]
    public void Finite_numbers_at_the_edge_of_the_range_and_stepped_tangents_load()
    {
        // 3.4e38 lies just below the largest float, and 1.5e-45 rounds to the smallest one above
        // zero, so a range check that is slightly too strict fails here.
        const string json = """
            { "volume": 3.4e38, "seconds": 1e300, "limit": -2.5, "steps": [0, 1.5e-45],
              "ease": { "keys": [ { "time": 0, "value": 1, "outTangent": "Infinity" }, { "time": 1, "value": 5, "inTangent": "-Infinity" } ] } }
            """;
        Assert.True(TryLoad(json, out Tuning? value, out var problem), problem);
        Assert.Equal(3.4e38f, value!.Volume);
        Assert.Equal(1e300, value.Seconds);
        Assert.Equal(-2.5f, value.Limit);
        Assert.Equal(new[] { 0f, 1.5e-45f }, value.Steps);
        Assert.Equal(float.PositiveInfinity, value.Ease!.Keys[0].OutTangent);
        // The infinite tangent holds the first key's value until the next key at time 1, so
        // halfway gives 1 and not a blend towards 5.
        Assert.Equal(1f, value.Ease.Evaluate(0.5f));
    }
}
