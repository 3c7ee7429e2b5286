using Kav.Engine;

namespace Kav.Toolkit;

/// <summary>One voice of the sound manager's pool: the clip it last started and how.</summary>
public sealed class AudioSource
{
    internal AudioSource(int index) => Index = index;

    public int Index { get; }
    public AudioClip? Clip { get; internal set; }
    public float Volume { get; internal set; }
    public float Pitch { get; internal set; }

    internal void Play()
    {
        if (Clip != null) AudioOutput.Current.Play(Clip, Volume, Pitch, Index);
    }

    internal void Stop() => AudioOutput.Current.Stop(Index);
}
