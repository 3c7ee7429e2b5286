namespace Kav.Engine.Tests.Audio;

public sealed class AudioClipTests
{
    [Fact]
    public async Task A_recipe_clip_makes_its_samples_once_when_first_asked_whichever_threads_ask_at_once()
    {
        var renders = 0;
        using var release = new ManualResetEventSlim();
        var clip = new AudioClip("blip", 8000, () =>
        {
            Interlocked.Increment(ref renders);
            release.Wait();
            return [1, 2, 3];
        });
        Assert.Equal(0, renders);

        var readers = Enumerable.Range(0, 4).Select(_ => Task.Run(() => clip.Samples)).ToArray();
        clip.PrepareInBackground();
        SpinWait.SpinUntil(() => Volatile.Read(ref renders) > 0, TimeSpan.FromSeconds(5));
        release.Set();

        var seen = await Task.WhenAll(readers);
        Assert.Equal(1, renders);
        Assert.All(seen, samples => Assert.Same(clip.Samples, samples));
        Assert.Equal(3 / 8000f, clip.LengthSeconds);
    }
}
