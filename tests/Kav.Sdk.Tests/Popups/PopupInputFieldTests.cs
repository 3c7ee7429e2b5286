/*
 * Checks the popup text field by driving it as a player would, through the headless host's taps,
 * typing, paste and backspace. Most tests start from FocusedField, because keys reach the field
 * only after a tap has focused it. Input is followed by at least one frame before the text is
 * read, either from the field or through the static PopupManager.GetInputField. That static
 * reading goes through the shared PopupInputField.main, which the last test covers on its own.
 */
using System.Numerics;
using Kav.Engine;
using Kav.Sdk.Popups;

namespace Kav.Sdk.Tests.Popups;

public sealed class PopupInputFieldTests
{
    /// <summary>
    /// The caller must dispose the returned stage. Show waits for the show sequence to end, so the
    /// tap lands on the field at its final place and size.
    /// </summary>
    private static PopupStage FocusedField(KeyboardType keyboard = KeyboardType.Default)
    {
        var stage = new PopupStage();
        stage.Show(new Popup { Name = "field", Title = "Enter", IncludeInputField = true, InputKeyboardType = keyboard, InputFieldPrompt = "Zip code" });
        stage.Host.TapWorld(PopupStage.Flat(stage.Display.InputField.Transform.Position));
        return stage;
    }

    /// <summary>
    /// The newline and tab drop out of "ab\ncd\t!", while accented letters and emoji pass. A number
    /// pad field keeps digits alone, so "9a0-2 1" becomes "9021".
    /// </summary>
    [Theory]
    [InlineData(KeyboardType.Default, "ab\ncd\t!", "abcd!")]
    [InlineData(KeyboardType.Default, "héllo 😀", "héllo 😀")]
    [InlineData(KeyboardType.NumberPad, "9a0-2 1", "9021")]
    public void A_focused_field_takes_typed_text_but_no_control_characters(KeyboardType keyboard, string typed, string text)
    {
        using var stage = FocusedField(keyboard);
        stage.Host.TypeText(typed);
        stage.Host.RunFrame();
        Assert.Equal(text, PopupManager.GetInputField());
    }

    /// <summary>
    /// Pasted text goes through the same kind of filter as typing: the trailing newline is lost in
    /// both cases, and the inner space survives only with the default keyboard.
    /// </summary>
    [Theory]
    [InlineData(KeyboardType.Default, "90 210\n", "90 210")]
    [InlineData(KeyboardType.NumberPad, "90 210\n", "90210")]
    public void A_paste_takes_the_clipboard_text_the_field_accepts(KeyboardType keyboard, string clipboard, string text)
    {
        using var stage = FocusedField(keyboard);
        stage.Scene.App.Clipboard.SetText(clipboard);
        stage.Host.Paste();
        stage.Host.RunFrame();
        Assert.Equal(text, PopupManager.GetInputField());
    }

    [Fact]
    public void Backspace_removes_whole_characters_and_stops_at_empty()
    {
        using var stage = FocusedField();
        // The emoji takes two UTF-16 chars, so the string is four chars long. Two presses must
        // remove "b" and then the whole pair; removing one char at a time would leave half an
        // emoji after the "a".
        stage.Host.TypeText("a😀b");
        stage.Host.RunFrame();
        stage.Host.PressBackspace();
        stage.Host.PressBackspace();
        stage.Host.RunFrame();
        Assert.Equal("a", PopupManager.GetInputField());
        // One character is left, so the second and third presses meet an empty field and must do
        // nothing.
        for (var i = 0; i < 3; i++) stage.Host.PressBackspace();
        stage.Host.RunFrame();
        Assert.Equal(string.Empty, PopupManager.GetInputField());
    }

    [Fact]
    public void Typing_101_characters_leaves_the_first_100()
    {
        using var stage = FocusedField();
        // The letters cycle from a to z, so a lost or reordered character would show up in the
        // comparison, which equal letters would hide.
        var typed = string.Concat(Enumerable.Range(0, 101).Select(i => (char)('a' + i % 26)));
        // The chunks are 25, 25, 25, 25 and 1 long, so the field is exactly full after the fourth
        // and the last one brings the single character too many.
        foreach (var chunk in typed.Chunk(25))
        {
            stage.Host.TypeText(new string(chunk));
            stage.Host.RunFrame();
        }
        Assert.Equal(typed[..ConstrainInputFieldLength.MaxLength], PopupManager.GetInputField());
    }

    [Fact]
    public void A_huge_paste_is_cut_to_100_with_one_log_line()
    {
        using var stage = FocusedField();
        stage.Scene.App.Clipboard.SetText(new string('7', 10_000));
        // Counted before the paste, so that just the lines the paste adds are judged. Running
        // three frames afterwards would expose a message repeated on each frame.
        var lines = stage.LogLines.Count;
        stage.Host.Paste();
        stage.Host.RunFrames(3);

        Assert.Equal(new string('7', 100), PopupManager.GetInputField());
        Assert.Contains("10000", Assert.Single(stage.LogLines.Skip(lines)));
    }

    [Fact]
    public void Only_a_focused_field_takes_keys_and_a_press_elsewhere_takes_focus_away()
    {
        using var stage = FocusedField();
        var field = stage.Display.InputField;
        var selected = 0;
        // The field already has focus when the handler is attached, so the next tap must not raise
        // Selected again. It fires once later, when focus really returns.
        field.Selected += () => selected++;
        Assert.True(field.IsFocused);
        stage.Host.TapWorld(PopupStage.Flat(field.Transform.Position));
        Assert.Equal(0, selected);

        stage.Host.Tap(new Vector2(270f, 10f));
        stage.Host.TypeText("12");
        stage.Host.RunFrame();
        Assert.False(field.IsFocused);
        Assert.Equal(string.Empty, field.Text);

        stage.Host.TapWorld(PopupStage.Flat(field.Transform.Position));
        Assert.Equal(1, selected);
    }

    [Fact]
    public void The_caret_blinks_after_the_text_while_focused_and_the_prompt_shows_only_while_empty()
    {
        using var stage = FocusedField();
        var caret = stage.Scene.Find("Caret")!.GetComponent<SpriteRenderer>()!;
        var prompt = stage.Scene.Find("Prompt")!.GetComponent<TextRenderer>()!;
        Assert.True(caret.Visible);
        Assert.True(prompt.Visible);
        Assert.Equal("Zip code", prompt.Text);
        // Taken while the field is empty, as the base for checking that typed text pushes the
        // caret to the right.
        var emptyX = caret.Transform.LocalPosition.X;

        stage.Host.TypeText("abc");
        stage.Host.RunFrame();
        Assert.True(caret.Visible);
        Assert.False(prompt.Visible);
        Assert.True(caret.Transform.LocalPosition.X > emptyX);
        // The caret must be hidden 0.6 seconds after the typing frame and visible again at 1.1
        // seconds, so it has to change phase within both waits.
        stage.Host.RunSeconds(0.6);
        Assert.False(caret.Visible);
        stage.Host.RunSeconds(0.5);
        Assert.True(caret.Visible);

        stage.Host.Tap(new Vector2(270f, 10f));
        stage.Host.RunSeconds(1);
        Assert.False(caret.Visible);
    }

    [Fact]
    public void The_last_field_made_is_main_and_none_reads_as_empty()
    {
        using var stage = new PopupStage();
        Assert.Same(stage.Display.InputField, PopupInputField.main);
        // Adding a second field makes it main in place of the display's own field.
        var support = stage.Scene.CreateObject("Support").AddComponent(new PopupInputField());
        support.Text = "help";
        Assert.Equal("help", PopupInputField.GetString());

        support.SceneObject.Destroy();
        stage.Host.RunFrame();
        // Destroying the main field does not hand the role back to the display's field, although
        // that one still exists. GetString then gives an empty string instead of failing.
        Assert.Null(PopupInputField.main);
        Assert.Equal(string.Empty, PopupInputField.GetString());
    }
}
