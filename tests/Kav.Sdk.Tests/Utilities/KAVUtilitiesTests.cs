/*
 * Pins the edge cases of the SDK's small helpers: day counting, text limits, random strings, map
 * inversion and screen classification. The day, limit and inversion cases call the helpers
 * directly, while the random-string and screen cases first start an SdkApp, whose camera supplies
 * the screen size and density.
 */
using System.Numerics;
using Kav.Sdk.Tests.Support;
using Kav.Sdk.Utilities;

namespace Kav.Sdk.Tests.Utilities;

public sealed class KAVUtilitiesTests
{
    /// <summary>
    /// The count follows UTC dates, not elapsed time: two hours across midnight give 1, nearly 24
    /// hours within one date give 0, and a reversed order gives a negative count. From 28 February
    /// to 1 March 2024 is 2, because that year has a 29th.
    /// </summary>
    [Theory]
    [InlineData("2024-03-10T12:00:00.000Z", "2024-03-10T12:00:00.000Z", 0)]
    [InlineData("2024-03-10T00:00:00.000Z", "2024-03-10T23:59:59.999Z", 0)]
    [InlineData("2024-03-10T23:59:59.999Z", "2024-03-11T00:00:00.000Z", 1)]
    [InlineData("2024-03-10T23:00:00.000Z", "2024-03-11T01:00:00.000Z", 1)]
    [InlineData("2024-03-01T00:30:00.000Z", "2024-03-03T23:30:00.000Z", 2)]
    [InlineData("2024-03-10T12:00:00.000Z", "2024-03-12T12:00:00.000Z", 2)]
    [InlineData("2024-02-28T20:00:00.000Z", "2024-03-01T01:00:00.000Z", 2)]
    [InlineData("2024-03-11T01:00:00.000Z", "2024-03-10T23:00:00.000Z", -1)]
    [InlineData("2024-03-10T23:00:00.000Z", "2024-03-10T01:00:00.000Z", 0)]
    public void Calendar_day_difference_counts_utc_midnights(string first, string second, int expected)
    {
        Assert.Equal(expected, KAVUtilities.CalendarDayDifference(
            DateTimeOffset.Parse(first).ToUnixTimeMilliseconds(), DateTimeOffset.Parse(second).ToUnixTimeMilliseconds()));
    }

    [Theory]
    [InlineData("abc", 3, "abc")]
    [InlineData("abcd", 3, "abc")]
    [InlineData("", 3, "")]
    public void Limit_keeps_at_most_n_characters(string value, int n, string expected) =>
        Assert.Equal(expected, KAVUtilities.LimitToNChars(value, n));

    [Fact]
    public void Random_strings_use_the_whole_alphabet_and_nothing_else()
    {
        using var app = new SdkApp();
        Assert.Equal("", KAVUtilities.RandomStringWithLength(0));
        // Long enough that an evenly drawn character is very unlikely to be missing by chance. The
        // comparison also fails if the alphabet lists a character twice.
        var text = KAVUtilities.RandomStringWithLength(20_000);
        Assert.Equal(KAVUtilities.RandomAlphabet.Order(), text.Distinct().Order());
        Assert.Throws<ArgumentOutOfRangeException>(() => KAVUtilities.RandomStringWithLength(-1));
    }

    [Fact]
    public void Inverting_a_map_swaps_keys_and_values_and_rejects_shared_values()
    {
        Assert.Equal(new Dictionary<string, string> { ["x"] = "a", ["y"] = "b" },
            KAVUtilities.InvertStringDictionary(new Dictionary<string, string> { ["a"] = "x", ["b"] = "y" }));
        Assert.Empty(KAVUtilities.InvertStringDictionary(new Dictionary<string, string>()));
        // Two keys share "x", so one would be lost in the inverted map; the helper must throw
        // instead.
        Assert.Throws<ArgumentException>(() => KAVUtilities.InvertStringDictionary(new Dictionary<string, string> { ["a"] = "x", ["b"] = "x" }));
    }

    /// <summary>
    /// At 160 dots per unit the narrow sides are about 411, 800 and 594 units, and only 800 counts
    /// as a tablet. With a density of 0 the pixels must decide: 1200 is a tablet, 700 is not. A
    /// square screen is not portrait.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 420, false, true)]
    [InlineData(1600, 2560, 320, true, true)]
    [InlineData(720, 1200, 194, false, true)]
    [InlineData(1200, 1200, 0, true, false)]
    [InlineData(700, 700, 0, false, false)]
    public void Tablet_and_portrait_follow_the_screen(int width, int height, float dpi, bool tablet, bool portrait)
    {
        using var app = new SdkApp();
        app.Scene.Camera.ScreenSize = new Vector2(width, height);
        app.Scene.Camera.ScreenDpi = dpi;

        Assert.Equal(portrait, KAVUtilities.IS_PORTRAIT);
        Assert.Equal(tablet, KAVUtilities.IS_TABLET);
    }
}
