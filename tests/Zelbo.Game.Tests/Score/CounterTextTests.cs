/*
 * Sets a count on a counter, either at once or rolling for a second, and compares the string left
 * in its text box. The shared counter has a text before and after the number and the underline
 * switched on; the last test builds its own counter without them.
 */
using Kav.Engine;
using Zelbo.Game.Score;

namespace Zelbo.Game.Tests.Score;

/// <summary>The counting display's texts: at once, while it rolls and where it ends, with and without the 6-and-9 underline.</summary>
public sealed class CounterTextTests
{
    private readonly HeadlessHost _host;
    private readonly CounterText _counter;

    public CounterTextTests()
    {
        var scene = new Scene(new FakeClock(0));
        _host = new HeadlessHost(scene, new FakeClock(0));
        var text = scene.CreateObject("Counter").AddComponent(new TextRenderer());
        _counter = text.SceneObject.AddComponent(new CounterText
        {
            Textbox = text, PreText = "x", PostText = " pts", Underline69 = true, Duration = 1f, ChangeCurve = Curve.Linear(),
        });
        _host.RunFrame();
    }

    private string Text => _counter.Textbox.Text;

    /// <summary>
    /// The whole value decides, not its digits: 69 and -6 stay plain, and only exactly 6 or 9 is
    /// underlined.
    /// </summary>
    [Theory]
    [InlineData(6, "x<u>6</u> pts")]
    [InlineData(9, "x<u>9</u> pts")]
    [InlineData(7, "x7 pts")]
    [InlineData(69, "x69 pts")]
    [InlineData(-6, "x-6 pts")]
    public void A_count_set_at_once_underlines_a_6_or_a_9_between_the_texts(int amount, string text)
    {
        _counter.SetCount(amount, immediate: true, delay: 0f);
        Assert.Equal(text, Text);
    }

    [Fact]
    public void A_rolling_count_underlines_a_passing_6_or_9_alone_and_ends_in_the_full_form()
    {
        _counter.SetCount(9, immediate: false, delay: 0f);
        var shown = new List<string>();
        // The result is not checked here. If the roll never reaches its end, the limit stops the
        // run and the comparison of the final text fails instead.
        _host.RunUntil(() =>
        {
            shown.Add(Text);
            return Text == "x<u>9</u> pts";
        }, 120);

        // While rolling, a 6 appears alone, without the texts around it and without a closing tag,
        // whereas a passing 7 keeps both texts.
        Assert.Contains("<u>6", shown);
        Assert.Contains("x7 pts", shown);
        Assert.DoesNotContain(shown, s => s.StartsWith("x<u>6", StringComparison.Ordinal));
        Assert.Equal("x<u>9</u> pts", Text);
        // Both forms draw the same underlined number.
        Assert.Equal([new TextRun("6", 1f, null, false, Underline: true)], RichText.Parse("<u>6").Lines[0]);
    }

    [Fact]
    public void Without_the_setting_a_6_is_plain()
    {
        var scene = new Scene(new FakeClock(0));
        var text = scene.CreateObject("Counter").AddComponent(new TextRenderer());
        var counter = text.SceneObject.AddComponent(new CounterText { Textbox = text, Duration = 1f, ChangeCurve = Curve.Linear() });
        // No frame is run before the check, so an immediate count has to write its text within the
        // call.
        counter.SetCount(6, immediate: true, delay: 0f);
        Assert.Equal("6", text.Text);
    }
}
