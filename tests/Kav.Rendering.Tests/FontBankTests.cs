using Kav.Tests;

namespace Kav.Rendering.Tests;

[Collection(InProcessWindowCollection.Name)]
public sealed class FontBankTests
{
    /// <summary>
    /// The atlases start with ASCII and a few marks; a letter beyond them (a typed name, a remote text) must measure
    /// as itself, not as the '?' an atlas without it falls back to: in both faces "ë" is as wide as "e", '?' is not.
    /// </summary>
    [WindowFact]
    public void A_letter_outside_the_first_atlases_is_measured_with_its_own_glyph()
    {
        using var window = InProcessWindowCollection.OpenHidden(200, 120);
        using var fonts = new FontBank();
        Assert.NotEqual(fonts.Width("e", 40f, bold: false), fonts.Width("?", 40f, bold: false));
        Assert.Equal(fonts.Width("Zoe", 40f, bold: false), fonts.Width("Zoë", 40f, bold: false), 0.01f);
        Assert.Equal(fonts.DisplayFace.Width("Zoe", 80f, bold: true), fonts.DisplayFace.Width("Zoë", 80f, bold: true), 0.01f);
    }
}
