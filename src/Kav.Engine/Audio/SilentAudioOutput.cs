namespace Kav.Engine;

/// <summary>The output of a host without audio (headless runs, tests, a machine with no device).</summary>
public sealed class SilentAudioOutput : IAudioOutput
{
    public static readonly SilentAudioOutput Instance = new();

    public void Play(AudioClip clip, float volume, float pitch, int voice) { }
    public void Stop(int voice) { }
}
