/*
 * Checks how a SoundGroup picks clips (in turn, by index, at random), what it passes to the
 * output, and how it loads from JSON. Tests that play use a SoundFixture and read the recorded
 * plays; tests that only load or look up clips need no recording output. The shipped sound files
 * are tested too, so changing their clip counts or pitches can fail tests here.
 */
using Kav.Engine;
using Kav.Tests;

namespace Kav.Toolkit.Tests.Sound;

public sealed class SoundGroupTests
{
    /// <summary>
    /// The cursor starts at 0 and steps before the pick, so three clips play c1, c2, c0, c1; a lone
    /// clip wraps back to itself each time.
    /// </summary>
    [Theory]
    [InlineData(3, new[] { 1, 2, 0, 1 })]
    [InlineData(1, new[] { 0, 0, 0 })]
    [InlineData(2, new[] { 1, 0, 1 })]
    public void PlayNext_moves_the_cursor_before_choosing(int clips, int[] expected)
    {
        using var f = new SoundFixture();
        var group = f.Group(clips);
        foreach (var _ in expected) group.PlayNext();

        Assert.Equal(expected.Select(i => $"c{i}"), f.Output.Played.Select(p => p.Clip.Name));
    }

    /// <summary>
    /// Index 7 of three clips gives 7 mod 3 = 1. Index -1 must give the last clip, which C#'s %
    /// alone would not do, as -1 % 3 is -1.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(2, 2)]
    [InlineData(3, 0)]
    [InlineData(7, 1)]
    [InlineData(-1, 2)]
    public void GetSoundAt_wraps_the_index(int index, int expected)
    {
        Assert.Equal($"c{expected}", SoundFixture.Group(SoundFixture.Unplayed(), 3).GetSoundAt(index).Name);
    }

    [Fact]
    public void PlaySoundAt_uses_the_group_defaults()
    {
        using var f = new SoundFixture();
        var group = new SoundGroup(f.Player, new[] { SoundFixture.Clip("a"), SoundFixture.Clip("b") }, 0.3f, 1.5f);
        group.PlaySoundAt(1);

        var played = Assert.Single(f.Output.Played);
        Assert.Equal(("b", 0.3f, 1.5f), (played.Clip.Name, played.Volume, played.Pitch));
    }

    [Fact]
    public void Random_choice_reaches_every_clip()
    {
        using var app = new TestApp();
        var player = SoundPlayer.Of(app.App);
        var group = SoundFixture.Group(player, 4);
        // A fixed seed makes the 200 draws the same on each run, so the test can't fail by chance.
        player.Random = new SeededRandom(3);
        var seen = Enumerable.Range(0, 200).Select(_ => group.GetRandomSound().Name).Distinct().Count();
        Assert.Equal(4, seen);
    }

    [Theory]
    [InlineData("sounds/place.json", 1)]
    [InlineData("sounds/deselect.json", 1)]
    [InlineData("sounds/rotate.json", 1)]
    [InlineData("sounds/combine.json", 3)]
    [InlineData("sounds/combo.json", 4)]
    [InlineData("sounds/tick.json", 1)]
    [InlineData("sounds/game-over.json", 1)]
    [InlineData("sounds/restart.json", 1)]
    [InlineData("sounds/button.json", 1)]
    public void Shipped_groups_load_without_complaint(string path, int clips)
    {
        using var log = new TestApp();
        var group = SoundGroup.Load(SoundPlayer.Of(log.App), path);

        Assert.Equal(clips, group.Sounds.Count);
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void The_merge_clips_rise_in_pitch_with_the_combo()
    {
        // Merges play one of the plain clips; each further chain step the next combo clip (the last is the sixes' burst).
        var player = SoundFixture.Unplayed();
        // Three combine clips and the first three of the four combo clips make six, in the order a
        // growing chain plays them.
        var clips = SoundGroup.Load(player, "sounds/combine.json").Sounds.Concat(SoundGroup.Load(player, "sounds/combo.json").Sounds.SkipLast(1));
        // Crossings over an equal stretch of samples stand in for pitch. AsSpan throws if a clip
        // has fewer than 4000 samples.
        var pitches = clips.Select(c => ZeroCrossings(c.Samples.AsSpan(0, 4000))).ToArray();
        Assert.Equal(pitches.OrderBy(p => p), pitches);
        // The sorted comparison lets equal neighbours through; this one rules them out, so the
        // rise is strict.
        Assert.Equal(pitches.Length, pitches.Distinct().Count());
    }

    [Theory]
    [InlineData("{ \"sounds\": [] }")]
    [InlineData("{ \"sounds\": [\"../../etc/passwd\"] }")]
    [InlineData("{ \"sounds\": [\"place\"], \"defaultPitch\": 0 }")]
    [InlineData("{ \"sounds\": [\"place\"], \"defaultVolume\": 1e300 }")]
    [InlineData("{ \"sounds\": [\"place\"], \"defaultPitch\": 1e39 }")]
    [InlineData("not json")]
    [InlineData("{ \"sounds\": null }")]
    [InlineData("{ \"sounds\": [null] }")]
    public void A_broken_group_is_logged_and_falls_back_to_the_builtin_blip(string json)
    {
        using var assets = new TempAssetRoot();
        assets.Write("broken.json", json);
        var group = SoundGroup.Load(SoundFixture.Unplayed(), "broken.json");

        Assert.Equal("fallback", Assert.Single(group.Sounds).Name);
        // The player belongs to another app, but the complaint is expected in the log of the
        // current one, which assets set up.
        Assert.Contains(assets.Lines, l => l.Contains("broken.json"));
    }

    /// <summary>
    /// Counts sign changes between neighbours, with zero taken as positive: 5, -3, 0, -1 gives 3.
    /// Fewer than two samples give 0.
    /// </summary>
    private static int ZeroCrossings(ReadOnlySpan<short> samples)
    {
        var n = 0;
        for (var i = 1; i < samples.Length; i++)
            if ((samples[i - 1] < 0) != (samples[i] < 0)) n++;
        return n;
    }
}
