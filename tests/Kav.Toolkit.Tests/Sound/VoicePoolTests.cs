/*
 * Checks the voice pool behind SoundManager's static calls: which voice each sound takes, and when
 * a sound is dropped instead of played. Each test first builds a SoundFixture, which makes its app
 * current and adds the manager; the static calls act on that manager, so the fixture must exist
 * before them and be disposed before the next one. Results are read from the fixture's recording
 * output and from the manager's AudioIndex and Voices.
 */
namespace Kav.Toolkit.Tests.Sound;

public sealed class VoicePoolTests
{
    /// <summary>
    /// The cursor moves before each play, so the first sound takes voice 1 and voice 0 comes last,
    /// at sound 60. Sound 61 is back on voice 1. AudioIndex holds the voice used last.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(59, 59)]
    [InlineData(60, 0)]
    [InlineData(61, 1)]
    [InlineData(120, 0)]
    public void Voices_are_taken_round_robin_starting_after_voice_zero(int sounds, int lastVoice)
    {
        using var f = new SoundFixture();
        var clip = SoundFixture.Clip("a");
        for (var i = 0; i < sounds; i++) SoundManager.PlaySound(clip, 1f, 1f);

        Assert.Equal(sounds, f.Output.Played.Count);
        Assert.Equal(lastVoice, f.Output.Played[^1].Voice);
        Assert.Equal(lastVoice, SoundManager.AudioIndex);
    }

    [Fact]
    public void The_sixty_first_sound_steals_the_voice_of_the_first()
    {
        using var f = new SoundFixture();
        for (var i = 0; i < 61; i++) SoundManager.PlaySound(SoundFixture.Clip($"s{i}"), 1f, 1f);

        Assert.Equal(SoundManager.AUDIO_SOURCE_COUNT, SoundManager.Voices.Count);
        // Played[0] and Played[60] are sounds 1 and 61, both on voice 1, which now holds the newer
        // clip s60.
        Assert.Equal(f.Output.Played[0].Voice, f.Output.Played[60].Voice);
        Assert.Equal("s60", SoundManager.Voices[1].Clip!.Name);
        Assert.Equal(SoundManager.AUDIO_SOURCE_COUNT, f.Output.Played.Select(p => p.Voice).Distinct().Count());
    }

    [Fact]
    public void Disabled_sound_plays_nothing_and_keeps_the_cursor()
    {
        using var f = new SoundFixture();
        SoundManager.PlaySound(SoundFixture.Clip("a"), 1f, 1f);
        SoundManager.SetSoundEnabled(false);
        SoundManager.PlaySound(SoundFixture.Clip("b"), 1f, 1f);
        SoundManager.PlayButtonSound();

        Assert.Single(f.Output.Played);
        Assert.Equal(1, SoundManager.AudioIndex);

        SoundManager.SetSoundEnabled(true);
        SoundManager.PlaySound(SoundFixture.Clip("c"), 1f, 1f);
        // Voice 2 follows directly on voice 1, so the sounds refused while disabled used up no
        // voice.
        Assert.Equal(2, f.Output.Played[^1].Voice);
    }

    [Fact]
    public void Sounds_before_the_manager_exists_or_after_its_scene_ends_are_ignored()
    {
        var output = new RecordingAudioOutput();
        using (var f = new SoundFixture())
        {
            f.Scene.DestroyAll();
            Assert.False(SoundManager.Initialized);
            // Destroying the scene stops each voice of the pool once.
            Assert.Equal(SoundManager.AUDIO_SOURCE_COUNT, f.Output.Stopped.Count);
            // The app is still current here, so a late sound that got through would land in this
            // second output, apart from what the fixture recorded before.
            f.Scene.App.InstallAudio(output);
            SoundManager.PlaySound(SoundFixture.Clip("late"), 1f, 1f);
            SoundManager.PlayButtonSound();
        }
        // Read after the fixture is disposed, so its teardown, which destroys the scene a second
        // time, is covered as well.
        Assert.Empty(output.Played);
    }

    /// <summary>
    /// The variability is a half width: volume 0.5 with 0.1 may run from 0.4 to 0.6, and pitch 1.2
    /// with 0.2 from 1.0 to 1.4. A half width of 0 keeps the value fixed.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.1f, 1f, 0f)]
    [InlineData(0.8f, 0f, 1.2f, 0.2f)]
    public void Variation_stays_within_the_half_widths(float volume, float volumeVariability, float pitch, float pitchVariability)
    {
        using var f = new SoundFixture();
        var group = new SoundGroup(f.Player, new[] { SoundFixture.Clip("a") }, volume, pitch, volumeVariability, pitchVariability);
        for (var i = 0; i < 500; i++) group.PlayRandom();

        Assert.All(f.Output.Played, p =>
        {
            // The extra 1e-6 allows for float rounding at the edges.
            Assert.InRange(p.Volume, volume - volumeVariability - 1e-6f, volume + volumeVariability + 1e-6f);
            Assert.InRange(p.Pitch, pitch - pitchVariability - 1e-6f, pitch + pitchVariability + 1e-6f);
        });
        // The range checks alone would pass if the volume never varied, so this asks for a real
        // spread among the 500 plays.
        if (volumeVariability > 0f) Assert.True(f.Output.Played.Select(p => p.Volume).Distinct().Count() > 100);
    }

    [Fact]
    public void Button_sound_plays_the_button_group_when_one_is_set()
    {
        using (var f = new SoundFixture(buttonClips: 1))
        {
            SoundManager.PlayButtonSound();
            Assert.Equal("c0", Assert.Single(f.Output.Played).Clip.Name);
        }
        using (var f = new SoundFixture())
        {
            SoundManager.PlayButtonSound();
            Assert.Empty(f.Output.Played);
        }
    }

    [Fact]
    public void Away_the_app_is_silent_and_sounds_again_when_back()
    {
        using var f = new SoundFixture();
        f.Scene.SetFocus(false);
        Assert.Equal(SoundManager.AUDIO_SOURCE_COUNT, f.Output.Stopped.Count);
        SoundManager.PlaySound(SoundFixture.Clip("away"), 1f, 1f);
        Assert.Empty(f.Output.Played);

        f.Scene.SetFocus(true);
        SoundManager.PlaySound(SoundFixture.Clip("back"), 1f, 1f);
        // A single play, "back", shows that the sound asked for while away was dropped and not
        // held until focus returned.
        Assert.Equal("back", Assert.Single(f.Output.Played).Clip.Name);
    }
}
