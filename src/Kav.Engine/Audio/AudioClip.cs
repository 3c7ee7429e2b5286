namespace Kav.Engine;

/// <summary>
/// A short sound held in memory: mono 16-bit PCM. The host's audio output turns it into whatever its
/// device plays; <see cref="Name"/> is for logs and caches. A clip may be made from a recipe, whose samples are
/// made once, by the first thread that needs them.
/// </summary>
public sealed class AudioClip
{
    private readonly Lazy<short[]> _samples;

    public AudioClip(string name, int sampleRate, short[] samples)
        : this(name, sampleRate, new Lazy<short[]>(samples))
    {
    }

    /// <param name="render">Makes the samples when they are first asked for; it runs once, whichever thread asks.</param>
    public AudioClip(string name, int sampleRate, Func<short[]> render)
        : this(name, sampleRate, new Lazy<short[]>(render, LazyThreadSafetyMode.ExecutionAndPublication))
    {
    }

    private AudioClip(string name, int sampleRate, Lazy<short[]> samples)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "A sample rate is positive.");
        Name = name;
        SampleRate = sampleRate;
        _samples = samples;
    }

    public string Name { get; }
    public int SampleRate { get; }
    public short[] Samples => _samples.Value;

    public float LengthSeconds => Samples.Length / (float)SampleRate;

    /// <summary>
    /// Makes the samples on the thread pool, so the first play seldom waits for them: once the current app has shown
    /// its first frame, which needs no sound, or at once outside an app.
    /// </summary>
    public AudioClip PrepareInBackground()
    {
        if (_samples.IsValueCreated) return this;
        Action make = () => _ = Samples;
        if (App.CurrentOrNull is { } app) app.Idle.Queue(make);
        else IdleWork.Run(make);
        return this;
    }

    public override string ToString() => Name;
}
