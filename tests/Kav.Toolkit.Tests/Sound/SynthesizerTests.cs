/*
 * Checks that clip descriptions turn into usable samples: the shipped files through LoadClip, and
 * descriptions built in the tests through Render. The shipped clips are held to limits on length,
 * loudness and quiet ends, while the others pin down gain, repeatable noise, refusal of bad values
 * and the fallback for a missing file.
 */
using Kav.Engine;
using Kav.Tests;

namespace Kav.Toolkit.Tests.Sound;

public sealed class SynthesizerTests
{
    /// <summary>
    /// Names come from the folder itself, so a newly added clip is tested without editing this
    /// class; sorting keeps the case order stable.
    /// </summary>
    public static TheoryData<string> ShippedClips => new(
        Directory.GetFiles(AssetLoader.PathOf(Synthesizer.ClipFolder), "*.json").Select(Path.GetFileNameWithoutExtension).Order()!);

    [Theory]
    [MemberData(nameof(ShippedClips))]
    public void Shipped_clips_are_audible_unclipped_and_as_long_as_described(string name)
    {
        using var log = new TestApp();
        var clip = Synthesizer.LoadClip(name);
        // Loads the description separately to get the expected length. The fallback factory
        // throws, so an unreadable file fails the test and is not replaced by a default.
        var description = AssetLoader.Load<SynthClip>($"{Synthesizer.ClipFolder}/{name}.json", () => throw new InvalidOperationException());

        Assert.Empty(log.Lines);
        Assert.Equal((int)MathF.Round(description.Duration * description.SampleRate), clip.Samples.Length);
        // Widened to int first, since Math.Abs on a short throws for -32768.
        var peak = clip.Samples.Max(s => Math.Abs((int)s));
        // The peak must lie between 9830 (0.3 of 32767) and 32766; a sample at 32767 or beyond
        // counts as clipped.
        Assert.InRange(peak, (int)(0.3f * short.MaxValue), short.MaxValue - 1);
        // Starting and ending near silence means no click at either end.
        Assert.InRange(Math.Abs((int)clip.Samples[0]), 0, 2000);
        Assert.InRange(Math.Abs((int)clip.Samples[^1]), 0, 2000);
    }

    [Fact]
    public void The_loudest_sample_meets_the_gain()
    {
        // An amplitude of 30 is far beyond full scale, so this passes only if rendering scales the
        // mix to the gain: 0.5 × 32767 = 16383.5, hence the tolerance of one for rounding.
        var clip = Synthesizer.Render(new SynthClip { Duration = 0.1f, Gain = 0.5f, Notes = new[] { new SynthNote { Length = 0.1f, Amplitude = 30f } } }, "loud");
        Assert.Equal((int)MathF.Round(0.5f * short.MaxValue), clip.Samples.Max(s => Math.Abs((int)s)), tolerance: 1);
    }

    [Fact]
    public void Noise_is_the_same_on_every_render()
    {
        var description = new SynthClip { Duration = 0.05f, Seed = 9, Noise = new SynthNoise { Length = 0.05f } };
        // The names differ on purpose: the samples may depend only on the description and its
        // seed.
        Assert.Equal(Synthesizer.Render(description, "a").Samples, Synthesizer.Render(description, "b").Samples);
    }

    /// <summary>
    /// Descriptions that must each be rejected, for example a 0.2 s note inside a 0.1 s clip, or a
    /// clip with neither notes nor noise.
    /// </summary>
    public static TheoryData<SynthClip> Unplayable => new()
    {
        new SynthClip { Duration = 0f, Notes = new[] { new SynthNote() } },
        new SynthClip { Duration = 9f, Notes = new[] { new SynthNote() } },
        new SynthClip { Notes = Array.Empty<SynthNote>() },
        new SynthClip { Gain = 1.5f, Notes = new[] { new SynthNote() } },
        new SynthClip { SampleRate = 100, Notes = new[] { new SynthNote() } },
        new SynthClip { Notes = new[] { new SynthNote { Frequency = 30000f } } },
        new SynthClip { Duration = 0.1f, Notes = new[] { new SynthNote { Length = 0.2f } } },
        new SynthClip { Notes = new[] { new SynthNote { Decay = 0f } } },
        new SynthClip { Notes = new[] { new SynthNote { Partials = Array.Empty<SynthPartial>() } } },
        new SynthClip { Noise = new SynthNoise { Smoothing = 1f } },
    };

    [Theory]
    [MemberData(nameof(Unplayable))]
    public void Unplayable_descriptions_are_refused(SynthClip description)
    {
        // Validate reports a problem by returning something non-null, and Render must turn the
        // same problem into an exception.
        Assert.NotNull(description.Validate());
        Assert.Throws<ArgumentException>(() => Synthesizer.Render(description, "bad"));
    }

    [Fact]
    public void A_missing_clip_file_is_logged_and_plays_the_builtin_blip()
    {
        using var log = new TestApp();
        var clip = Synthesizer.LoadClip("no-such-clip");

        Assert.Contains(log.Lines, l => l.Contains("no-such-clip.json"));
        // Only samples are compared, so the name given to this render does not matter.
        Assert.Equal(Synthesizer.Render(SynthClip.Fallback, "x").Samples, clip.Samples);
    }
}
