using Kav.Engine;

namespace Kav.Toolkit.Tests.Sound;

/// <summary>A scene with a sound manager and a recording output; tears both down after the test.</summary>
internal sealed class SoundFixture : IDisposable
{
    private readonly IDisposable _current;

    /// <param name="buttonClips">The clips of a button group the manager is made with; none: no button group.</param>
    public SoundFixture(int? buttonClips = null)
    {
        Scene = new Kav.Engine.Scene(new FakeClock(0));
        _current = Scene.App.MakeCurrent();
        Scene.App.InstallAudio(Output);
        Player = SoundPlayer.Of(Scene.App);
        Player.Random = new SeededRandom(7);
        Manager = Scene.CreateObject("Sound").AddComponent(new SoundManager { Player = Player, ButtonSound = buttonClips is { } n ? Group(n) : null });
    }

    public RecordingAudioOutput Output { get; } = new();
    public Kav.Engine.Scene Scene { get; }
    public SoundManager Manager { get; }
    public SoundPlayer Player { get; }

    /// <summary>A player of an app of its own, for groups that are loaded or looked into and never played.</summary>
    public static SoundPlayer Unplayed() => new(new App(new FakeClock(0)));

    public static AudioClip Clip(string name) => new(name, 44100, new short[] { 0, 100, 0 });

    public SoundGroup Group(int clips) => Group(Player, clips);

    public static SoundGroup Group(SoundPlayer player, int clips) => new(player, Enumerable.Range(0, clips).Select(i => Clip($"c{i}")).ToArray());

    public void Dispose()
    {
        // Destroying the scene stops the manager's voices, so it happens while the app is still
        // current.
        Scene.DestroyAll();
        _current.Dispose();
    }
}
