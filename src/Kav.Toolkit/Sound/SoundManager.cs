using Kav.Engine;

namespace Kav.Toolkit;

/// <summary>
/// Plays clips through a fixed pool of voices taken round-robin, so a sound never allocates and the
/// oldest voice is the one cut off when all are busy. One per scene; its state is static so any code can
/// play a sound without a reference.
/// </summary>
public sealed class SoundManager : Component
{
    public const int AUDIO_SOURCE_COUNT = 60;

    private static AudioSource[] _audioSources = Array.Empty<AudioSource>();
    private static int _audioIndex;
    private static bool _disabledSounds;
    private static SoundGroup? _bSound;
    private static bool _initialized;
    private static SoundManager? _owner;

    private SoundGroup? _buttonSound;

    /// <summary>The random source of clip choice and variation; one stream for sound alone.</summary>
    public static IRandom Random { get; set; } = new SeededRandom(0x50_55_4E_44);

    public static bool Initialized => _initialized;
    public static bool SoundEnabled => !_disabledSounds;
    public static IReadOnlyList<AudioSource> Voices => _audioSources;

    /// <summary>The voice that played last; the next sound takes the one after it.</summary>
    public static int AudioIndex => _audioIndex;

    /// <summary>The button click group; may be set at creation or later.</summary>
    public SoundGroup? ButtonSound
    {
        get => _buttonSound;
        set
        {
            _buttonSound = value;
            if (_owner == this) _bSound = value;
        }
    }

    public override void Awake()
    {
        _owner = this;
        _bSound = _buttonSound;
        _audioSources = new AudioSource[AUDIO_SOURCE_COUNT];
        for (var i = 0; i < AUDIO_SOURCE_COUNT; i++) _audioSources[i] = new AudioSource(i);
        _audioIndex = 0;
        _initialized = true;
    }

    public override void OnDestroy()
    {
        if (_owner != this) return;
        foreach (var voice in _audioSources) voice.Stop();
        _audioSources = Array.Empty<AudioSource>();
        _bSound = null;
        _initialized = false;
        _owner = null;
    }

    public static void PlaySound(AudioClip clip, float volume, float pitch) => PlaySound(clip, volume, pitch, 0f, 0f);

    public static void PlaySound(AudioClip clip, float volume, float pitch, float volumeVariability, float pitchVariability)
    {
        if (!_initialized || _disabledSounds || _audioSources.Length == 0) return;
        _audioIndex = (_audioIndex + 1) % _audioSources.Length;
        var voice = _audioSources[_audioIndex];
        voice.Clip = clip;
        voice.Volume = volume + Random.Range(-volumeVariability, volumeVariability);
        voice.Pitch = pitch + Random.Range(-pitchVariability, pitchVariability);
        voice.Play();
    }

    public static void PlayButtonSound()
    {
        if (_initialized) _bSound?.PlayRandom();
    }

    public static void SetSoundEnabled(bool enabled) => _disabledSounds = !enabled;
}
