namespace Kav.Engine;

/// <summary>The current app's audio output; silent until the host installs one.</summary>
public static class AudioOutput
{
    public static IAudioOutput Current => App.CurrentOrNull?.Audio ?? SilentAudioOutput.Instance;
}
