using Kav.Engine;

namespace Kav.Engine.Tests.Input;

public sealed class HeadlessKeyboardTests
{
    /// <summary>Keeps the keyboard state of every frame it runs in.</summary>
    private sealed class KeyProbe : Component
    {
        public List<KeyboardState> Frames { get; } = new();

        public override void Update(float dt) => Frames.Add(Scene.Keys);
    }

    private static (HeadlessHost Host, KeyProbe Probe) NewScene()
    {
        var wall = new FakeClock(0);
        var scene = new Kav.Engine.Scene(wall);
        var probe = scene.CreateObject("probe").AddComponent(new KeyProbe());
        return (new HeadlessHost(scene, wall), probe);
    }

    [Fact]
    public void Scripted_text_input_reaches_the_next_frame_only()
    {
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
        Assert.Same(KeyboardState.None, probe.Frames[1]);
    }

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
        Assert.True(keys.WasPressed('t'));
        Assert.Equal(string.Empty, keys.TypedText);
        Assert.Equal(0, keys.Backspaces);
        Assert.False(keys.Escape || keys.Paste);
    }
}
