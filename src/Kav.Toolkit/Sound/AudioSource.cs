using Kav.Engine;

namespace Kav.Toolkit;

/// <summary>One voice of the sound manager's pool: the clip it last started and how.</summary>
public sealed class AudioSource
{
    // The app's output is read at each play: the window host installs the device after the scene is built.
    private readonly App _app;

    internal AudioSource(int index, App app)
    {
        Index = index;
        _app = app;
    }

    public int Index { get; }
    public AudioClip? Clip { get; internal set; }
    public float Volume { get; internal set; }
    public float Pitch { get; internal set; }

    internal void Play()
    {
        if (Clip != null) _app.Audio.Play(Clip, Volume, Pitch, Index);
    }

    internal void Stop() => _app.Audio.Stop(Index);
}
