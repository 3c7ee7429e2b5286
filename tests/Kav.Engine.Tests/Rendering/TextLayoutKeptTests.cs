/*
 * Checks that a TextRenderer reusing earlier layouts never shows a stale one. Each test changes
 * one long-lived renderer and compares its width with that of a new renderer given the same
 * inputs, which has nothing to reuse.
 */
using System.Numerics;

namespace Kav.Engine.Tests.Rendering;

/// <summary>A renderer keeps the layouts of its last texts; one that comes back must be the one a fresh renderer gives.</summary>
public sealed class TextLayoutKeptTests
{
    private static readonly EstimatedTextMeasure Measure = EstimatedTextMeasure.Instance;

    /// <summary>
    /// Both sides of each comparison go through here with the same measure, so a difference can
    /// only come from the renderer's state.
    /// </summary>
    private static float Width(TextRenderer text, Vector2 unitsPerLocal) => text.Layout(Measure, unitsPerLocal).Width(Measure, text.Bold);

    private static float FreshWidth(string text, float fontSize, bool bold, Vector2 unitsPerLocal) =>
        Width(new TextRenderer { Text = text, FontSize = fontSize, Bold = bold }, unitsPerLocal);

    [Fact]
    public void A_text_that_comes_back_is_laid_out_as_new_and_any_changed_input_is_measured_anew()
    {
        // "+30" returns after another text was shown, which is where a kept layout can be picked
        // up again.
        var text = new TextRenderer { FontSize = 1f };
        foreach (var shown in new[] { "+30", "<size=60%>Dual</size>\n+25", "+30", "+120" })
        {
            text.Text = shown;
            Assert.Equal(FreshWidth(shown, 1f, false, Vector2.One), Width(text, Vector2.One));
        }

        // From here the text stays the same while scale, font size and weight change in turn. A
        // layout looked up by text alone would give the old width.
        text.Text = "+30";
        Assert.Equal(FreshWidth("+30", 1f, false, new Vector2(2f)), Width(text, new Vector2(2f)));
        text.FontSize = 3f;
        Assert.Equal(FreshWidth("+30", 3f, false, Vector2.One), Width(text, Vector2.One));
        text.Bold = true;
        Assert.Equal(FreshWidth("+30", 3f, true, Vector2.One), Width(text, Vector2.One));
        text.Text = "<size=60%>Dual</size>\n+25";
        Assert.Equal(2, text.Layout(Measure, Vector2.One).Lines.Count);
        // The parsed text must follow the change as well as the layout does.
        Assert.Equal("Dual\n+25", text.Parsed.PlainText);
    }

    [Fact]
    public void More_texts_than_are_kept_still_lay_out_each_one_right()
    {
        var text = new TextRenderer { FontSize = 1f };
        // The second round asks again for texts last shown 50 changes earlier, so ones dropped in
        // between must be laid out afresh. Each length has its own width, so a mix-up between
        // entries would show.
        for (var round = 0; round < 2; round++)
            for (var n = 1; n <= 50; n++)
            {
                text.Text = new string('x', n);
                Assert.Equal(FreshWidth(new string('x', n), 1f, false, Vector2.One), Width(text, Vector2.One));
                Assert.Equal(new string('x', n), text.Parsed.PlainText);
            }
    }
}
