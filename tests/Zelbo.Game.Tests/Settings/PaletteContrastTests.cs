/*
 * Measures colour pairs of the light and dark palettes with Color.ContrastRatio and compares each
 * ratio with a floor. The theories run once per palette, and each test gets its colours through
 * Shipped, which also rejects a palette whose loading logged a complaint. Failure messages name
 * the pair or die value with its ratio, so a colour can be corrected from the test output.
 */
using Kav.Engine;
using Kav.Tests;
using Zelbo.Game.Board;
using Zelbo.Game.Settings;

namespace Zelbo.Game.Tests.Settings;

/// <summary>Every text and die face of both shipped palettes reads at WCAG AA contrast (4.5:1), and every die stands out from its cell.</summary>
public sealed class PaletteContrastTests
{
    private const double Readable = 4.5;

    // WCAG's floor for shapes a player has to make out, such as a die against the cell it stands in.
    private const double Distinct = 3.0;

    public static TheoryData<bool> BothPalettes => new() { false, true };

    /// <summary>
    /// The app exists only while the palette loads and is disposed on return; the tests then use
    /// the palette alone. Any logged line that is not an Info line fails the test before a colour
    /// is measured.
    /// </summary>
    private static Palette Shipped(bool dark)
    {
        using var app = new TestApp();
        var palette = Palette.Load(dark ? Palette.DarkPath : Palette.LightPath, dark);
        Assert.DoesNotContain(app.Lines, l => !l.StartsWith("Info: ", StringComparison.Ordinal));
        return palette;
    }

    [Theory]
    [MemberData(nameof(BothPalettes))]
    public void Texts_contrast_with_what_they_stand_on(bool dark)
    {
        var p = Shipped(dark);
        (string Pair, Color Fore, Color Back)[] pairs =
        [
            ("text on background", p.TextColor, p.BackgroundColor),
            ("secondary text on background", p.SecondaryTextColor, p.BackgroundColor),
            ("text on surface", p.TextColor, p.SurfaceColor),
            ("secondary text on surface", p.SecondaryTextColor, p.SurfaceColor),
            ("button caption on blue", p.ButtonTextColor, p.BlueColor),
            ("quieter button caption on its face", p.TextColor, p.SecondaryButtonColor),
        ];
        foreach (var (pair, fore, back) in pairs)
            Assert.True(Color.ContrastRatio(fore, back) >= Readable, $"{pair}: {fore} on {back} is {Color.ContrastRatio(fore, back):0.00}:1");
    }

    [Theory]
    [MemberData(nameof(BothPalettes))]
    public void Every_die_face_shows_its_pips_clearly(bool dark)
    {
        var dice = Shipped(dark).DieDisplaySettings;
        // Faces are indexed by die value, from 1 up to and including FaceCount, not from zero.
        for (var value = 1; value <= DieDisplaySettings.FaceCount; value++)
        {
            var face = dice[value];
            var ratio = Color.ContrastRatio(face.PipColor, face.FaceColor);
            Assert.True(ratio >= Readable, $"die {value}: pips {face.PipColor} on {face.FaceColor} is {ratio:0.00}:1");
        }
    }

    [Theory]
    [MemberData(nameof(BothPalettes))]
    public void Every_die_face_stands_out_from_an_empty_cell(bool dark)
    {
        var p = Shipped(dark);
        // The cell colour comes from the same palette as the dice, so dark dice are judged against
        // dark cells.
        var cell = p.GridTexture.CellColor;
        for (var value = 1; value <= DieDisplaySettings.FaceCount; value++)
        {
            var face = p.DieDisplaySettings[value].FaceColor;
            var ratio = Color.ContrastRatio(face, cell);
            Assert.True(ratio >= Distinct, $"die {value}: face {face} on cell {cell} is {ratio:0.00}:1");
        }
    }

    [Theory]
    [MemberData(nameof(BothPalettes))]
    public void The_combo_highlight_reads_as_large_text_on_the_background(bool dark)
    {
        // Reason texts are large and bold, for which WCAG asks 3:1.
        var p = Shipped(dark);
        // The colour stands between the equals sign and the closing bracket. The range drops the
        // seven characters in front and the one at the end, so a tag for #AABBCC leaves #AABBCC,
        // and a value that is not a hex colour fails here.
        Assert.True(Color.TryParseHex(p.HighlightTag["<color=".Length..^1], out var highlight));
        Assert.True(Color.ContrastRatio(highlight, p.BackgroundColor) >= 3.0);
    }

    [Fact]
    public void The_two_palettes_give_the_dice_different_looks()
    {
        var light = Shipped(false).DieDisplaySettings;
        var dark = Shipped(true).DieDisplaySettings;
        // Comparing the face of the 1 is enough to notice both paths yielding the same dice.
        Assert.NotEqual(light[1].FaceColor, dark[1].FaceColor);
    }
}
