/*
 * Plays the tutorial inside the running game and checks its step, captions, demonstrating hand,
 * saved flag and events. A test that needs a certain board or piece writes it to the save before
 * the launch, then acts through the play driver, by placing dice directly or by tapping buttons.
 * After a merge it lets the game go idle before it reads the step. The steps run from 0 to 3:
 * drag, match, rotate and a closing remark, after which the tutorial is no longer active.
 */
using Kav.Sdk.Storage;
using Zelbo.Game.Board;
using Zelbo.Game.Play;

namespace Zelbo.Game.Tests.Play;

public sealed class TutorialTests : IDisposable
{
    private readonly GameFixture _game = new();
    private readonly PlayDriver _play;

    public TutorialTests() => _play = new PlayDriver(_game);

    public void Dispose() => _game.Dispose();

    private DieSpawner Spawner => _game.Game.Spawner;

    [Fact]
    public void A_first_drop_that_merges_passes_only_the_drag_step_and_the_steps_then_follow_the_players_actions()
    {
        // The rows are stored from the top down, so the two 1s stand in line with the free cell at
        // (0, 0). The 1 dropped there makes three, which merge into a 2 in that cell.
        KAVSave.SaveString(GridManager.GridKey, GameFixture.Stored("...../...../1..../1..../....."));
        KAVSave.SaveString(DieSpawner.CurrentPieceKey, "1!");
        _game.Launch();

        _play.DropAt(new GridIndex(0, 0));
        _game.RunUntilIdle();
        Assert.Equal(2, _game.Grid.Grid[0, 0].HeldDie!.DieValue);
        Assert.Equal(1, Spawner.TutorialStep);
        Assert.False(Spawner.HeldPiece.hasTwoDice);

        // The 2 left at (0, 0) and these two make a line of three, and this second merge is the
        // one that passes the match step.
        Assert.True(_game.Place(2, 1, 0) && _game.Place(2, 2, 0));
        _game.RunUntilIdle();
        Assert.Equal(2, Spawner.TutorialStep);
        Assert.Equal("Tap to rotate pieces.", Spawner.Tutorial.TutorialText.Text);

        // The piece in hand was drawn during step 1; the next one has two dice.
        _play.DropAt(new GridIndex(4, 4));
        Assert.True(Spawner.HeldPiece.hasTwoDice);
        // The flag is saved when the rotate step passes, not when the tutorial ends: it is false
        // up to the turn and true right after it, while the tutorial goes on.
        Assert.False(KAVSave.LoadBool(DieSpawner.HasSeenTutorial, false));
        _play.TapPiece();
        Assert.Equal(3, Spawner.TutorialStep);
        Assert.True(KAVSave.LoadBool(DieSpawner.HasSeenTutorial, false));
        // A later turn in step 3 passes the step again, but its event goes out only once.
        _play.TapPiece();
        Assert.Equal("Keep the grid clear!", Spawner.Tutorial.TutorialText.Text);

        // Two more merges end it: the caption goes and the profile decides again.
        Assert.True(_game.Place(5, 0, 4) && _game.Place(5, 1, 4) && _game.Place(5, 2, 4));
        _game.RunUntilIdle();
        // One merge during the closing remark is not enough; the tutorial ends with the second.
        Assert.True(Spawner.InTutorial);
        Assert.True(_game.Place(1, 4, 0) && _game.Place(1, 4, 1) && _game.Place(1, 4, 2));
        _game.RunUntilIdle();
        Assert.False(Spawner.InTutorial);
        _game.RunSeconds(0.5);
        Assert.False(Spawner.Tutorial.TutorialText.Visible);
        Assert.False(Spawner.SpawnOnePiecesOnly() || Spawner.SpawnTwoPiecesOnly());

        var sent = _game.Recorded().Select(e => e.Name).ToList();
        // Assert.Single fails on no match as well as on two, so each of these events must have
        // gone out exactly once, in spite of the second turn in step 3.
        Assert.All(new[] { "cPassTutorialA", "cPassTutorialB", "cPassTutorialC", "cPlacePieceFst", "cRotatePieceFst" },
            name => Assert.Single(sent, n => n == name));
        Assert.True(sent.IndexOf("cPassTutorialA") < sent.IndexOf("cPassTutorialB") && sent.IndexOf("cPassTutorialB") < sent.IndexOf("cPassTutorialC"));
    }

    // The game ends during a lesson, which the next game shows again, or on the closing remark, which it does not.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_game_over_fades_the_caption_before_its_box_and_the_next_game_brings_back_only_a_lesson(bool closingRemark)
    {
        // A checker with no equal neighbours and the top-right corner free: a 3 there fills the board without a merge.
        KAVSave.SaveString(GridManager.GridKey, GameFixture.Stored("3434./43434/34343/43434/34343"));
        KAVSave.SaveString(DieSpawner.CurrentPieceKey, "3!");
        _game.Launch();
        var tutorial = Spawner.Tutorial;
        if (closingRemark)
        {
            // Passes the drag, match and rotate steps directly, since the board has a single free
            // cell and the drop into it must be the one that ends the game.
            tutorial.TickTutorial();
            tutorial.TickTutorial();
            tutorial.LogTutorialRotate();
            Assert.Equal("Keep the grid clear!", tutorial.TutorialText.Text);
        }
        // The drop that ends the game passes the drag step as the game ends: the fading caption keeps its words, and
        // the match lesson waits for the next game.
        var fading = tutorial.TutorialText.Text;
        _play.DropAt(new GridIndex(4, 4));
        Assert.True(_game.Game.GameOver.InGameOver);
        Assert.Equal(fading, tutorial.TutorialText.Text);
        // Null stands for no caption in the next game. Otherwise the match lesson is due, because
        // the last drop passed the drag step.
        var next = closingRemark ? null : "Match 3 dice to combine.";

        var box = _game.Game.GameOver.PuffGameOver.SceneObject;
        var faded = false;
        // Ends when the box appears or after 120 frames. Only a visible caption with an alpha
        // strictly between 0 and 1 counts as fading, so one that disappears from one frame to the
        // next fails the check below.
        for (var frame = 0; frame < 120 && !box.ActiveSelf; frame++)
        {
            faded |= tutorial.TutorialText.Visible && tutorial.TutorialText.Tint.A is > 0f and < 1f;
            _game.Host.RunFrame();
        }
        Assert.True(box.ActiveSelf);
        Assert.True(faded, "the caption vanished without fading");
        Assert.False(tutorial.TutorialText.Visible);

        _game.RunSeconds(1);
        _game.Game.GameOver.PressResetButton();
        _game.Host.RunFrame();
        Assert.Equal(next != null, tutorial.TutorialText.Visible);
        // The fade lowered the caption's alpha, so showing the text again is not enough: the alpha
        // must be back at 1 too.
        if (next != null) Assert.Equal((next, 1f), (tutorial.TutorialText.Text, tutorial.TutorialText.Tint.A));
    }

    [Fact]
    public void Single_die_spins_do_not_pass_the_rotation_step_and_merges_outside_the_tutorial_change_nothing()
    {
        KAVSave.SaveString(DieSpawner.CurrentPieceKey, "3!");
        _game.Launch();
        _play.TapPiece();
        Assert.Equal(0, Spawner.TutorialStep);

        // Written between two launches, because the game decides at its start whether to run the
        // tutorial.
        KAVSave.SaveBool(DieSpawner.HasSeenTutorial, true);
        _game.RestartApp();
        Assert.False(Spawner.InTutorial);
        Assert.True(_game.Place(4, 0, 0) && _game.Place(4, 0, 1) && _game.Place(4, 0, 2));
        _game.RunUntilIdle();
        Assert.False(Spawner.InTutorial);
        Assert.False(Spawner.Tutorial.TutorialText.Visible);
    }

    [Fact]
    public void The_hand_demonstrates_the_drag_on_a_first_launch()
    {
        _game.Launch();
        _game.RunSeconds(0.2);
        Assert.True(Spawner.Tutorial.Pointer.Demonstrating);
        // The carried die ends over the board's middle cell, as a drop there would put it.
        var carried = Spawner.Tutorial.Pointer.SceneObject.Children.Select(c => c.GetComponent<DieDisplay>()).OfType<DieDisplay>().Single();
        // Measures the carried die's world position rather than the hand's, in the X and Y plane
        // only. Coming within 0.15 units of the cell's centre on one frame is enough.
        Assert.True(_game.Host.RunUntil(() => System.Numerics.Vector2.Distance(new(carried.Transform.Position.X, carried.Transform.Position.Y), new GridIndex(2, 2).World) < 0.15f, 300));
    }

    [Fact]
    public void The_drag_is_shown_again_and_again_with_the_held_die_and_never_over_a_button_until_the_first_drop()
    {
        KAVSave.SaveString(DieSpawner.CurrentPieceKey, "3!");
        _game.Launch();
        var hand = Spawner.Tutorial.Pointer;
        var carried = hand.SceneObject.Children.Select(c => c.GetComponent<DieDisplay>()).OfType<DieDisplay>().Single();
        // The higher of the two buttons' top edges in world units, each being the centre plus half
        // the hit height.
        var buttonsTop = new[] { _game.Game.NewGameButton, _game.Game.SettingsButton }
            .Max(b => b.Transform.Position.Y + b.HitSize.Y / 2f);
        var lowest = float.MaxValue;
        var showings = 0;
        var wasShown = false;
        // 720 frames, which is 12 s at 60 frames a second.
        for (var frame = 0; frame < 60 * 12; frame++)
        {
            _game.Host.RunFrame();
            var shown = hand.Transform.LocalScale.X > 0.5f;
            // A showing is counted on the frame the scale rises past 0.5. Frames with a smaller
            // hand skip the checks below, so the die and the hand's reach are judged only while it
            // is shown.
            if (shown && !wasShown) showings++;
            wasShown = shown;
            if (!shown) continue;
            Assert.Equal(3, carried.DieValue);
            Assert.True(carried.SceneObject.ActiveInHierarchy);
            // The cuff, the hand's lowest part, ends about a hand's length below the fingertip.
            lowest = MathF.Min(lowest, hand.Transform.Position.Y - 1.07f * hand.Transform.LossyScale.Y);
        }
        Assert.True(showings >= 3, $"shown {showings} times in 12 s");
        // The lowest point starts at the largest float, so this would also pass for a hand that
        // never appeared; the count of showings above rules that out.
        Assert.True(lowest > buttonsTop, $"the hand reached down to {lowest}, over the buttons' top {buttonsTop}");

        _play.DropAt(new GridIndex(2, 2));
        Assert.Equal(1, Spawner.TutorialStep);
        Assert.Equal("Match 3 dice to combine.", Spawner.Tutorial.TutorialText.Text);
    }

    [Fact]
    public void Show_tutorial_again_in_the_settings_runs_it_from_the_first_step()
    {
        KAVSave.SaveBool(DieSpawner.HasSeenTutorial, true);
        _game.Launch();
        Assert.False(Spawner.InTutorial);
        var settings = _game.Game.SettingsButton.Transform.Position;
        _game.Host.TapWorld(new System.Numerics.Vector2(settings.X, settings.Y));
        _game.RunSeconds(0.3);
        // The button's position is read only after the 0.3 s run, once the settings have had time
        // to open, so the tap goes to where the button is then.
        var show = _game.Game.TutorialButton.Transform.Position;
        _game.Host.TapWorld(new System.Numerics.Vector2(show.X, show.Y));

        Assert.False(_game.Game.Settings.ViewingSettings);
        Assert.True(Spawner.InTutorial);
        Assert.Equal(0, Spawner.TutorialStep);
        Assert.Equal("Drag pieces into the grid.", Spawner.Tutorial.TutorialText.Text);
        Assert.True(Spawner.Tutorial.Pointer.Demonstrating);
        // The default is true, so a missing entry would fail here: false must really have been
        // stored.
        Assert.False(KAVSave.LoadBool(DieSpawner.HasSeenTutorial, true));
    }

    [Fact]
    public void The_caption_box_spans_the_phone_screen_less_the_tutorials_padding()
    {
        _game.Launch();
        var tuning = TutorialTuning.Load();
        // The width the camera shows across (6.4 units on tall phones, a little more once the banner's band makes the screen squatter).
        var box = Assert.NotNull(Spawner.Tutorial.TutorialText.BoxSize);
        // The padding is a share of the visible width and is taken off both sides. With a padding
        // of 0.1, for example, a width of 6.4 would leave 6.4 × 0.8 = 5.12.
        Assert.Equal(_game.Scene.Camera.WorldWidth * (1f - 2f * tuning.CaptionViewportPadding), box.X, 3);
        Assert.Equal(tuning.CaptionTargetHeight, box.Y);
    }
}
