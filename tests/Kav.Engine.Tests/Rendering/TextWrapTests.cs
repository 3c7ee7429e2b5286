using System.Numerics;

namespace Kav.Engine.Tests.Rendering;

public sealed class TextWrapTests
{
    /// <summary>Every character, space included, is as wide as the text is tall.</summary>
    private sealed class Monospace : ITextMeasure
    {
        public float Width(string text, float size, bool bold) => text.Length * size;
    }

    /// <summary>The text face as <see cref="Monospace"/>; the display face half as wide.</summary>
    private sealed class TwoFaces : ITextMeasure
    {
        public float Width(string text, float size, bool bold) => text.Length * size;

        public ITextMeasure DisplayFace { get; } = new Narrow();

        private sealed class Narrow : ITextMeasure
        {
            public float Width(string text, float size, bool bold) => text.Length * size / 2f;
        }
    }

    [Theory]
    [InlineData(false, "one|two")]
    [InlineData(true, "one two")]
    public void A_display_text_wraps_with_the_display_faces_widths(bool display, string expected)
    {
        var text = new TextRenderer { Text = "one two", FontSize = 1f, Display = display, BoxSize = new Vector2(4f, 2f) };
        Assert.Equal(expected, Joined(text.Layout(new TwoFaces(), Vector2.One).Lines));
        // A measure with no display face of its own measures display text as the text face.
        Assert.Equal("one|two", Joined(text.Layout(new Monospace(), Vector2.One).Lines));
    }

    private static IReadOnlyList<IReadOnlyList<TextRun>> Lay(string text, float boxWidth, TextAlignment alignment = TextAlignment.Center) =>
        new TextRenderer { Text = text, FontSize = 0.5f, Alignment = alignment, BoxSize = new Vector2(boxWidth, 1f) }
            .Layout(new Monospace(), new Vector2(2f)).Lines;

    private static string Joined(IReadOnlyList<IReadOnlyList<TextRun>> lines) =>
        string.Join("|", lines.Select(l => string.Concat(l.Select(r => r.Text))));

    // Box widths are in local units; at two measure units per local unit and font size 0.5 a character is 1 wide.
    [Theory]
    [InlineData("Drag pieces into the grid.", 13f, "Drag pieces into the grid.")]
    [InlineData("Drag pieces into the grid.", 12.5f, "Drag pieces into the|grid.")]
    [InlineData("Drag pieces into the grid.", 5.5f, "Drag pieces|into the|grid.")]
    [InlineData("Congratulations", 3f, "Congra|tulati|ons")]
    [InlineData("a Congratulations b", 3f, "a|Congra|tulati|ons b")]
    [InlineData("one\ntwo three", 2.5f, "one|two|three")]
    [InlineData("  indented", 10f, "  indented")]
    [InlineData("no box width", 0f, "no box width")]
    public void Lines_break_at_spaces_to_fit_the_box_and_a_longer_word_splits(string text, float boxWidth, string expected) =>
        Assert.Equal(expected, Joined(Lay(text, boxWidth)));

    [Fact]
    public void Wrapped_runs_keep_their_style_and_neighbours_of_one_style_join()
    {
        // "ab cd" at half size is 2.5 wide; " efgh" at full size would take the line to 7.5, past the box's 5.
        var lines = Lay("<size=50%>ab cd</size> <b>ef</b>gh", 2.5f);
        Assert.Equal("ab cd|efgh", Joined(lines));
        var small = Assert.Single(lines[0]);
        Assert.Equal(0.5f, small.SizeScale);
        Assert.Equal([("ef", true), ("gh", false)], lines[1].Select(r => (r.Text, r.Bold)));
    }

    // Sizes up to 1 local unit, 2 measure units per local unit: a character is as wide as the size it is drawn at.
    [Theory]
    [InlineData("1,234", 6f, 0f, 1f)]
    [InlineData("1,234,567", 6f, 0f, 6f / 9f)]
    [InlineData("1,234,567", 2f, 0f, 0.25f)]
    [InlineData("fits wrapped", 8f, 0f, 1f)]
    [InlineData("one two three", 6f, 2f, 6f / 7f)]
    [InlineData("<size=50%>small</size> big", 4f, 0f, 1f)]
    [InlineData("no box width", 0f, 0f, 1f)]
    public void Auto_size_takes_the_largest_size_that_fits_the_box_down_to_the_minimum(string text, float boxWidth, float boxHeight, float expected)
    {
        var renderer = new TextRenderer
        {
            Text = text, FontSize = 1f, MinFontSize = 0.25f, AutoSize = true, BoxSize = new Vector2(boxWidth, boxHeight),
        };
        var layout = renderer.Layout(new Monospace(), new Vector2(2f));
        Assert.Equal(expected * 2f, layout.LineSize, 0.01f);
        Assert.Equal(2f * 1f, new TextRenderer { Text = text, FontSize = 1f, BoxSize = new Vector2(boxWidth, boxHeight) }
            .Layout(new Monospace(), new Vector2(2f)).LineSize);
    }

    [Theory]
    [InlineData(TextAlignment.Left, -5f)]
    [InlineData(TextAlignment.Center, -2f)]
    [InlineData(TextAlignment.Right, 1f)]
    public void Lines_align_to_the_sides_of_the_box(TextAlignment alignment, float start)
    {
        var text = new TextRenderer { Alignment = alignment, BoxSize = new Vector2(5f, 1f) };
        Assert.Equal(start, text.LineStart(4f, new Vector2(2f)));
    }

    // A box 1 tall spans 2 measure units; the block of three lines is 3 tall, so it overflows the box. On the
    // baseline, the first line's baseline sits on the centre whatever the box.
    [Theory]
    [InlineData(TextVerticalAlignment.Top, 1f)]
    [InlineData(TextVerticalAlignment.Middle, 1.5f)]
    [InlineData(TextVerticalAlignment.Bottom, 2f)]
    [InlineData(TextVerticalAlignment.Baseline, 0.8f)]
    public void A_taller_block_keeps_its_aligned_edge_on_the_box_and_overflows_the_other(TextVerticalAlignment alignment, float top)
    {
        var text = new TextRenderer { Text = "a\nb\nc", FontSize = 0.5f, VerticalAlignment = alignment, BoxSize = new Vector2(5f, 1f) };
        var units = new Vector2(2f);
        Assert.Equal(top, text.BlockTop(text.Layout(new Monospace(), units), units), 4);
    }
}
