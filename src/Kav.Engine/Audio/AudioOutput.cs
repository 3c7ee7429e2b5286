namespace Kav.Engine;

/// <summary>The audio output the host installs at start-up; silent until then.</summary>
public static class AudioOutput
{
    private static readonly IAudioOutput Silent = new SilentAudioOutput();
    private static IAudioOutput _current = Silent;

    public static IAudioOutput Current => _current;

    /// <summary>Installs <paramref name="output"/>; null goes back to silence (the host closing its device).</summary>
    public static void Install(IAudioOutput? output) => _current = output ?? Silent;
}
