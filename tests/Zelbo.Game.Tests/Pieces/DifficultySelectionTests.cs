/*
 * Drives a whole game through GameFixture to pin down which difficulty profile is in force at
 * launch, after a new piece and after a developer action. Tests that depend on the first choice
 * save their keys before Launch, while the tag is set after it, because launching writes the tag.
 * GenerateRandomPiece reads the tag again and, outside developer mode, moves the profile to match.
 * The index in CurrentDifficulty and the spawner's active setting are two views of one choice and
 * have to agree.
 */
using Kav.Desktop.Analytics;
using Kav.Sdk.Analytics;
using Kav.Sdk.Popups;
using Kav.Sdk.Storage;
using Kav.Sdk.Utilities;
using Zelbo.Game.Pieces;
using Zelbo.Game.Play;

namespace Zelbo.Game.Tests.Pieces;

/// <summary>The test tag choosing one of the shipped profiles before each piece, and the developer override.</summary>
public sealed class DifficultySelectionTests : IDisposable
{
    private const string NoMatchWarning = "No match between difficulty possibilities and testTag!";

    private readonly GameFixture _game = new();

    public void Dispose() => _game.Dispose();

    private DifficultySettingsManager Manager => _game.Game.Difficulty;
    private DifficultySetting Active => _game.Game.Spawner.CurrentDifficultySetting;

    /// <summary>
    /// Events pile up during a run, so the last match is the value now in force; Last throws if the
    /// property was never sent.
    /// </summary>
    private string? LastUserProperty(string name) => _game.Recorded(DesktopFirebaseAnalytics.ServiceName)
        .Last(e => e.Kind == "user_property" && e.Name == name).Parameters[0].Value.Value;

    /// <summary>
    /// A marker matches only with both commas and in the same case, so "pd03", ",pd03" and ",PD03,"
    /// all miss. A tag without a match selects index 4, the last profile, and logs the warning.
    /// </summary>
    [Theory]
    [InlineData(",pd01,vb02,", 0, false)]
    [InlineData(",pd03,", 2, false)]
    [InlineData(",vb02,pd05,", 4, false)]
    [InlineData(",xyz,pd02,", 1, false)]
    [InlineData(",pd04,pd02,", 1, false)] // two markers: the earlier profile in the list wins, not the earlier marker
    [InlineData("", 4, true)]
    [InlineData(",pd07,vb02,", 4, true)]
    [InlineData("pd03", 4, true)]
    [InlineData(",pd03", 4, true)]
    [InlineData(",PD03,", 4, true)]
    [InlineData(",pd3,", 4, true)]
    public void The_next_piece_uses_the_first_profile_whose_marker_the_tag_holds(string tag, int index, bool warned)
    {
        _game.Launch();
        // Set after the launch, which would otherwise overwrite it.
        KAVAnalytics.Shared.Data.kavTestTag = tag;

        _game.Game.Spawner.GenerateRandomPiece();

        Assert.Same(Manager.DifficultySettings[index], Active);
        Assert.Equal(index, DifficultySettingsManager.CurrentDifficulty);
        Assert.Equal(warned, _game.Warnings.Any(w => w.Contains(NoMatchWarning, StringComparison.Ordinal)));
        // Falling back to the last profile must not rewrite the player's tag.
        Assert.Equal(tag, KAVAnalytics.Shared.Data.kavTestTag);
    }

    [Fact]
    public void The_active_profile_is_shown_in_the_user_properties_and_the_tag_replaces_it_from_the_next_piece()
    {
        _game.Launch();
        Assert.Equal(",pd03,vb02,", KAVAnalytics.Shared.Data.kavTestTag);
        Assert.Equal(("pd03", "NO"), (LastUserProperty(DifficultySettingsManager.ProfileUserProperty), LastUserProperty(DifficultySettingsManager.DevOverrideUserProperty)));
        Assert.False(Manager.DevModeTextbox.Visible);

        KAVAnalytics.Shared.Data.kavTestTag = ",pd05,vb02,";
        // Changing the tag does nothing by itself; the profile moves only when the next piece is
        // generated.
        Assert.Equal(",pd03,", Active.TestTagKey);
        _game.Game.Spawner.GenerateRandomPiece();
        Assert.Equal(",pd05,", Active.TestTagKey);
        Assert.Equal("pd05", LastUserProperty(DifficultySettingsManager.ProfileUserProperty));
    }

    // The launch writes the test group's default variant into the tag: group 3 reads ",pd02,vb01,", group 5 ",pd03,vb01,".
    [Theory]
    [InlineData(3, null, 1, 1)]
    [InlineData(3, false, 0, 1)]
    [InlineData(5, null, 0, 2)]
    [InlineData(5, true, 1, 2)]
    public void The_first_choice_of_a_vb01_player_follows_the_old_hard_flag_until_the_first_piece(int group, bool? oldHard, int first, int afterDraw)
    {
        // The pd01 stored here is replaced during launch by the group's variant, while vb01 is
        // kept.
        KAVSave.SaveString(KAVAnalytics.SAVE_KEY, $$"""{"kavGroup":{{group}},"kavTestTag":",pd01,vb01,"}""");
        // Without a saved flag the group decides: group 3 starts at index 1 and group 5 at 0. A
        // saved flag overrides that, true giving 1 and false giving 0.
        if (oldHard is { } hard) KAVSave.SaveBool(DifficultySettingsManager.HardModeKey_Old, hard);
        // A stored piece keeps the launch from drawing, so the first choice is still in place afterwards.
        KAVSave.SaveString(DieSpawner.CurrentPieceKey, "1!");
        KAVSave.SaveBool(DieSpawner.HasSeenTutorial, true);
        _game.Launch();
        Assert.EndsWith(",vb01,", KAVAnalytics.Shared.Data.kavTestTag);

        Assert.Equal(first, DifficultySettingsManager.CurrentDifficulty);
        Assert.Same(Manager.DifficultySettings[first], Active);

        // From this piece on the tag decides, whatever the flag said: pd02 is index 1 for group 3
        // and pd03 is index 2 for group 5.
        _game.Game.Spawner.GenerateRandomPiece();
        Assert.Equal(afterDraw, DifficultySettingsManager.CurrentDifficulty);
        Assert.Same(Manager.DifficultySettings[afterDraw], Active);
    }

    [Fact]
    public void In_developer_mode_the_hand_picked_profile_stays_and_cycling_wraps_round()
    {
        // Both keys must be saved before the launch, which then starts on index 3 instead of the
        // profile named by the tag.
        KAVSave.SaveBool(DifficultySettingsManager.DevModeKey, true);
        KAVSave.SaveInt(DifficultySettingsManager.CurrentDifficultySchemaKey, 3);
        _game.Launch();
        Assert.Same(Manager.DifficultySettings[3], Active);
        Assert.True(Manager.DevModeTextbox.Visible);
        Assert.Equal("YES", LastUserProperty(DifficultySettingsManager.DevOverrideUserProperty));

        // Outside developer mode this call would switch to the tag's profile.
        _game.Game.Spawner.GenerateRandomPiece();
        Assert.Same(Manager.DifficultySettings[3], Active);

        // The direct call moves 3 to 4, and the key press then wraps 4 to 0 since the list has
        // five entries. The key is acted on only once a frame has run.
        Manager.CycleDifficultyDevMode();
        Assert.Equal(4, DifficultySettingsManager.CurrentDifficulty);
        _game.Host.PressKey(DifficultySettingsManager.CycleDevModeKey);
        _game.Host.RunFrame();
        Assert.Equal(0, DifficultySettingsManager.CurrentDifficulty);
        Assert.Same(Manager.DifficultySettings[0], Active);
        Assert.Equal("Current Difficulty: " + Active.DevModeName, Manager.DevModeTextbox.Text);
    }

    [Fact]
    public void A_d_typed_while_a_popup_is_up_is_text_and_leaves_the_profile()
    {
        KAVSave.SaveBool(DifficultySettingsManager.DevModeKey, true);
        KAVSave.SaveInt(DifficultySettingsManager.CurrentDifficultySchemaKey, 1);
        _game.Launch();
        _game.Game.Settings.OpenLegal();
        _game.RunSeconds(1);
        Assert.True(PopupManager.InPopup);

        // The typed text contains a d, which must go to the popup and not cycle the profile.
        _game.Host.TypeText(",pd05,");
        _game.Host.RunFrame();
        Assert.Equal(1, DifficultySettingsManager.CurrentDifficulty);

        // Once the popup has closed, the key moves 1 to 2, which shows that the popup alone was
        // holding it back.
        _game.Host.PressEscape();
        _game.RunSeconds(1);
        Assert.False(PopupManager.InPopup);
        _game.Host.PressKey(DifficultySettingsManager.CycleDevModeKey);
        _game.Host.RunFrame();
        Assert.Equal(2, DifficultySettingsManager.CurrentDifficulty);
    }

    [Theory]
    [InlineData(DifficultySettingsManager.DevModeKey)]
    [InlineData(DifficultySettingsManager.CurrentDifficultySchemaKey)]
    public void A_mistyped_stored_switch_reads_as_its_default_every_time_but_is_logged_once_per_launch(string key)
    {
        _game.Launch();
        // The launch leaves index 2 in place. Spoiling the index key makes it read as its default
        // of -1, while spoiling the developer switch leaves the saved index at 2.
        var stored = key == DifficultySettingsManager.CurrentDifficultySchemaKey ? -1 : 2;
        KAVSave.SaveString(key, "yes");
        for (var i = 0; i < 3; i++)
        {
            Assert.Equal(stored, DifficultySettingsManager.CurrentDifficulty);
            Assert.False(KAVDebug.SHOW_DEBUG_LOGS);
            // Developer mode reads as off in both cases, so cycling leaves the index alone and
            // each round expects the same value.
            Manager.CycleDifficultyDevMode();
        }
        Assert.Single(_game.Warnings, w => w.Contains($"\"{key}\"", StringComparison.Ordinal));

        // A restart forgets which keys were reported, so the same bad value is logged a second
        // time.
        _game.RestartApp();
        Assert.Equal(2, _game.Warnings.Count(w => w.Contains($"\"{key}\"", StringComparison.Ordinal)));
    }

    [Fact]
    public void Outside_developer_mode_cycling_does_nothing()
    {
        _game.Launch();
        Manager.CycleDifficultyDevMode();
        Assert.Equal(2, DifficultySettingsManager.CurrentDifficulty);
        Assert.Equal(",pd03,", Active.TestTagKey);
    }

    [Fact]
    public void The_internal_developer_menu_cycles_the_profiles_as_the_key_does()
    {
        _game.Launch();
        // Switched on after the launch, so the starting profile is still the tag's; the expected
        // index is therefore worked out from the one read here.
        KAVSave.SaveBool(DifficultySettingsManager.DevModeKey, true);
        var before = DifficultySettingsManager.CurrentDifficulty;

        KAVUtilities.ShowDevModePopup();
        _game.RunSeconds(0.5);
        var popups = PopupManager.Main!;
        var index = popups.currentPopup!.Buttons.FindIndex(b => b.ButtonText == DifficultySettingsManager.CycleDevModeButtonText);
        // The cycle button has to be the last in the menu.
        Assert.Equal(popups.currentPopup.Buttons.Count - 1, index);
        var button = popups.display.buttonDisplays[index].Transform.Position;
        // Tapping the button's world position sends the choice through real input handling, which
        // also closes the popup.
        _game.Host.TapWorld(new System.Numerics.Vector2(button.X, button.Y));
        _game.RunSeconds(0.5);

        Assert.Equal((before + 1) % Manager.DifficultySettings.Count, DifficultySettingsManager.CurrentDifficulty);
        Assert.False(PopupManager.InPopup);
    }
}
