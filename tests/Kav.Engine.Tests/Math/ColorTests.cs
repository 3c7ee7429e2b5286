/*
 * Checks hex colour parsing and writing, and the contrast ratio.
 */
namespace Kav.Engine.Tests.Math;

public sealed class ColorTests
{
    [Theory]
    [InlineData("#007AFF", "#007AFF")]
    [InlineData("#0a84ff", "#0A84FF")]
    [InlineData("#FFFFFF80", "#FFFFFF80")]
    public void Hex_round_trips(string text, string expected) => Assert.Equal(expected, Color.FromHex(text).ToHex());

    /// <summary>
    /// The leading # and a full set of hex digits are both required.
    /// </summary>
    [Theory]
    [InlineData("007AFF")]
    [InlineData("#12345")]
    [InlineData("#GG0000")]
    [InlineData("")]
    public void Malformed_hex_is_refused(string text) => Assert.False(Color.TryParseHex(text, out _));

    /// <summary>
    /// The ratio is (1 + 0.05) / (0 + 0.05) = 21, from the relative luminances of white and black.
    /// </summary>
    [Fact]
    public void Black_on_white_has_the_maximum_contrast() =>
        Assert.Equal(21.0, Color.ContrastRatio(Color.Black, Color.White), 3);
}
