using System.Numerics;
using Kav.Engine;
using Kav.Sdk.Popups;
using Kav.Sdk.Storage;
using Zelbo.Game.Board;
using Zelbo.Game.Play;
using Zelbo.Game.Score;
using Zelbo.Game.Settings;

namespace Zelbo.Game.Tests.Play;

/// <summary>The game played by key presses alone, through the headless host, on a two-die piece (1, 2) with the tutorial seen.</summary>
public sealed class KeyboardControlsTests : IDisposable
{
    // No two neighbours are equal; three cells are free: the centre, the one above it and the top-right corner,
    // whose neighbours differ, so no die there merges.
    private const string NearlyFull = "3454./43.34/34.43/43434/34343";

    private readonly GameFixture _game = new() { PieceSeed = 7 };
    private readonly List<string> _haptics = new();

    public KeyboardControlsTests()
    {
        KAVSave.SaveString(DieSpawner.CurrentPieceKey, "12");
        KAVSave.SaveBool(DieSpawner.HasSeenTutorial, true);
        _game.Haptics.Played += (pattern, _) => _haptics.Add(pattern);
    }

    public void Dispose() => _game.Dispose();

    private KeyboardControls Keys => _game.Scene.Components.OfType<KeyboardControls>().Single();
    private DieSpawner Spawner => _game.Game.Spawner;

    private void Press(params GameKey[] keys)
    {
        _game.Host.PressKeys(keys);
        _game.Host.RunFrame();
    }

    private void Press(char letter)
    {
        _game.Host.PressKey(letter);
        _game.Host.RunFrame();
    }

    /// <summary>Cells the preview shows the piece landing in; a refused drop shows none.</summary>
    private HashSet<GridIndex> Previewed() =>
        _game.Scene.Components.OfType<GridSelector>().Where(s => s.Displaying && !s.Refused).Select(s => s.Current).ToHashSet();

    [Fact]
    public void A_short_game_from_the_first_key_to_the_restart()
    {
        KAVSave.SaveString(GridManager.GridKey, GameFixture.Stored(NearlyFull));
        _game.Launch();
        Assert.False(Keys.Aiming);

        // The first arrow shows the target at the centre; die B, to the left, would land on a taken cell.
        Press(GameKey.Up);
        Assert.True(Keys.Aiming);
        Assert.Equal(new GridIndex(2, 2), Keys.Target);
        Assert.Empty(Previewed());
        Assert.True(_game.Grid.SelectorA.Refused);

        Press(GameKey.Space);
        Assert.Equal(new GridIndex(0, 1), Spawner.DieBOffset);
        Assert.Equal([new(2, 2), new(2, 3)], Previewed());

        // A drop on a taken cell is refused as a drag would be: the board and the piece stay, one light haptic.
        Press(GameKey.Right);
        var board = _game.BoardText();
        var dieA = Spawner.HeldDieA;
        _haptics.Clear();
        Press(GameKey.Enter);
        Assert.Equal(board, _game.BoardText());
        Assert.Same(dieA, Spawner.HeldDieA);
        Assert.Equal("12", PlayDriver.Stored(DieSpawner.CurrentPieceKey));
        Assert.Equal(["playHapticLight"], _haptics);

        Press(GameKey.Left);
        _haptics.Clear();
        Press(GameKey.Enter);
        Assert.Equal(1, _game.Grid.Grid[2, 2].HeldDie?.DieValue);
        Assert.Equal(2, _game.Grid.Grid[2, 3].HeldDie?.DieValue);
        Assert.Equal(["playHapticMedium"], _haptics);
        // Only the corner is free, so the next piece is one die, and it is stored as a drag's next piece is.
        Assert.Null(Spawner.HeldDieB);
        Assert.EndsWith("!", PlayDriver.Stored(DieSpawner.CurrentPieceKey));
        _game.RunUntilIdle();

        // The target stops at the board's edge however often the arrows are pressed.
        foreach (var arrow in new[] { GameKey.Right, GameKey.Right, GameKey.Right, GameKey.Up, GameKey.Up, GameKey.Up }) Press(arrow);
        Assert.Equal(new GridIndex(4, 4), Keys.Target);
        Assert.Equal([new(4, 4)], Previewed());

        Press(GameKey.Enter);
        Assert.True(_game.Game.GameOver.InGameOver);
        Assert.Empty(Previewed());
        Assert.Equal("!", PlayDriver.Stored(DieSpawner.CurrentPieceKey));

        // On the game-over screen the piece rests; N plays again.
        board = _game.BoardText();
        Press(GameKey.Space, GameKey.Enter);
        Assert.Equal(board, _game.BoardText());
        Press('N');
        Assert.False(_game.Game.GameOver.InGameOver);
        Assert.Equal(new string('!', 25), _game.BoardText());
        Assert.Equal(0, _game.Game.ScoreKeeper.Score);
    }

    // Each group of letters is one frame's arrows: U(p), D(own), L(eft), R(ight).
    [Theory]
    [InlineData("", false, 2, 2)]
    [InlineData("U", true, 2, 2)]
    [InlineData("U U", true, 2, 3)]
    [InlineData("D UR", true, 3, 3)]
    [InlineData("L L L L L", true, 0, 2)]
    [InlineData("R RU RU RU", true, 4, 4)]
    [InlineData("D D D D D D D", true, 2, 0)]
    [InlineData("L LR", true, 2, 2)]
    public void The_first_arrow_shows_the_target_and_the_next_ones_move_it_within_the_board(string frames, bool aiming, int x, int y)
    {
        _game.Launch();
        foreach (var frame in frames.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            Press(frame.Select(c => c switch { 'U' => GameKey.Up, 'D' => GameKey.Down, 'L' => GameKey.Left, _ => GameKey.Right }).ToArray());

        var target = new GridIndex(x, y);
        Assert.Equal(aiming, Keys.Aiming);
        Assert.Equal(target, Keys.Target);
        // Die B rests to the left of die A; by the left edge the pair does not fit and nothing is shown.
        HashSet<GridIndex> expected = aiming && x > 0 ? [target, target + GridIndex.Left] : [];
        Assert.Equal(expected, Previewed());
    }

    [Fact]
    public void After_a_drop_the_target_moves_to_the_nearest_free_spot_and_shows_no_refusal_through_the_merge()
    {
        // Die A of the (1, 2) dropped at the centre completes a group with the two 1s to its right.
        KAVSave.SaveString(GridManager.GridKey, GameFixture.Stored("...../...1./...1./...../....."));
        _game.Launch();
        Press(GameKey.Up);
        Press(GameKey.Enter);
        Assert.True(_game.Grid.InCombine);
        var target = Keys.Target;
        Assert.Equal(1, Math.Abs(target.X - 2) + Math.Abs(target.Y - 2));

        var selectors = _game.Scene.Components.OfType<GridSelector>().ToList();
        while (_game.Grid.InCombine)
        {
            Assert.DoesNotContain(selectors, s => s.Refused);
            _game.Host.RunFrame();
        }
        _game.Host.RunFrame();
        Assert.Contains(target, Previewed());

        // Moved from there onto a taken cell, the target refuses again.
        Press(target.Y < 2 ? GameKey.Up : GameKey.Down);
        Assert.Equal(new GridIndex(2, 2), Keys.Target);
        Assert.True(_game.Grid.SelectorA.Refused);
    }

    [Fact]
    public void The_mouse_hides_the_target_and_the_next_arrow_shows_it_where_it_was()
    {
        _game.Launch();
        Press(GameKey.Up);
        Press(GameKey.Up);
        Assert.NotEmpty(Previewed());

        _game.Host.TapWorld(new Vector2(0f, 0f));
        Assert.False(Keys.Aiming);
        Assert.Empty(Previewed());

        Press(GameKey.Down);
        Assert.Equal(new GridIndex(2, 3), Keys.Target);
        Assert.Equal([new(2, 3), new(1, 3)], Previewed());
    }

    [Fact]
    public void Escape_opens_and_closes_the_settings_and_closes_the_help_first()
    {
        _game.Launch();
        Press(GameKey.Escape);
        Assert.True(_game.Game.Settings.ViewingSettings);
        Press(GameKey.Escape);
        Assert.False(_game.Game.Settings.ViewingSettings);

        _game.Host.TypeText("?");
        _game.Host.RunFrame();
        Assert.True(Keys.HelpShown);
        Press(GameKey.Escape);
        Assert.False(Keys.HelpShown);
        Assert.False(_game.Game.Settings.ViewingSettings);

        Press(GameKey.F1);
        Assert.True(Keys.HelpShown);
        Press(GameKey.F1);
        Assert.False(Keys.HelpShown);
    }

    [Fact]
    public void While_a_popup_is_up_escape_closes_only_the_popup_and_the_help_key_does_nothing()
    {
        _game.Launch();
        Press(GameKey.Escape);
        _game.Game.Settings.OpenLegal();
        _game.RunSeconds(1);
        Assert.True(PopupManager.InPopup);

        Press(GameKey.F1);
        Assert.False(Keys.HelpShown);

        Press(GameKey.Escape);
        _game.RunSeconds(1);
        Assert.False(PopupManager.InPopup);
        Assert.True(_game.Game.Settings.ViewingSettings);
    }

    public enum Moment
    {
        Playing,
        SettingsOpen,
        PieceHeld,
    }

    [Theory]
    [InlineData(Moment.Playing, true)]
    [InlineData(Moment.SettingsOpen, false)]
    [InlineData(Moment.PieceHeld, false)]
    public void N_asks_to_restart_as_the_new_game_button_would(Moment moment, bool asks)
    {
        _game.Launch();
        Press(GameKey.Up);
        Press(GameKey.Enter);
        Assert.Equal(2, _game.DiceOnBoard());
        if (moment == Moment.SettingsOpen) Press(GameKey.Escape);
        if (moment == Moment.PieceHeld)
        {
            _game.Host.PointerDown(_game.Scene.Camera.WorldToScreen(Spawner.Center));
            _game.Host.RunFrame();
        }

        Press('N');
        Assert.Equal(asks, Kav.Sdk.Popups.PopupManager.InPopup);
        Assert.Equal(2, _game.DiceOnBoard());
        if (!asks) return;
        Kav.Sdk.Popups.PopupManager.Main!.ClickPopupButton(GameOverManager.ConfirmButtonIndex);
        Assert.Equal(0, _game.DiceOnBoard());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_help_lists_every_key_in_the_palettes_text_colours_on_its_surface(bool dark)
    {
        KAVSave.SaveBool(SettingsManager.DarkModeKey, dark);
        _game.Launch();
        Press(GameKey.F1);

        var palette = _game.Game.Palettes.CurrentPalette;
        Assert.Equal(dark, palette.IsDarkMode);
        var box = Keys.HelpPanel;
        Assert.Equal(palette.SurfaceColor, box.GetComponent<SpriteRenderer>()!.Color);
        var texts = box.Children.Select(c => c.GetComponent<TextRenderer>()!).ToList();
        var shown = texts.Select(t => t.Text).ToList();
        Assert.Contains(KeyboardControls.HelpTitle, shown);
        Assert.All(KeyboardControls.HelpRows, row => Assert.Contains(row.Keys, shown));
        Assert.All(KeyboardControls.HelpRows, row => Assert.Contains(row.Action, shown));
        Assert.All(texts, t => Assert.Contains(t.Color, new[] { palette.TextColor, palette.SecondaryTextColor }));
    }
}
