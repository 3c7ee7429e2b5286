using System.Numerics;

namespace Kav.Engine.Tests.Rendering;

/// <summary>Links in a text: the colour they are drawn in and which one lies under a point of the world.</summary>
public sealed class TextLinkTests
{
    [Fact]
    public void A_link_takes_the_link_colour_over_its_inline_one_and_keeps_the_texts_alpha()
    {
        var blue = new Color(0f, 0.4f, 1f);
        var text = new TextRenderer { Text = "see <link=T><color=#FF0000>terms</color></link> <color=#FF0000>now</color>", Color = Color.Black.WithAlpha(0.5f) };
        var runs = text.Parsed.Lines.Single();

        Assert.Equal(new Color(1f, 0f, 0f, 0.5f), text.DrawColorOf(runs.Single(r => r.Link != null)));
        text.LinkColor = blue;
        Assert.Equal(blue.WithAlpha(0.5f), text.DrawColorOf(runs.Single(r => r.Link != null)));
        Assert.Equal(new Color(1f, 0f, 0f, 0.5f), text.DrawColorOf(runs.Single(r => r.Text == "now")));
        Assert.Equal([false, true, false, false], runs.Select(TextRenderer.IsUnderlined));
    }

    // At 10 pixels a unit and scale 2, a character is 11 pixels wide: "ab cd" spans -27.5 to 27.5 pixels round the
    // centre, so the link "cd" covers world x from 1.55 to 3.75 on the object at (1, 2); its line covers y 1 to 3.
    [Theory]
    [InlineData(2.5f, 2f, "T")]
    [InlineData(3.7f, 1.1f, "T")]
    [InlineData(1.4f, 2f, null)]
    [InlineData(3.9f, 2f, null)]
    [InlineData(2.5f, 3.2f, null)]
    [InlineData(2.5f, 0.8f, null)]
    public void The_link_under_a_point_follows_the_texts_place_and_scale(float x, float y, string? link)
    {
        var scene = new Kav.Engine.Scene(new FakeClock(0));
        var text = scene.CreateObject("text").AddComponent(new TextRenderer { Text = "ab <link=\"T\">cd</link>", FontSize = 1f });
        text.Transform.LocalPosition = new Vector3(1f, 2f, 0f);
        text.Transform.LocalScale = new Vector3(2f, 2f, 1f);

        Assert.Equal(link, text.LinkAt(new Vector2(x, y), EstimatedTextMeasure.Instance, pixelsPerUnit: 10f));
    }

    [Fact]
    public void A_link_wrapped_onto_the_next_line_is_found_there()
    {
        var scene = new Kav.Engine.Scene(new FakeClock(0));
        // Five characters of 0.55 units fit a box 3 units wide: "ab cd" on the first line, the link "ef" on the second.
        var text = scene.CreateObject("text").AddComponent(new TextRenderer
        {
            Text = "ab cd <link=E>ef</link>", FontSize = 1f, BoxSize = new Vector2(3f, 2f), Alignment = TextAlignment.Left,
            VerticalAlignment = TextVerticalAlignment.Top,
        });

        Assert.Null(text.LinkAt(new Vector2(-1.2f, 0.5f), EstimatedTextMeasure.Instance, pixelsPerUnit: 1f));
        Assert.Equal("E", text.LinkAt(new Vector2(-1.2f, -0.5f), EstimatedTextMeasure.Instance, pixelsPerUnit: 1f));
    }
}
