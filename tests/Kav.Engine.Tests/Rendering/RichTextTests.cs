/*
 * Checks how RichText.Parse splits marked-up text into lines of runs, each with its own size,
 * colour, underline and link, and what it does with tags it cannot read.
 */
namespace Kav.Engine.Tests.Rendering;

public sealed class RichTextTests
{
    /// <summary>
    /// &lt;/size&gt; ends the 60% scale before the line break, so the second line is back at 1,
    /// while the colour is never closed and spans both lines.
    /// </summary>
    [Fact]
    public void Combo_text_splits_into_a_small_line_and_a_full_size_line_and_an_unclosed_colour_carries_on()
    {
        var text = RichText.Parse("<size=60%><color=#007AFF>Combo x2</size>\n+25");
        Assert.Equal(2, text.Lines.Count);
        var run = Assert.Single(text.Lines[0]);
        Assert.Equal("Combo x2", run.Text);
        Assert.Equal(0.6f, run.SizeScale, 4);
        Assert.Equal("#007AFF", run.Color?.ToHex());
        var plain = Assert.Single(text.Lines[1]);
        Assert.Equal(("+25", 1f, "#007AFF"), (plain.Text, plain.SizeScale, plain.Color?.ToHex()));
    }

    /// <summary>
    /// Colours must be hex, so &lt;color=blue&gt; stays as text, yet its closing tag still
    /// vanishes.
    /// </summary>
    [Theory]
    [InlineData("a <b>bold</b> word", "a bold word")]
    [InlineData("<size=x>odd", "<size=x>odd")]
    [InlineData("<color=blue>x</color>", "<color=blue>x")]
    [InlineData("3 < 4 > 2", "3 < 4 > 2")]
    public void Known_tags_vanish_and_malformed_ones_stay_as_text(string source, string plain) =>
        Assert.Equal(plain, RichText.Parse(source).PlainText);

    /// <summary>
    /// Underlines nest: in the third row "z" follows the inner &lt;/u&gt; but stays underlined
    /// until the outer one. Quotes round a link id are optional.
    /// </summary>
    [Theory]
    [InlineData("a<u>6</u>b", "a|6|b", "-|u|-")]
    [InlineData("<u>9", "9", "u")]
    [InlineData("<u>x<u>y</u>z</u>w", "x|y|z|w", "u|u|u|-")]
    [InlineData("Read the <link=\"TermsOfService\">terms</link> now", "Read the |terms| now", "-|TermsOfService|-")]
    [InlineData("<link=Privacy><b>policy</b></link>", "policy", "Privacy")]
    [InlineData("<link=\"\">x</link>", "<link=\"\">x", "-")]
    public void Underlines_and_links_mark_their_runs_and_an_empty_link_id_stays_as_text(string source, string runs, string marks)
    {
        var line = Assert.Single(RichText.Parse(source).Lines);
        Assert.Equal(runs, string.Join("|", line.Select(r => r.Text)));
        // A link's id takes the place of the underline mark, so a run that has both shows only the
        // id.
        Assert.Equal(marks, string.Join("|", line.Select(r => r.Link ?? (r.Underline ? "u" : "-"))));
    }
}
