/*
 * Checks how the Specials statics turn a JSON object of app keys into string lookups. The loading
 * cases first make a TestApp, then initialise from text or from an asset, then read keys back with
 * Get; the redaction case needs none of that. InitializeSpecials throws on text that is not a JSON
 * object, while InitializeFromAsset logs the trouble and leaves the affected keys absent. The
 * TestApp also collects the log lines that the asset cases assert on.
 */
using Kav.Sdk.Storage;
using Kav.Tests;

namespace Kav.Sdk.Tests.Storage;

public sealed class SpecialsTests
{
    [Fact]
    public void Get_reads_strings_and_tells_absent_keys_and_other_kinds_apart()
    {
        using var app = new TestApp();
        Specials.InitializeSpecials("{\"APS_APP_ID\": \"aps-1\", \"COUNT\": 3, \"NOTHING\": null}");

        Assert.Equal("aps-1", Specials.Get("APS_APP_ID"));
        Assert.Null(Specials.Get("ABSENT"));
        Assert.Null(Specials.Get("NOTHING"));
        // The non-generic Get gives null for a missing key and for a JSON null, but throws for a
        // number, which the generic Get can read as a long.
        Assert.Throws<InvalidCastException>(() => Specials.Get("COUNT"));
        Assert.Equal(3L, Specials.Get<long>("COUNT"));
        var absent = Assert.Throws<ArgumentOutOfRangeException>(() => Specials.Get<string>("ABSENT"));
        Assert.Equal("Key [ABSENT] does not exist!", absent.Message);
    }

    [Theory]
    [InlineData("not json")]
    [InlineData("[1, 2]")]
    public void A_file_that_is_not_a_json_object_fails_initialisation(string text)
    {
        using var app = new TestApp();
        Assert.ThrowsAny<System.Text.Json.JsonException>(() => Specials.InitializeSpecials(text));
    }

    /// <summary>
    /// The first five texts are rejected whole: broken syntax, lone surrogates, a repeated key and
    /// a byte that is not UTF-8. The others load but report keys by name. A blank value is reported
    /// as empty yet kept, so the last row reads back one space.
    /// </summary>
    [Theory]
    [InlineData("{ broken", "every specials key reads as absent", null)]
    [InlineData("{\"APPLOVIN_KEY\": \"\\ud800\"}", "every specials key reads as absent", null)]
    [InlineData("{\"\\udc00\": \"x\"}", "every specials key reads as absent", null)]
    [InlineData("{\"APPLOVIN_KEY\": \"a\", \"APPLOVIN_KEY\": \"b\"}", "every specials key reads as absent", null)]
    [InlineData("{\"APPLOVIN_KEY\": \"\u00ff\"}", "every specials key reads as absent", null)]
    [InlineData("{\"APPLOVIN_KEY\": 12}", "lacks a string value for APPLOVIN_KEY, APS_APP_ID", null)]
    [InlineData("{\"APPLOVIN_KEY\": \"k\", \"SUPPORT_EMAIL\": {\"v\": 1}}", "APS_APPLOVIN_VIDEO_GAMEWON, SUPPORT_EMAIL; those keys read as absent", "k")]
    [InlineData("{\"APPLOVIN_KEY\": \" \", \"APS_APP_ID\": \"\"}", "has an empty value for APPLOVIN_KEY, APS_APP_ID;", " ")]
    public void A_broken_asset_is_logged_in_one_line_per_problem(string text, string logged, string? applovinKey)
    {
        var dir = Path.Combine(Path.GetTempPath(), "specials-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(dir, "specials"));
        // A text with ÿ is written as Latin-1: a lone 0xFF byte, which no UTF-8 file holds.
        var encoding = text.Contains('\u00ff', StringComparison.Ordinal) ? System.Text.Encoding.Latin1 : new System.Text.UTF8Encoding(false);
        File.WriteAllText(Path.Combine(dir, "specials", "desktop.json"), text, encoding);
        using var app = new TestApp(assetRoot: dir);
        try
        {
            Specials.InitializeFromAsset("specials/desktop.json");
        }
        finally
        {
            // Deleted before the assertions, so a failing one leaves no folder behind.
            Directory.Delete(dir, recursive: true);
        }

        Assert.Single(app.Lines, l => l.Contains(logged, StringComparison.Ordinal));
        Assert.Equal(applovinKey, Specials.Get("APPLOVIN_KEY"));
    }

    [Fact]
    public void The_shipped_desktop_file_has_every_key_as_a_string()
    {
        using var app = new TestApp();
        Specials.InitializeFromAsset("specials/desktop.json");

        Assert.Equal(["Info: Successfully loaded specials."], app.Lines);
        Assert.All(Specials.KnownKeys, key => Assert.False(string.IsNullOrEmpty(Specials.Get(key))));
    }

    [Fact]
    public void Redacted_keys_show_only_their_length_and_last_characters()
    {
        // The sample has 25 characters, of which the last four stay visible.
        Assert.Equal("(25 chars, ...-key)", Specials.Redact("desktop-appsflyer-dev-key"));
        Assert.Equal("(none)", Specials.Redact(null));
    }
}
