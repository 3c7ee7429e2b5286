using Kav.Engine;

namespace Kav.Toolkit;

/// <summary>
/// The scene's sound: it opens the app's <see cref="SoundPlayer"/> when it is created, silences it while the app is
/// away and closes it with the scene. One per scene. The static names forward to the current app's player for
/// callers outside the app's objects.
/// </summary>
public sealed class SoundManager : Component
{
    public const int AUDIO_SOURCE_COUNT = 60;

    private SoundGroup? _buttonSound;

    public required SoundPlayer Player { get; init; }

    private static SoundPlayer Current => SoundPlayer.Of(App.Current);

    /// <summary>The random source of clip choice and variation; one stream for sound alone.</summary>
    public static IRandom Random
    {
        get => Current.Random;
        set => Current.Random = value;
    }

    public static bool Initialized => Current.Initialized;
    public static bool SoundEnabled => Current.Enabled;
    public static IReadOnlyList<AudioSource> Voices => Current.Voices;

    /// <summary>The voice that played last; the next sound takes the one after it.</summary>
    public static int AudioIndex => Current.AudioIndex;

    /// <summary>The button click group; may be set at creation or later.</summary>
    public SoundGroup? ButtonSound
    {
        get => _buttonSound;
        set
        {
            _buttonSound = value;
            Player.SetButtonSound(this, value);
        }
    }

    public override void Awake() => Player.Open(this, AUDIO_SOURCE_COUNT, _buttonSound);

    public override void OnDestroy() => Player.Close(this);

    public override void OnApplicationFocus(bool hasFocus) => Player.SetAway(this, !hasFocus);

    public static void PlaySound(AudioClip clip, float volume, float pitch) => Current.Play(clip, volume, pitch);

    public static void PlaySound(AudioClip clip, float volume, float pitch, float volumeVariability, float pitchVariability) =>
        Current.Play(clip, volume, pitch, volumeVariability, pitchVariability);

    public static void PlayButtonSound() => Current.PlayButtonSound();

    public static void SetSoundEnabled(bool enabled) => Current.Enabled = enabled;

    /// <summary>Scales every sound that starts from now on; 0 to 1.</summary>
    public static float MasterVolume => Current.Volume;

    public static void SetMasterVolume(float volume) => Current.SetVolume(volume);
}
