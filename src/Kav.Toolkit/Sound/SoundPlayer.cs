using Kav.Engine;

namespace Kav.Toolkit;

/// <summary>
/// One app's sound: clips play through a fixed pool of voices taken round-robin, so a sound never allocates and the
/// oldest voice is the one cut off when all are busy. The scene's <see cref="SoundManager"/> opens the pool and
/// closes it; the app's root hands the player to the sound groups and to what plays the button click.
/// </summary>
public sealed class SoundPlayer(App app)
{
    private AudioSource[] _voices = [];
    private SoundManager? _owner;
    private SoundGroup? _buttonSound;
    private bool _away;

    /// <summary>The app's player, made on first use; silent until a sound manager opens its voices.</summary>
    public static SoundPlayer Of(App app) => app.Single<SoundPlayer>().Value ??= new SoundPlayer(app);

    /// <summary>The random source of clip choice and variation; one stream for sound alone.</summary>
    public IRandom Random { get; set; } = new SeededRandom(0x50_55_4E_44);

    /// <summary>Whether a sound manager has opened the voices.</summary>
    public bool Initialized => _owner != null;

    public bool Enabled { get; set; } = true;
    public IReadOnlyList<AudioSource> Voices => _voices;

    /// <summary>The voice that played last; the next sound takes the one after it.</summary>
    public int AudioIndex { get; private set; }

    /// <summary>Scales every sound that starts from now on; 0 to 1.</summary>
    public float Volume { get; private set; } = 1f;

    public void SetVolume(float volume) => Volume = Math.Clamp(float.IsFinite(volume) ? volume : 1f, 0f, 1f);

    public void Play(AudioClip clip, float volume, float pitch, float volumeVariability = 0f, float pitchVariability = 0f)
    {
        if (!Initialized || !Enabled || _voices.Length == 0 || _away) return;
        AudioIndex = (AudioIndex + 1) % _voices.Length;
        var voice = _voices[AudioIndex];
        voice.Clip = clip;
        voice.Volume = (volume + Random.Range(-volumeVariability, volumeVariability)) * Volume;
        voice.Pitch = pitch + Random.Range(-pitchVariability, pitchVariability);
        voice.Play();
    }

    public void PlayButtonSound()
    {
        if (Initialized) _buttonSound?.PlayRandom();
    }

    /// <summary>A new manager takes the voices over: a fresh pool, the cursor back at the first voice.</summary>
    internal void Open(SoundManager owner, int voices, SoundGroup? buttonSound)
    {
        _owner = owner;
        _buttonSound = buttonSound;
        _voices = new AudioSource[voices];
        for (var i = 0; i < voices; i++) _voices[i] = new AudioSource(i, app);
        AudioIndex = 0;
        _away = false;
    }

    /// <summary>The manager's scene ends: what plays stops, and nothing plays until another manager opens the voices.</summary>
    internal void Close(SoundManager owner)
    {
        if (_owner != owner) return;
        foreach (var voice in _voices) voice.Stop();
        _voices = [];
        _buttonSound = null;
        _owner = null;
    }

    internal void SetButtonSound(SoundManager owner, SoundGroup? buttonSound)
    {
        if (_owner == owner) _buttonSound = buttonSound;
    }

    /// <summary>Away, the app is silent: what plays stops, and nothing new starts until it is back.</summary>
    internal void SetAway(SoundManager owner, bool away)
    {
        if (_owner != owner) return;
        _away = away;
        if (away)
            foreach (var voice in _voices) voice.Stop();
    }
}
