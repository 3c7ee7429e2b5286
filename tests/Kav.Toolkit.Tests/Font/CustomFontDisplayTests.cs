/*
 * Checks how CustomFontDisplay turns text into positioned glyph renderers drawn from a fixed pool.
 * Most tests build a display over one of two tiny fonts, call UpdateText and read back the visible
 * pool entries. One font has kerning and glyph spacing, the other has neither, so layout effects
 * can be told apart. The last test loads the shipped font and checks its coverage and advances.
 */
using System.Numerics;
using Kav.Engine;
using Kav.Tests;

namespace Kav.Toolkit.Tests.Font;

public sealed class CustomFontDisplayTests
{
    /// <summary>
    /// The character code doubles as the image's X coordinate, so a test can tell from a renderer's
    /// image which glyph it shows.
    /// </summary>
    private static CustomGlyph Glyph(char c, float front, float back) =>
        new(c, new CustomGlyphSprite(new SpriteImage("fonts/test.png", c, 0, 8, 16), 0.5f, 1f, front, back));

    private static readonly CustomFont Kerned = new()
    {
        Glyphs = new[] { Glyph('A', 0.1f, 0.2f), Glyph('B', 0f, 0.5f) },
        DefaultGlyphSpacing = 0.05f,
        DefaultSpaceSpacing = 0.5f,
    };

    /// <summary>
    /// The glyph takes up no width here, so only spaces move the pen.
    /// </summary>
    private static readonly CustomFont Plain = new()
    {
        Glyphs = new[] { Glyph('A', 0f, 0f) },
        DefaultSpaceSpacing = 0.5f,
    };

    /// <summary>
    /// Initialize sets up the pool and has to run before UpdateText; it is called by hand because
    /// no frame is run.
    /// </summary>
    private static CustomFontDisplay Display(CustomFont font, float size, CustomFontDisplay.Alignment alignment, int maxCharacters = 15)
    {
        var scene = new Kav.Engine.Scene(new FakeClock(0));
        var display = scene.CreateObject("Text").AddComponent(new CustomFontDisplay { Font = font, FontSize = size, FontAlignment = alignment, MaxCharacters = maxCharacters });
        display.Initialize();
        return display;
    }

    /// <summary>
    /// Gives the visible entries in pool order, which matches text order. Spaces show no glyph, so
    /// "A A" yields two positions.
    /// </summary>
    private static float[] ShownX(CustomFontDisplay d) => d.GlyphDisplays.Where(g => g.Visible).Select(g => g.Transform.LocalPosition.X).ToArray();

    /// <summary>
    /// Each glyph advances by spacing, front kerning, back kerning and spacing again, all times the
    /// font size. For kerned "AB" at size 1, A sits at 0.05 + 0.1 = 0.15, the pen moves on to 0.4,
    /// and B sits at 0.45. The width ends at 1, so centring subtracts 0.5 and right alignment 1.
    /// Leading spaces count too: two of 0.5 put A at 1.15.
    /// </summary>
    [Theory]
    [InlineData("plain", "A A", 2f, CustomFontDisplay.Alignment.Left, new[] { 0f, 1f })]
    [InlineData("plain", "A A", 2f, CustomFontDisplay.Alignment.Center, new[] { -0.5f, 0.5f })]
    [InlineData("plain", "A A", 2f, CustomFontDisplay.Alignment.Right, new[] { -1f, 0f })]
    [InlineData("kerned", "AB", 1f, CustomFontDisplay.Alignment.Left, new[] { 0.15f, 0.45f })]
    [InlineData("kerned", "AB", 1f, CustomFontDisplay.Alignment.Center, new[] { -0.35f, -0.05f })]
    [InlineData("kerned", "AB", 1f, CustomFontDisplay.Alignment.Right, new[] { -0.85f, -0.55f })]
    [InlineData("kerned", "B A", 2f, CustomFontDisplay.Alignment.Left, new[] { 0.1f, 2.5f })]
    [InlineData("kerned", "B A", 2f, CustomFontDisplay.Alignment.Right, new[] { -2.9f, -0.5f })]
    [InlineData("kerned", "  A", 1f, CustomFontDisplay.Alignment.Left, new[] { 1.15f })]
    public void Glyphs_are_laid_out_with_spacing_kerning_and_alignment(string font, string text, float size, CustomFontDisplay.Alignment alignment, float[] expected)
    {
        var d = Display(font == "plain" ? Plain : Kerned, size, alignment);
        d.UpdateText(text);

        var xs = ShownX(d);
        Assert.Equal(expected.Length, xs.Length);
        for (var i = 0; i < xs.Length; i++) Assert.Equal(expected[i], xs[i], 4);
        Assert.All(d.GlyphDisplays.Where(g => g.Visible), g => Assert.Equal(new Vector3(size), g.Transform.LocalScale));
    }

    [Fact]
    public void Each_shown_glyph_draws_its_own_image()
    {
        var d = Display(Kerned, 1f, CustomFontDisplay.Alignment.Left);
        d.UpdateText("BA");
        Assert.Equal(new[] { (int)'B', (int)'A' }, d.GlyphDisplays.Where(g => g.Visible).Select(g => g.Image!.Value.X));
    }

    /// <summary>
    /// Pool entries are reused between texts, so the three that "ABAB" used beyond the first must
    /// be hidden again. Empty text must also reset the width to 0.
    /// </summary>
    [Fact]
    public void A_new_text_hides_what_the_last_one_showed()
    {
        var d = Display(Kerned, 1f, CustomFontDisplay.Alignment.Center);
        d.UpdateText("ABAB");
        d.UpdateText("A");
        Assert.Single(ShownX(d));
        d.UpdateText("");
        Assert.Empty(ShownX(d));
        Assert.Equal(0f, d.TextWidth);
    }

    [Fact]
    public void Fifteen_characters_fill_the_default_pool_and_more_are_cut_with_a_log_line()
    {
        var d = Display(Plain, 1f, CustomFontDisplay.Alignment.Left);
        // Created after the display, so the log holds what UpdateText writes and nothing from the
        // setup.
        using var log = new TestApp();
        d.UpdateText(new string('A', 15));
        Assert.Equal(15, ShownX(d).Length);
        Assert.Empty(log.Lines);

        d.UpdateText(new string('A', 17));
        Assert.Equal(15, ShownX(d).Length);
        Assert.Single(log.Lines);
    }

    /// <summary>
    /// Z is missing from the font, so the update must throw. A space is exempt: the layout cases
    /// use spaces although neither font has a glyph for them.
    /// </summary>
    [Fact]
    public void A_missing_character_fails_naming_it()
    {
        var d = Display(Plain, 1f, CustomFontDisplay.Alignment.Left);
        var e = Assert.Throws<IndexOutOfRangeException>(() => d.UpdateText("AZ"));
        Assert.Equal("No glyph [Z] in the CustomFont!", e.Message);
    }

    /// <summary>
    /// With room for three characters and two children present, just one child may be created, and
    /// its name carries its pool index, 2. The bare child has to serve as a slot as well, or there
    /// would be more than three children.
    /// </summary>
    [Fact]
    public void The_pool_reuses_existing_children_and_names_new_ones()
    {
        var scene = new Kav.Engine.Scene(new FakeClock(0));
        var obj = scene.CreateObject("Text");
        var existing = scene.CreateObject("kept", obj).AddComponent<SpriteRenderer>();
        scene.CreateObject("bare", obj);
        var d = obj.AddComponent(new CustomFontDisplay { MaxCharacters = 3, SortingOrder = 7, Tint = Color.Black });
        d.Initialize();

        Assert.Same(existing, d.GlyphDisplays[0]);
        Assert.Equal(new[] { "kept", "bare", "Glyph Display - 2" }, obj.Children.Select(c => c.Name));
        Assert.All(d.GlyphDisplays, g => Assert.Equal((7, Color.Black), (g.SortOrder, g.Tint)));
        // Until a text gives them glyphs the entries would draw bare shapes.
        Assert.DoesNotContain(d.GlyphDisplays, g => g.Visible);
    }

    [Fact]
    public void The_shipped_font_covers_printable_ascii_with_advances_that_grow_with_the_glyph()
    {
        using var log = new TestApp();
        var font = CustomFont.Load("fonts/DejaVuSans-Bold-font.json");

        Assert.Empty(log.Lines);
        // Starts at '!' because a space is laid out by DefaultSpaceSpacing and needs no glyph.
        for (var c = '!'; c <= '~'; c++) Assert.True(font.HasGlyph(c), $"no [{c}]");
        Assert.True(Advance(font, 'W') > Advance(font, 'i'));
        Assert.InRange(font.DefaultSpaceSpacing, 0.2f, 0.5f);
        Assert.True(File.Exists(AssetLoader.PathOf(font.GetGlyph('A').GlyphSprite.Sprite.AssetPath)));
    }

    /// <summary>
    /// Adds the kerning on both sides of the pen position, leaving out the font's general glyph
    /// spacing.
    /// </summary>
    private static float Advance(CustomFont font, char c)
    {
        var s = font.GetGlyph(c).GlyphSprite;
        return s.CustomFrontKerning + s.CustomBackKerning;
    }
}
