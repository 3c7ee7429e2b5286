/*
 * Carries a sound group from its JSON file to SoundGroup.Load, which passes Validate to the asset
 * loader and turns each name into a clip.
 */
namespace Kav.Toolkit;

/// <summary>A sound group as stored under assets/sounds: clip names (files in <see cref="Synthesizer.ClipFolder"/>) and defaults.</summary>
public sealed record SoundGroupAsset
{
    public IReadOnlyList<string> Sounds { get; set; } = Array.Empty<string>();
    public float DefaultVolume { get; set; } = 1f;
    public float DefaultPitch { get; set; } = 1f;
    public float DefaultVolumeVariability { get; set; }
    public float DefaultPitchVariability { get; set; }

    public string? Validate()
    {
        if (Sounds.Count == 0) return "it names no sounds";
        // Must precede the next check, which would dereference a null name.
        if (Sounds.Any(string.IsNullOrWhiteSpace)) return "a sound name is empty";
        if (Sounds.Any(n => n.IndexOfAny(new[] { '/', '\\' }) >= 0 || n.Contains("..", StringComparison.Ordinal)))
            return "a sound name is a path; name a file of the clip folder";
        // Negating the whole condition also rejects NaN, since every comparison with NaN is false;
        // `DefaultPitch <= 0f` would let it through.
        if (!(DefaultVolume >= 0f && DefaultPitch > 0f && DefaultVolumeVariability >= 0f && DefaultPitchVariability >= 0f))
            return "volume and variabilities must be ≥ 0 and pitch > 0";
        return null;
    }
}
