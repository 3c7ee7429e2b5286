/*
 * Checks that a run coloured by a tag still fades with the alpha of its TextRenderer.
 */
namespace Kav.Engine.Tests.Rendering;

public sealed class TextColorTests
{
    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(0f, 0f)]
    public void An_inline_colour_keeps_the_fading_alpha_of_its_text(float textAlpha, float drawnAlpha)
    {
        // The tag gives no alpha, so the drawn alpha comes from the text; a red of 1 proves the
        // tag's colour replaced black.
        var text = new TextRenderer { Text = "<color=#FF8800>Combo</color> +25", Color = Color.Black.WithAlpha(textAlpha) };
        var runs = text.Parsed.Lines.SelectMany(l => l).ToList();

        var coloured = runs.Single(r => r.Color != null);
        Assert.Equal(drawnAlpha, text.DrawColorOf(coloured).A, 4);
        Assert.Equal(1f, text.DrawColorOf(coloured).R, 4);
        Assert.All(runs, r => Assert.Equal(drawnAlpha, text.DrawColorOf(r).A, 4));
    }
}
