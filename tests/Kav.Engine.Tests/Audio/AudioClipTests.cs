/*
 * Pins down when, and how many times, a clip made from a sample-producing delegate runs it. The
 * first test blocks the delegate while several threads ask for the samples; the second steps a
 * headless host to see which frame lets background work start.
 */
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
            // Holding the first render open gives the other readers time to ask while it is
            // unfinished.
            release.Wait();
            return [1, 2, 3];
        });
        Assert.Equal(0, renders);

        var readers = Enumerable.Range(0, 4).Select(_ => Task.Run(() => clip.Samples)).ToArray();
        clip.PrepareInBackground();
        // The result is ignored: after a timeout the release still follows, so no reader is left
        // blocked and the assertions decide.
        SpinWait.SpinUntil(() => Volatile.Read(ref renders) > 0, TimeSpan.FromSeconds(5));
        release.Set();

        var seen = await Task.WhenAll(readers);
        Assert.Equal(1, renders);
        Assert.All(seen, samples => Assert.Same(clip.Samples, samples));
        Assert.Equal(3 / 8000f, clip.LengthSeconds);
    }

    [Fact]
    public void A_clip_prepared_in_an_app_is_made_only_once_its_scene_has_shown_a_frame()
    {
        var wall = new FakeClock(0);
        var scene = new Kav.Engine.Scene(wall);
        var host = new HeadlessHost(scene, wall);
        using var made = new ManualResetEventSlim();
        var clip = new AudioClip("blip", 8000, () =>
        {
            made.Set();
            return [1];
        });
        // The app has to be current when preparation is requested, which is how the clip is tied
        // to this scene's frames.
        using (scene.App.MakeCurrent()) clip.PrepareInBackground();

        host.RunFrames(1);
        Assert.False(made.Wait(TimeSpan.FromMilliseconds(100)), "The clip was made before the first frame was shown.");
        host.RunFrames(1);
        Assert.True(made.Wait(TimeSpan.FromSeconds(10)), "The clip was not made after the first frame.");
    }
}
