using Kav.Engine;

namespace Kav.Engine.Tests.Assets;

public sealed class AssetLoaderTests : IDisposable
{
    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("engine-assets");

    public void Dispose() => _dir.Delete(recursive: true);

    private sealed record Tuning(float Volume = 1f, double Seconds = 1, float? Limit = null, float[]? Steps = null, Curve? Ease = null);

    private bool TryLoad(string json, out Tuning? value, out string problem)
    {
        var path = Path.Combine(_dir.FullName, "tuning.json");
        File.WriteAllText(path, json);
        return AssetLoader.TryLoad(path, out value, out problem);
    }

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
        Assert.False(TryLoad(json, out var value, out var problem));
        Assert.Null(value);
        Assert.Contains(reason, problem, StringComparison.Ordinal);
    }

    [Fact]
    public void Finite_numbers_at_the_edge_of_the_range_and_stepped_tangents_load()
    {
        const string json = """
            { "volume": 3.4e38, "seconds": 1e300, "limit": -2.5, "steps": [0, 1.5e-45],
              "ease": { "keys": [ { "time": 0, "value": 1, "outTangent": "Infinity" }, { "time": 1, "value": 5, "inTangent": "-Infinity" } ] } }
            """;
        Assert.True(TryLoad(json, out var value, out var problem), problem);
        Assert.Equal(3.4e38f, value!.Volume);
        Assert.Equal(1e300, value.Seconds);
        Assert.Equal(-2.5f, value.Limit);
        Assert.Equal(new[] { 0f, 1.5e-45f }, value.Steps);
        Assert.Equal(float.PositiveInfinity, value.Ease!.Keys[0].OutTangent);
        Assert.Equal(1f, value.Ease.Evaluate(0.5f));
    }
}
