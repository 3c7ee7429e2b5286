using Kav.Engine;

namespace Kav.Toolkit;

/// <summary>
/// Renders <see cref="SynthClip"/> descriptions to mono 16-bit PCM clips. A clip's samples are made when first
/// played, or before on the thread pool once the first frame is on screen, which needs none of them.
/// </summary>
public static class Synthesizer
{
    /// <summary>Folder of the clip descriptions, under the assets folder.</summary>
    public const string ClipFolder = "sounds/clips";

    /// <summary>The clip described by <c>sounds/clips/{name}.json</c>; a broken file is logged and gives the built-in blip.</summary>
    public static AudioClip LoadClip(string name)
    {
        var description = AssetLoader.Load($"{ClipFolder}/{name}.json", () => SynthClip.Fallback, c => c.Validate());
        return Render(description, name).PrepareInBackground();
    }

    /// <summary>The clip <paramref name="clip"/> describes; its samples are made on first use. An unplayable description throws at once.</summary>
    public static AudioClip Render(SynthClip clip, string name)
    {
        var problem = clip.Validate();
        if (problem != null) throw new ArgumentException($"Clip '{name}' cannot be rendered: {problem}.", nameof(clip));
        return new AudioClip(name, clip.SampleRate, () => Samples(clip));
    }

    private static short[] Samples(SynthClip clip)
    {
        var rate = clip.SampleRate;
        var mix = new float[(int)MathF.Round(clip.Duration * rate)];
        foreach (var note in clip.Notes) AddNote(mix, rate, note);
        if (clip.Noise is { } noise) AddNoise(mix, rate, noise, new SeededRandom(clip.Seed));

        var peak = 0f;
        foreach (var s in mix) peak = MathF.Max(peak, MathF.Abs(s));
        var scale = peak > 0f ? clip.Gain * short.MaxValue / peak : 0f;
        var samples = new short[mix.Length];
        for (var i = 0; i < mix.Length; i++) samples[i] = (short)Math.Clamp(MathF.Round(mix[i] * scale), -short.MaxValue, short.MaxValue);
        return samples;
    }

    private static void AddNote(float[] mix, int rate, SynthNote note)
    {
        var (first, count) = Span(mix.Length, rate, note.Start, note.Length);
        var nyquist = rate / 2f;
        var end = note.FrequencyEnd > 0f ? note.FrequencyEnd : note.Frequency;
        // Exponential glide: equal pitch steps per unit of time, which is how a sweep sounds even.
        var glide = MathF.Log(end / note.Frequency) / note.Length;
        foreach (var partial in note.Partials)
        {
            var phase = 0.0;
            for (var i = 0; i < count; i++)
            {
                var t = i / (float)rate;
                var frequency = note.Frequency * MathF.Exp(glide * t) * partial.Ratio;
                // A partial above the Nyquist frequency would fold back as a harsh alias: leave it out.
                if (frequency < nyquist) mix[first + i] += (float)Math.Sin(phase) * partial.Amplitude * note.Amplitude * Envelope(t, note.Length, note.Attack, note.Decay, note.Release);
                phase += 2.0 * Math.PI * frequency / rate;
            }
        }
    }

    private static void AddNoise(float[] mix, int rate, SynthNoise noise, IRandom random)
    {
        var (first, count) = Span(mix.Length, rate, noise.Start, noise.Length);
        var filtered = 0f;
        for (var i = 0; i < count; i++)
        {
            var t = i / (float)rate;
            filtered += (1f - noise.Smoothing) * (random.Range(-1f, 1f) - filtered);
            mix[first + i] += filtered * noise.Amplitude * Envelope(t, noise.Length, noise.Attack, noise.Decay, noise.Release);
        }
    }

    /// <summary>The samples a part covers, cut at the clip's end.</summary>
    private static (int First, int Count) Span(int total, int rate, float start, float length)
    {
        var first = Math.Min(total, (int)MathF.Round(start * rate));
        return (first, Math.Min(total - first, (int)MathF.Round(length * rate)));
    }

    private static float Envelope(float t, float length, float attack, float decay, float release)
    {
        var level = t < attack ? t / attack : MathF.Exp(-(t - attack) / decay);
        var left = length - t;
        if (left < release) level *= MathF.Max(0f, left / release);
        return level;
    }
}
