/*
 * Records the sound clips and haptic patterns that steps of play cause and compares them with what
 * each step should give. PlayDriver and the host act as the player, RecordingOutput stands where
 * the audio device would be, and the fixture's Haptics event supplies the patterns. During empties
 * both recordings, runs one step and returns what it caused, so steps have to run one after
 * another and not nested.
 */
using System.Numerics;
using Kav.Engine;
using Kav.Sdk.Storage;
using Zelbo.Game.Board;
using Zelbo.Game.Play;
using Zelbo.Game.Score;
using Zelbo.Game.Settings;
using Zelbo.Game.Tests.Play;
using static Zelbo.Game.Tests.GameFixture;

namespace Zelbo.Game.Tests.Settings;

/// <summary>What the player hears and feels at each step of play, and that the switches silence it.</summary>
public sealed class SoundAndHapticCallTests : IDisposable
{
    // Two 3s right of the corner: a 3 dropped in the corner merges them. The rest keeps other dice apart.
    private const string TwoThrees = "...../...../...../...../.33..";

    private readonly GameFixture _game = new();
    private readonly PlayDriver _play;
    private readonly RecordingOutput _sounds = new();
    private readonly List<string> _haptics = new();

    public SoundAndHapticCallTests()
    {
        _play = new PlayDriver(_game);
        KAVSave.SaveBool(DieSpawner.HasSeenTutorial, true);
        KAVSave.SaveString(DieSpawner.CurrentPieceKey, "3!");
        // Installed before any launch, so the game plays into the recorder from its first frame.
        _game.App.InstallAudio(_sounds);
        _game.Haptics.Played += (pattern, _) => _haptics.Add(pattern);
    }

    public void Dispose() => _game.Dispose();

    /// <summary>Runs <paramref name="step"/> and returns the clips and haptic patterns it caused.</summary>
    private (List<string> Clips, List<string> Haptics) During(Action step)
    {
        _sounds.Played.Clear();
        _haptics.Clear();
        step();
        // Returns copies, because the next call clears the shared lists and would empty an earlier
        // result.
        return (_sounds.Played.Select(p => p.Clip).ToList(), _haptics.ToList());
    }

    [Fact]
    public void Each_step_of_play_sounds_and_vibrates_as_it_should()
    {
        KAVSave.SaveString(GridManager.GridKey, Stored(TwoThrees));
        _game.Launch();

        var tap = During(_play.TapPiece);
        Assert.Equal(["button"], tap.Clips);
        Assert.Equal(["playHapticLight", "playHapticLight"], tap.Haptics);

        // Cell (1, 0) already holds a 3, so the drop is refused and the piece is still there for
        // the next step.
        var refused = During(() => _play.DropAt(new GridIndex(1, 0)));
        Assert.Equal(["place"], refused.Clips);
        Assert.Equal(["playHapticLight", "playHapticLight"], refused.Haptics);

        var merge = During(() =>
        {
            // The drop is followed by the merge and then by the rolling score; the extra second
            // gives the ticks time to play.
            _play.DropAt(new GridIndex(0, 0));
            _game.RunUntilIdle();
            _game.RunSeconds(1);
        });
        Assert.Equal("place", merge.Clips[0]);
        Assert.Contains(merge.Clips, c => c.StartsWith("merge-", StringComparison.Ordinal));
        // The touch, the score's reason coming up as the board merges, the drop, the merge landing.
        Assert.Equal(["playHapticLight", "playHapticLight", "playHapticMedium", "playHapticRigid"], merge.Haptics);

        // The score rolls up with ticks that climb in pitch.
        var ticks = _sounds.Played.Where(p => p.Clip == "tick").Select(p => p.Pitch).ToList();
        // The pitches come from the recorder itself, since During returns only names; it still
        // holds the merge step because nothing has cleared it since.
        Assert.True(ticks.Count >= 3, $"{ticks.Count} ticks");
        Assert.Equal(ticks.OrderBy(p => p), ticks);
        Assert.True(ticks[^1] > ticks[0]);
    }

    [Fact]
    public void Game_over_and_the_restart_have_their_sounds_and_the_restart_a_double_haptic()
    {
        // A board of alternating 1s and 2s with only the top right cell, (4, 4), empty. A 3 placed
        // there matches no neighbour, so it fills the board without a merge and ends the game.
        KAVSave.SaveString(GridManager.GridKey, Stored("1212./21212/12121/21212/12121"));
        _game.Launch();

        var end = During(() =>
        {
            Assert.True(_game.Place(3, 4, 4));
            _game.RunSeconds(1);
        });
        // Placing the die makes sounds too, so the clip is looked for among them; the restart
        // below must cause exactly one.
        Assert.Contains("game-over", end.Clips);

        var restart = During(_game.Game.GameOver.PressResetButton);
        Assert.Equal(["restart"], restart.Clips);
        Assert.Equal(["playHapticDouble"], restart.Haptics);
    }

    [Fact]
    public void With_sound_and_haptics_switched_off_play_is_silent_and_still()
    {
        KAVSave.SaveBool(SettingsManager.SoundKey, false);
        KAVSave.SaveBool(SettingsManager.HapticKey, false);
        _game.Launch();

        var play = During(() =>
        {
            _play.TapPiece();
            _play.DropAt(new GridIndex(2, 2));
            _game.Host.TapWorld(new Vector2(_game.Game.SettingsButton.Transform.Position.X, _game.Game.SettingsButton.Transform.Position.Y));
        });
        // Shows that the last tap arrived, so the silence does not come from a press that missed.
        Assert.True(_game.Game.Settings.ViewingSettings);
        Assert.Empty(play.Clips);
        Assert.Empty(play.Haptics);
    }

    /// <summary>
    /// Compares whole lists, so a second click or an extra vibration fails as well as a missing
    /// one.
    /// </summary>
    [Fact]
    public void A_settings_press_clicks_and_vibrates_once()
    {
        _game.Launch();
        var open = During(() => _game.Host.TapWorld(new Vector2(_game.Game.SettingsButton.Transform.Position.X, _game.Game.SettingsButton.Transform.Position.Y)));
        Assert.True(_game.Game.Settings.ViewingSettings);
        Assert.Equal(["button"], open.Clips);
        Assert.Equal(["playHapticMedium"], open.Haptics);
    }

    private sealed class RecordingOutput : IAudioOutput
    {
        public List<(string Clip, float Pitch)> Played { get; } = new();

        /// <summary>
        /// Keeps the name and pitch in playing order; volume and voice are not recorded, so no test
        /// here can check them.
        /// </summary>
        public void Play(AudioClip clip, float volume, float pitch, int voice) => Played.Add((clip.Name, pitch));

        public void Stop(int voice)
        {
        }
    }
}
