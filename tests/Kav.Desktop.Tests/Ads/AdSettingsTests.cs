/*
 * Checks how ad settings are read from a comma-separated text and from the ads section of a JSON
 * file. The text cases go straight to AdSettings.Parse; the file cases write AdSettings.FileName
 * into a temporary folder and call AdSettings.Load with that folder and an optional command-line
 * text. xUnit builds a new instance per case, so the folder starts empty and Dispose deletes it.
 */
using Kav.Desktop.Ads;
using Kav.Tests;

namespace Kav.Desktop.Tests.Ads;

public sealed class AdSettingsTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("kav-ads-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Theory]
    [InlineData("fill=0.9,latency=1.5,fail=no-fill,close=never", 0.9, 1.5, AdFailure.NoFill, 5.0, true)]
    [InlineData(" fill = 0 , close = 12 ", 0.0, 1.0, AdFailure.None, 12.0, false)]
    [InlineData("fail=display,close=never,close=3", 1.0, 1.0, AdFailure.Display, 3.0, false)]
    [InlineData("", 1.0, 1.0, AdFailure.None, 5.0, false)]
    public void Settings_read_key_by_key_over_the_defaults(string text, double fill, double latency, AdFailure fail, double close, bool never)
    {
        // A later key wins, and a number for close also takes back an earlier never:
        // close=never,close=3 ends as 3 seconds with the flag false.
        var settings = AdSettings.Parse(text);
        Assert.Equal((fill, latency, fail, close, never), (settings.Fill, settings.LatencySeconds, settings.Fail, settings.CloseAfterSeconds, settings.CloseNeverReported));
    }

    [Fact]
    public void The_command_line_lays_its_settings_over_the_files_ads_section()
    {
        File.WriteAllText(Path.Combine(_dir, AdSettings.FileName), """{ "other": 1, "ads": { "fill": 0.5, "currency": "eur", "close": "never" } }""");

        var settings = AdSettings.Load(_dir, "fill=0.25");

        // Only fill is named on the command line, so 0.25 replaces 0.5 while the file's currency,
        // now in upper case, and its close stay.
        Assert.Equal(0.25, settings.Fill);
        Assert.Equal("EUR", settings.Currency);
        Assert.True(settings.CloseNeverReported);
    }

    [Theory]
    [InlineData("""{ "ads": { "fill": 3 } }""")]
    [InlineData("""{ "ads": { "fill": true } }""")]
    [InlineData("""{ "ads": [1] }""")]
    [InlineData("""{ "ads": """)]
    [InlineData("""[{ "fill": 0 }]""")]
    [InlineData("""null""")]
    [InlineData("""{ "fill": 0 }""")]
    public void A_broken_file_is_logged_and_the_defaults_play(string json)
    {
        using var app = new TestApp();
        File.WriteAllText(Path.Combine(_dir, AdSettings.FileName), json);

        Assert.Equal(AdSettings.Default, AdSettings.Load(_dir, null));
        var line = Assert.Single(app.Lines, l => l.StartsWith("Warning: The ad settings in", StringComparison.Ordinal));
        Assert.EndsWith("the default ad settings are used.", line, StringComparison.Ordinal);
        // A semicolon follows the reason in this line, so a reason that kept its own full stop
        // would read ".;".
        Assert.DoesNotContain(".;", line, StringComparison.Ordinal);
    }
}
