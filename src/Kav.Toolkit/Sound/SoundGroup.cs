using Kav.Engine;

namespace Kav.Toolkit;

/// <summary>Clips that play as one kind of sound, with the volume and pitch they play at when the caller gives none.</summary>
public sealed class SoundGroup
{
    private static readonly SoundGroupAsset FallbackAsset = new() { Sounds = new[] { "fallback" } };

    private readonly AudioClip[] _sounds;
    private int _index;

    private readonly SoundPlayer _player;

    public SoundGroup(SoundPlayer player, IReadOnlyList<AudioClip> sounds, float defaultVolume = 1f, float defaultPitch = 1f,
        float defaultVolumeVariability = 0f, float defaultPitchVariability = 0f)
    {
        if (sounds.Count == 0) throw new ArgumentException("A sound group needs at least one clip.", nameof(sounds));
        _player = player;
        _sounds = sounds.ToArray();
        DefaultVolume = defaultVolume;
        DefaultPitch = defaultPitch;
        DefaultVolumeVariability = defaultVolumeVariability;
        DefaultPitchVariability = defaultPitchVariability;
    }

    public IReadOnlyList<AudioClip> Sounds => _sounds;
    public float DefaultVolume { get; set; }
    public float DefaultPitch { get; set; }
    public float DefaultVolumeVariability { get; set; }
    public float DefaultPitchVariability { get; set; }

    /// <summary>
    /// Loads the group at <paramref name="relativePath"/> (under assets), to play through <paramref name="player"/>,
    /// and synthesizes its clips; a broken group file is logged and gives a group of the built-in blip.
    /// </summary>
    public static SoundGroup Load(SoundPlayer player, string relativePath)
    {
        var asset = AssetLoader.Load(relativePath, () => FallbackAsset, a => a.Validate());
        var clips = ReferenceEquals(asset, FallbackAsset)
            ? new[] { Synthesizer.Render(SynthClip.Fallback, "fallback") }
            : asset.Sounds.Select(Synthesizer.LoadClip).ToArray();
        return new SoundGroup(player, clips, asset.DefaultVolume, asset.DefaultPitch, asset.DefaultVolumeVariability, asset.DefaultPitchVariability);
    }

    public AudioClip GetSoundAt(int index)
    {
        var i = index % _sounds.Length;
        return _sounds[i < 0 ? i + _sounds.Length : i];
    }

    public AudioClip GetRandomSound() => _sounds[_player.Random.Range(0, _sounds.Length)];

    /// <summary>Moves the cursor first, so a fresh group starts with its second clip.</summary>
    public AudioClip GetNextSound()
    {
        _index = (_index + 1) % _sounds.Length;
        return _sounds[_index];
    }

    public void PlayRandom() => PlayRandom(DefaultVolume, DefaultPitch, DefaultVolumeVariability, DefaultPitchVariability);

    public void PlayNext() => PlayNext(DefaultVolume, DefaultPitch, DefaultVolumeVariability, DefaultPitchVariability);

    public void PlaySoundAt(int index) =>
        _player.Play(GetSoundAt(index), DefaultVolume, DefaultPitch, DefaultVolumeVariability, DefaultPitchVariability);

    public void PlayRandom(float volume, float pitch, float volumeVariability, float pitchVariability) =>
        _player.Play(GetRandomSound(), volume, pitch, volumeVariability, pitchVariability);

    public void PlayNext(float volume, float pitch, float volumeVariability, float pitchVariability) =>
        _player.Play(GetNextSound(), volume, pitch, volumeVariability, pitchVariability);
}
