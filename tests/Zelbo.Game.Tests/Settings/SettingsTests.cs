/*
 * Drives the settings panel by pointer and keyboard in a launched game and checks the result in
 * several places at once: the controls, the SettingsManager state, the static SoundManager and
 * Haptics, the colours on screen and the saved values. Most tests open the panel with OpenPanel,
 * tap or drag a control, and then restart the app to see whether the choice was stored. A restart
 * replaces the scene, so controls and palettes are fetched again after it. The Game property makes
 * that work by reading the fixture's current scene each time.
 */
using System.Numerics;
using Kav.Engine;
using Kav.Sdk.Storage;
using Kav.Toolkit;
using Zelbo.Game.Board;
using Zelbo.Game.Play;
using Zelbo.Game.Settings;
using Zelbo.Game.Tests.Play;

namespace Zelbo.Game.Tests.Settings;

/// <summary>The settings panel through the real scene: its switches, what they store and restyle, and the pause.</summary>
public sealed class SettingsTests : IDisposable
{
    private readonly GameFixture _game = new();

    /// <summary>
    /// Runs before any launch, so each test starts past the tutorial and with a known piece;
    /// AssertStyledWith relies on that piece being a 3.
    /// </summary>
    public SettingsTests()
    {
        KAVSave.SaveBool(DieSpawner.HasSeenTutorial, true);
        KAVSave.SaveString(DieSpawner.CurrentPieceKey, "3!");
    }

    public void Dispose() => _game.Dispose();

    private ZelboScene Game => _game.Game;

    /// <summary>
    /// Reads the position at the moment of the tap, so a control on the panel should have stopped
    /// moving first; OpenPanel waits for that.
    /// </summary>
    private void Tap(Component button) => _game.Host.TapWorld(new Vector2(button.Transform.Position.X, button.Transform.Position.Y));

    /// <summary>Opens the panel and waits for it to grow to its full size, as a player's eye would.</summary>
    private void OpenPanel()
    {
        Tap(Game.SettingsButton);
        Assert.True(_game.Game.Settings.ViewingSettings);
        // Gives up after 60 frames, so a stuck transition fails with a message instead of hanging.
        Assert.True(_game.Host.RunUntil(() => Game.Settings.PanelTransition.Amount == 1f, 60), "the panel never finished opening");
    }

    public enum CloseBy
    {
        DoneButton,
        CloseButton,
        PressOutsideTheBox,
        Escape,
    }

    [Theory]
    [InlineData(CloseBy.DoneButton)]
    [InlineData(CloseBy.CloseButton)]
    [InlineData(CloseBy.PressOutsideTheBox)]
    [InlineData(CloseBy.Escape)]
    public void The_panel_fades_in_and_closes_from_its_buttons_a_press_outside_or_escape(CloseBy how)
    {
        _game.Launch();
        var panel = Game.Settings.PanelObject;
        var veil = panel.GetComponent<SpriteRenderer>()!;
        Tap(Game.SettingsButton);
        Assert.True(panel.ActiveSelf);
        // Read right after the tap, while the fade is still under way; 0.3 s later it has to be
        // complete.
        Assert.True(veil.Tint.A < 1f, $"the panel should fade in, not snap: {veil.Tint.A}");
        _game.RunSeconds(0.3);
        Assert.Equal(1f, veil.Tint.A);
        // The Done button's parent is the box, which grows along with the fade and must end at its
        // full scale.
        Assert.Equal(1f, Game.SettingsDoneButton.SceneObject.Parent!.Transform.LocalScale.X);

        // A press on the box but on none of its controls leaves it open.
        var box = Game.SettingsDoneButton.SceneObject.Parent!.Transform.Position;
        // Offset from the centre of the box to a spot between its controls.
        _game.Host.TapWorld(new Vector2(box.X - 1.5f, box.Y + 0.7f));
        Assert.True(_game.Game.Settings.ViewingSettings, "a press on the box closed it");

        switch (how)
        {
            case CloseBy.DoneButton: Tap(Game.SettingsDoneButton); break;
            case CloseBy.CloseButton: Tap(Game.SettingsCloseButton); break;
            // A point low on the screen, below the box but still on the veil.
            case CloseBy.PressOutsideTheBox: _game.Host.TapWorld(new Vector2(0f, -4.2f)); break;
            case CloseBy.Escape:
                // The key press is only acted on in the next frame, so one is run before the
                // result is read.
                _game.Host.PressEscape();
                _game.Host.RunFrame();
                break;
        }
        Assert.False(_game.Game.Settings.ViewingSettings);
        // The settings button is usable again at once, while the panel is still fading out.
        Assert.True(Game.SettingsButton.IsActiveAndEnabled);
        // It fades out, taking no presses meanwhile, and is gone at the end.
        Assert.False(Game.SettingsDoneButton.IsActive);
        _game.RunSeconds(0.3);
        Assert.False(panel.ActiveSelf);

        // And opens again as before.
        OpenPanel();
        Assert.True(Game.SettingsDoneButton.IsActive);
    }

    /// <summary>
    /// The constructor seeds no settings, so these are the defaults. Each is checked in the
    /// manager, in the part that acts on it and on its switch, which could otherwise disagree.
    /// </summary>
    [Fact]
    public void A_fresh_install_has_sound_and_haptics_on_and_the_light_palette()
    {
        _game.Launch();
        Assert.True(_game.Game.Settings.SoundEnabled && SoundManager.SoundEnabled);
        Assert.True(_game.Game.Settings.HapticEnabled && Haptics.IsEnabled);
        Assert.False(_game.Game.Settings.DarkModeEnabled);
        Assert.False(Game.Palettes.CurrentPalette.IsDarkMode);
        Assert.Equal(Color.White, _game.Scene.Camera.Background);
        Assert.False(Game.Settings.PanelObject.ActiveSelf);
        Assert.True(Game.Settings.SoundToggle.IsOn && Game.Settings.HapticToggle.IsOn && !Game.Settings.DarkModeToggle.IsOn);
    }

    [Theory]
    [InlineData(SettingsManager.SoundKey)]
    [InlineData(SettingsManager.HapticKey)]
    public void Switching_sound_or_haptics_off_is_obeyed_stored_and_restored(string key)
    {
        _game.Launch();
        OpenPanel();
        var toggle = key == SettingsManager.SoundKey ? Game.Settings.SoundToggle : Game.Settings.HapticToggle;
        Tap(toggle);

        Assert.False(toggle.IsOn);
        // The fallback is true, so a false here can only come from a stored value.
        Assert.False(KAVSave.LoadBool(key, true));
        // Only the switched one may go off: in the sound row this expects false and the next line
        // true, and in the haptics row the other way round.
        Assert.Equal(key != SettingsManager.SoundKey, SoundManager.SoundEnabled);
        Assert.Equal(key != SettingsManager.HapticKey, Haptics.IsEnabled);

        _game.RestartApp();
        toggle = key == SettingsManager.SoundKey ? Game.Settings.SoundToggle : Game.Settings.HapticToggle;
        Assert.False(toggle.IsOn);
        Assert.Equal(key != SettingsManager.SoundKey, SoundManager.SoundEnabled);
        Assert.Equal(key != SettingsManager.HapticKey, Haptics.IsEnabled);
    }

    [Fact]
    public void Dark_mode_restyles_every_setter_at_once_and_survives_a_restart()
    {
        _game.Launch();
        // Puts a 2 on the board, so that a placed die is restyled as well as the held piece.
        Assert.True(_game.Place(2, 0, 0));
        var backdrop = _game.Scene.Find("Backdrop")!.GetComponent<SpriteRenderer>()!;
        var scoreText = Game.ScoreCounter.Textbox;

        OpenPanel();
        Tap(Game.Settings.DarkModeToggle);

        var dark = Game.Palettes.DarkModePalette;
        Assert.True(KAVSave.LoadBool(SettingsManager.DarkModeKey, false));
        Assert.Same(dark, Game.Palettes.CurrentPalette);
        // No frames are run after the tap beyond those of the tap itself, so the new colours must
        // be applied immediately.
        AssertStyledWith(dark, backdrop, scoreText);

        _game.RestartApp();
        Assert.True(Game.Settings.DarkModeToggle.IsOn);
        AssertStyledWith(Game.Palettes.DarkModePalette, _game.Scene.Find("Backdrop")!.GetComponent<SpriteRenderer>()!, Game.ScoreCounter.Textbox);
    }

    private void AssertStyledWith(Palette palette, SpriteRenderer backdrop, TextRenderer scoreText)
    {
        Assert.Equal(Color.Black, _game.Scene.Camera.Background);
        Assert.Equal(palette.GridTexture.BackdropColor, backdrop.Color);
        Assert.Equal(palette.TextColor, scoreText.Color);
        Assert.Equal(palette.BlueColor, Game.NewGameButton.GetComponent<SpriteRenderer>()!.Color);
        // The die placed in the corner also has to come back after a restart, or there is nothing
        // here to compare.
        var onBoard = _game.Grid.Grid[0, 0].HeldDie!;
        Assert.Equal(palette.DieDisplaySettings[2].FaceColor, onBoard.DieRenderer.BodyColor);
        var held = Game.Spawner.HeldDieA!;
        // Same checks for the palette's own settings object, not a copy with equal colours.
        Assert.Same(palette.DieDisplaySettings, held.Settings);
        Assert.Equal(palette.DieDisplaySettings[3].PipColor, held.DieRenderer.PipColor);
    }

    [Fact]
    public void While_the_panel_is_open_the_spawner_and_its_clock_stand_still()
    {
        _game.Launch();
        var play = new PlayDriver(_game);
        OpenPanel();
        Assert.False(Game.SettingsButton.IsActiveAndEnabled);
        var time = _game.Game.Spawner.GameTime;

        // With the panel closed this drag would take the piece to cell (2, 2); with it open,
        // neither the touch nor the drop may reach the spawner.
        play.Drag(Game.Spawner.Center, new GridIndex(2, 2).World);
        _game.RunSeconds(1);
        // Exact equality after a full second: the spawner's clock must not advance even by one
        // frame.
        Assert.Equal(time, _game.Game.Spawner.GameTime);
        Assert.Null(_game.Grid.Grid[2, 2].HeldDie);
        Assert.False(Game.Spawner.InTouch);

        Tap(Game.SettingsDoneButton);
        Assert.False(_game.Game.Settings.ViewingSettings);
        Assert.True(Game.SettingsButton.IsActiveAndEnabled);
        _game.RunSeconds(0.5);
        // Closing the panel lets the same clock run on.
        Assert.True(_game.Game.Spawner.GameTime > time);
    }

    [Fact]
    public void The_volume_slider_follows_a_drag_is_kept_and_scales_the_sounds()
    {
        _game.Launch();
        OpenPanel();
        var slider = Game.Settings.VolumeSlider;
        var at = slider.Transform.Position;
        // From the right end to a quarter of the track.
        _game.Host.DragWorld(new Vector2(at.X + slider.Length / 2f, at.Y), new Vector2(at.X - slider.Length / 4f, at.Y), 6);

        // The track runs half its length to either side of the slider's position. Ending a quarter
        // left of the centre therefore gives -0.25 + 0.5 = 0.25.
        Assert.Equal(0.25f, SoundManager.MasterVolume, 2);
        // The fallback of -1 lies outside the slider's range, so a missing value cannot pass.
        Assert.Equal(0.25f, KAVSave.LoadFloat(SettingsManager.VolumeKey, -1f), 2);

        _game.RestartApp();
        Assert.Equal(0.25f, SoundManager.MasterVolume, 2);
        Assert.Equal(0.25f, _game.Game.Settings.VolumeSlider.Value, 2);
    }

    [Fact]
    public void With_the_sound_off_the_volume_slider_is_greyed_out_and_takes_no_drag()
    {
        _game.Launch();
        OpenPanel();
        var slider = Game.Settings.VolumeSlider;
        Tap(Game.Settings.SoundToggle);
        Assert.False(_game.Game.Settings.SoundEnabled);
        Assert.False(slider.Interactable);
        Assert.Equal(Game.Palettes.CurrentPalette.SecondaryTextColor, slider.Fill.Color);

        var at = slider.Transform.Position;
        _game.Host.DragWorld(new Vector2(at.X + slider.Length / 2f, at.Y), new Vector2(at.X - slider.Length / 4f, at.Y), 6);
        // The same drag that gives 0.25 with the sound on must leave the volume at its default of
        // 1.
        Assert.Equal(1f, SoundManager.MasterVolume);

        // Still greyed after a restart with the sound off; switched on, it is blue and slides again.
        _game.RestartApp();
        OpenPanel();
        slider = Game.Settings.VolumeSlider;
        Assert.False(slider.Interactable);
        Tap(Game.Settings.SoundToggle);
        Assert.Equal((true, Game.Palettes.CurrentPalette.BlueColor), (slider.Interactable, slider.Fill.Color));
    }

    // The panel on one grid: every row's control ends on one edge, the slider's knob at full volume keeps clear of
    // the switch, and the rows keep clear of each other and of Done, at the narrowest and the usual phone width.
    [Theory]
    [InlineData(540, 960)]
    [InlineData(360, 800)]
    public void The_settings_rows_end_on_one_edge_and_keep_clear_of_each_other(int width, int height)
    {
        _game.Launch();
        // The size is set before the panel opens, so the positions measured below belong to this
        // screen.
        _game.Scene.Camera.ScreenSize = new Vector2(width, height);
        OpenPanel();
        var settings = Game.Settings;
        var switches = new[] { settings.SoundToggle, settings.HapticToggle, settings.DarkModeToggle };
        var buttons = new[] { Game.LegalButton, Game.TutorialButton };
        // Right edges are centre plus half the width: the track for a switch, the press area for a
        // button.
        var rights = switches.Select(s => s.Transform.Position.X + s.Track.Size.X / 2f)
            .Concat(buttons.Select(b => b.Transform.Position.X + b.HitSize.X / 2f)).ToList();
        Assert.All(rights, r => Assert.Equal(rights[0], r, 3));

        var slider = settings.VolumeSlider;
        // At full volume the knob's centre sits on the end of the track, so half the knob sticks
        // out beyond it.
        var knobRight = slider.Transform.Position.X + slider.Length / 2f + slider.KnobFace.Size.X / 2f;
        var sound = settings.SoundToggle;
        Assert.True(sound.Transform.Position.X - sound.Track.Size.X / 2f - knobRight >= 0.15f, "the knob at full volume touches the switch");

        // Listed from top to bottom, an order the loop below depends on. For each pair it takes
        // the bottom of the upper row minus the top of the lower one and asks for at least 0.1
        // units; rows in another order would give a negative gap.
        var rows = switches.Select(s => (s.Transform.Position.Y, s.Track.Size.Y)).Concat(buttons.Select(b => (b.Transform.Position.Y, b.HitSize.Y))).ToList();
        for (var i = 1; i < rows.Count; i++)
            Assert.True(rows[i - 1].Item1 - rows[i - 1].Item2 / 2f - (rows[i].Item1 + rows[i].Item2 / 2f) >= 0.1f, $"rows {i - 1} and {i} touch");
        var done = Game.SettingsDoneButton;
        Assert.True(rows[^1].Item1 - rows[^1].Item2 / 2f - (done.Transform.Position.Y + done.HitSize.Y / 2f) >= 0.25f, "Done sits under the last row");
    }

    /// <summary>
    /// The button was scaled by its own press and then hidden by the panel, so this checks that it
    /// does not come back at the pressed size.
    /// </summary>
    [Fact]
    public void The_settings_button_is_back_to_full_size_after_the_panel_closes()
    {
        _game.Launch();
        OpenPanel();
        Tap(Game.SettingsDoneButton);
        _game.RunSeconds(1);

        Assert.Equal(1f, Game.SettingsButton.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void A_held_button_fades_its_face_and_recovers_on_release()
    {
        _game.Launch();
        var face = Game.NewGameButton.GetComponent<SpriteRenderer>()!;
        var centre = Game.NewGameButton.Transform.Position;
        _game.Host.PointerDown(_game.Scene.Camera.WorldToScreen(new Vector2(centre.X, centre.Y)));
        _game.RunSeconds(0.05);
        // Partway through the fade after 0.05 s: already below 1 but not yet at 0.9, so a snap in
        // either direction fails.
        Assert.InRange(face.Tint.A, 0.9001f, 0.9999f);
        _game.RunSeconds(0.1);
        Assert.Equal(0.9f, face.Tint.A, 5);

        // Sliding off before letting go cancels the press, so the game is not restarted.
        _game.Host.MovePointer(Vector2.Zero);
        _game.Host.PointerUp();
        _game.RunSeconds(0.2);
        // The fade works on Tint alone, so the face returns to 1 while its palette colour, checked
        // next, never changed.
        Assert.Equal(1f, face.Tint.A);
        Assert.Equal(Game.Palettes.LightModePalette.BlueColor, face.Color);

        // The settings button hides its own bar when its press completes; it must come back unpressed.
        var settingsFace = Game.SettingsButton.GetComponent<SpriteRenderer>()!;
        var at = Game.SettingsButton.Transform.Position;
        _game.Host.PointerDown(_game.Scene.Camera.WorldToScreen(new Vector2(at.X, at.Y)));
        // Held long enough to fade fully, so a tint left over from the press would show when the
        // button returns.
        _game.RunSeconds(0.2);
        _game.Host.PointerUp();
        _game.Host.RunFrame();
        Assert.True(_game.Game.Settings.ViewingSettings);
        Tap(Game.SettingsDoneButton);
        Assert.Equal(1f, settingsFace.Tint.A);
    }

    [Fact]
    public void The_settings_button_does_nothing_while_the_piece_is_held()
    {
        _game.Launch();
        _game.Host.PointerDown(_game.Scene.Camera.WorldToScreen(Game.Spawner.Center));
        _game.Host.RunFrame();
        Assert.True(Game.Spawner.InTouch);

        // Called directly, because the only pointer is busy holding the piece. The request is
        // dropped, not postponed: the panel stays inactive.
        Game.Settings.OpenSettings();
        Assert.False(_game.Game.Settings.ViewingSettings);
        Assert.False(Game.Settings.PanelObject.ActiveSelf);
    }
}
