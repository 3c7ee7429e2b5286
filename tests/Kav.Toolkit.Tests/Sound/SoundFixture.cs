/*
 * Makes a fresh app current, routes its audio to a recording output and adds a SoundManager. Tests
 * then call the static SoundManager members or play groups, and read the outcome from Output.
 */
using Kav.Engine;

namespace Kav.Toolkit.Tests.Sound;

/// <summary>A scene with a sound manager and a recording output; tears both down after the test.</summary>
internal sealed class SoundFixture : IDisposable
{
    private readonly IDisposable _current;

    public SoundFixture(SoundGroup? buttonSound = null)
    {
        Scene = new Kav.Engine.Scene(new FakeClock(0));
        _current = Scene.App.MakeCurrent();
        Scene.App.InstallAudio(Output);
        // A fixed seed makes random choices repeat from run to run.
        SoundManager.Random = new SeededRandom(7);
        Manager = Scene.CreateObject("Sound").AddComponent(new SoundManager { ButtonSound = buttonSound });
    }

    /// <summary>
    /// The initializer runs before the constructor body, so Output exists when InstallAudio
    /// receives it.
    /// </summary>
    public RecordingAudioOutput Output { get; } = new();
    public Kav.Engine.Scene Scene { get; }
    public SoundManager Manager { get; }

    public static AudioClip Clip(string name) => new(name, 44100, new short[] { 0, 100, 0 });

    public static SoundGroup Group(int clips) => new(Enumerable.Range(0, clips).Select(i => Clip($"c{i}")).ToArray());

    public void Dispose()
    {
        // Destroying the scene stops the manager's voices, so it happens while the app is still
        // current.
        Scene.DestroyAll();
        _current.Dispose();
    }
}
