/*
 * Takes the place of an audio device by appending each play and stop to a list in call order, so
 * tests can check clip, volume, pitch and voice without sound.
 */
using Kav.Engine;

namespace Kav.Toolkit.Tests.Sound;

internal sealed class RecordingAudioOutput : IAudioOutput
{
    public List<(AudioClip Clip, float Volume, float Pitch, int Voice)> Played { get; } = new();
    public List<int> Stopped { get; } = new();

    public void Play(AudioClip clip, float volume, float pitch, int voice) => Played.Add((clip, volume, pitch, voice));
    public void Stop(int voice) => Stopped.Add(voice);
}
