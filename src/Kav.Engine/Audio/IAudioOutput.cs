namespace Kav.Engine;

/// <summary>
/// Where sounds go: a fixed set of voices, each playing one clip at a time. Playing on a busy voice cuts
/// its clip off. Pitch 1 is the clip's own speed.
/// </summary>
public interface IAudioOutput
{
    void Play(AudioClip clip, float volume, float pitch, int voice);
    void Stop(int voice);
}
