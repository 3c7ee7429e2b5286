using Kav.Engine;

namespace Kav.Toolkit;

/// <summary>
/// Plays clips through a fixed pool of voices taken round-robin, so a sound never allocates and the
/// oldest voice is the one cut off when all are busy. One per scene; its state is the app's, so any code of
/// the app can play a sound without a reference.
/// </summary>
public sealed class SoundManager : Component
{
    public const int AUDIO_SOURCE_COUNT = 60;

    private sealed class State
    {
        public AudioSource[] AudioSources = Array.Empty<AudioSource>();
        public int AudioIndex;
        public bool DisabledSounds;
        public SoundGroup? ButtonSound;
        public bool Initialized;
        public SoundManager? Owner;
        public IRandom Random = new SeededRandom(0x50_55_4E_44);
        public bool Away;
        public float MasterVolume = 1f;
    }

    private static State S => App.Current.Get<State>();

    private SoundGroup? _buttonSound;

    /// <summary>The random source of clip choice and variation; one stream for sound alone.</summary>
    public static IRandom Random
    {
        get => S.Random;
        set => S.Random = value;
    }

    public static bool Initialized => S.Initialized;
    public static bool SoundEnabled => !S.DisabledSounds;
    public static IReadOnlyList<AudioSource> Voices => S.AudioSources;

    /// <summary>The voice that played last; the next sound takes the one after it.</summary>
    public static int AudioIndex => S.AudioIndex;

    /// <summary>The button click group; may be set at creation or later.</summary>
    public SoundGroup? ButtonSound
    {
        get => _buttonSound;
        set
        {
            _buttonSound = value;
            if (S.Owner == this) S.ButtonSound = value;
        }
    }

    public override void Awake()
    {
        var s = Scene.App.Get<State>();
        s.Owner = this;
        s.ButtonSound = _buttonSound;
        s.AudioSources = new AudioSource[AUDIO_SOURCE_COUNT];
        for (var i = 0; i < AUDIO_SOURCE_COUNT; i++) s.AudioSources[i] = new AudioSource(i);
        s.AudioIndex = 0;
        s.Away = false;
        s.Initialized = true;
    }

    public override void OnDestroy()
    {
        var s = Scene.App.Get<State>();
        if (s.Owner != this) return;
        foreach (var voice in s.AudioSources) voice.Stop();
        s.AudioSources = Array.Empty<AudioSource>();
        s.ButtonSound = null;
        s.Initialized = false;
        s.Owner = null;
    }

    /// <summary>Away, the app is silent: what plays stops, and nothing new starts until it is back.</summary>
    public override void OnApplicationFocus(bool hasFocus)
    {
        var s = Scene.App.Get<State>();
        if (s.Owner != this) return;
        s.Away = !hasFocus;
        if (s.Away)
            foreach (var voice in s.AudioSources) voice.Stop();
    }

    public static void PlaySound(AudioClip clip, float volume, float pitch) => PlaySound(clip, volume, pitch, 0f, 0f);

    public static void PlaySound(AudioClip clip, float volume, float pitch, float volumeVariability, float pitchVariability)
    {
        var s = S;
        if (!s.Initialized || s.DisabledSounds || s.AudioSources.Length == 0 || s.Away) return;
        s.AudioIndex = (s.AudioIndex + 1) % s.AudioSources.Length;
        var voice = s.AudioSources[s.AudioIndex];
        voice.Clip = clip;
        voice.Volume = (volume + s.Random.Range(-volumeVariability, volumeVariability)) * s.MasterVolume;
        voice.Pitch = pitch + s.Random.Range(-pitchVariability, pitchVariability);
        voice.Play();
    }

    public static void PlayButtonSound()
    {
        var s = S;
        if (s.Initialized) s.ButtonSound?.PlayRandom();
    }

    public static void SetSoundEnabled(bool enabled) => S.DisabledSounds = !enabled;

    /// <summary>Scales every sound that starts from now on; 0 to 1.</summary>
    public static float MasterVolume => S.MasterVolume;

    public static void SetMasterVolume(float volume) => S.MasterVolume = Math.Clamp(float.IsFinite(volume) ? volume : 1f, 0f, 1f);
}
