/*
 * Checks how input scripted on a HeadlessHost shows up in the keyboard state that components read.
 * Each test builds a scene with a KeyProbe, queues input on the host, then runs frames; the probe
 * stores Scene.Keys once per frame for the asserts. Input has to be queued before the frame runs,
 * since it belongs to the next frame alone.
 */
namespace Kav.Engine.Tests.Input;

public sealed class HeadlessKeyboardTests
{
    /// <summary>Keeps the keyboard state of every frame it runs in.</summary>
    private sealed class KeyProbe : Component
    {
        /// <summary>
        /// Indexed by frame: entry 0 is the first frame run after the scene was built.
        /// </summary>
        public List<KeyboardState> Frames { get; } = new();

        public override void Update(float dt) => Frames.Add(Scene.Keys);
    }

    private static (HeadlessHost Host, KeyProbe Probe) NewScene()
    {
        // The scene and the host share this one clock, so the test does not depend on real time.
        var wall = new FakeClock(0);
        var scene = new Kav.Engine.Scene(wall);
        var probe = scene.CreateObject("probe").AddComponent(new KeyProbe());
        return (new HeadlessHost(scene, wall), probe);
    }

    [Fact]
    public void Scripted_text_input_reaches_the_next_frame_only()
    {
        // Calls before a frame add up: the two texts join in order and the backspaces are counted.
        // A backspace does not remove anything from TypedText; applying it is left to the reader
        // of the state.
        var (host, probe) = NewScene();
        host.TypeText("ab1");
        host.TypeText("é!");
        host.PressBackspace();
        host.PressBackspace();
        host.PressEscape();
        host.Paste();
        host.RunFrames(2);

        var typed = probe.Frames[0];
        Assert.Equal("ab1é!", typed.TypedText);
        Assert.Equal(2, typed.Backspaces);
        Assert.True(typed.Escape);
        Assert.True(typed.Paste);
        // A frame without input gets the shared None instance, so this also proves that nothing
        // was carried over.
        Assert.Same(KeyboardState.None, probe.Frames[1]);
    }

    /// <summary>
    /// Letters match without regard to case, so a typed "t" presses 'T'. An accented letter is not
    /// reduced to its base: "é" does not press 'E'.
    /// </summary>
    [Theory]
    [InlineData("t", 'T', true)]
    [InlineData("q7", '7', true)]
    [InlineData("é!", 'E', false)]
    [InlineData("abc", 'D', false)]
    public void Typed_letters_and_digits_are_key_presses_too_as_on_a_keyboard(string text, char key, bool pressed)
    {
        var (host, probe) = NewScene();
        host.TypeText(text);
        host.RunFrame();
        Assert.Equal(pressed, probe.Frames[0].WasPressed(key));
    }

    [Fact]
    public void A_key_press_alone_types_nothing()
    {
        var (host, probe) = NewScene();
        host.PressKey('T');
        host.RunFrame();
        var keys = probe.Frames[0];
        // Pressed as 'T' and asked as 't': case does not matter on this side either.
        Assert.True(keys.WasPressed('t'));
        Assert.Equal(string.Empty, keys.TypedText);
        Assert.Equal(0, keys.Backspaces);
        Assert.False(keys.Escape || keys.Paste);
    }

    /// <summary>
    /// GameKey values combine as flags, and asking for several is true when one of them was
    /// pressed: Space alone satisfies Up | Space.
    /// </summary>
    [Theory]
    [InlineData(new[] { GameKey.Up }, GameKey.Up, true)]
    [InlineData(new[] { GameKey.Left, GameKey.Enter }, GameKey.Enter, true)]
    [InlineData(new[] { GameKey.Left, GameKey.Enter }, GameKey.Right, false)]
    [InlineData(new[] { GameKey.Space }, GameKey.Up | GameKey.Space, true)]
    [InlineData(new[] { GameKey.F1 }, GameKey.QuestionMark, false)]
    public void Scripted_game_keys_reach_the_next_frame_only_and_type_nothing(GameKey[] pressed, GameKey asked, bool expected)
    {
        var (host, probe) = NewScene();
        host.PressKeys(pressed);
        host.RunFrames(2);
        var keys = probe.Frames[0];
        Assert.Equal(expected, keys.WasPressed(asked));
        Assert.Equal(string.Empty, keys.TypedText);
        Assert.Same(KeyboardState.None, probe.Frames[1]);
    }

    /// <summary>
    /// Escape can arrive through PressEscape or as a game key, and both the flag and WasPressed
    /// must agree either way. Enter is the control case that sets neither.
    /// </summary>
    [Theory]
    [InlineData("escape", true)]
    [InlineData("game key", true)]
    [InlineData("other key", false)]
    public void Escape_reads_the_same_as_a_flag_and_as_a_game_key(string how, bool escape)
    {
        var (host, probe) = NewScene();
        switch (how)
        {
            case "escape": host.PressEscape(); break;
            case "game key": host.PressKeys(GameKey.Escape); break;
            default: host.PressKeys(GameKey.Enter); break;
        }
        host.RunFrame();
        var keys = probe.Frames[0];
        Assert.Equal(escape, keys.Escape);
        Assert.Equal(escape, keys.WasPressed(GameKey.Escape));
        // A state built directly from the flag, without a host, must answer the same.
        Assert.Equal(escape, new KeyboardState("", escape: escape).WasPressed(GameKey.Escape));
    }

    /// <summary>
    /// Only the character '?' itself counts as the key, and it still appears in the typed text.
    /// </summary>
    [Theory]
    [InlineData("a?", true)]
    [InlineData("¿", false)]
    [InlineData("a", false)]
    public void A_typed_question_mark_is_its_key_press_too(string text, bool pressed)
    {
        var (host, probe) = NewScene();
        host.TypeText(text);
        host.RunFrame();
        Assert.Equal(pressed, probe.Frames[0].WasPressed(GameKey.QuestionMark));
        Assert.Equal(text, probe.Frames[0].TypedText);
    }
}
