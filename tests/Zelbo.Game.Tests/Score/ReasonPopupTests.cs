/*
 * Tests the pop-up's position and fading at two levels: ReasonPlacement.Fit is called directly
 * with numbers, and launched games earn real awards on a stored board. The board must be saved
 * before the launch, after which a placed die or pair sets off the merges. Visibility is judged by
 * the alpha of the drawn colours, and position by the text's measured box in each frame.
 */
using System.Numerics;
using Kav.Sdk.Storage;
using Zelbo.Game.Board;
using Zelbo.Game.Score;
using Zelbo.Game.Settings;
using static Zelbo.Game.Tests.GameFixture;

namespace Zelbo.Game.Tests.Score;

/// <summary>Score pop-ups with coloured words ("Combo x2", "Bonus") fade out like plain ones, and none covers its die or leaves the board.</summary>
public sealed class ReasonPopupTests : IDisposable
{
    private readonly GameFixture _game = new();

    public void Dispose() => _game.Dispose();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_coloured_combo_pop_up_is_gone_when_it_ends_and_after_a_restart(bool dark)
    {
        KAVSave.SaveBool(SettingsManager.DarkModeKey, dark);
        // The 2 placed at (1, 0) joins the twos at (0, 0) and (0, 1). They merge into a 3 beside
        // the threes at (2, 0) and (3, 0), which makes the combo.
        KAVSave.SaveString(GridManager.GridKey, Stored("...../...../...../2..../2.33."));
        _game.Launch();
        Assert.True(_game.Place(2, 1, 0));
        _game.RunUntilIdle();
        _game.RunSeconds(4);

        AssertInvisible();

        _game.Game.GameOver.ResetGame();
        _game.RunSeconds(1);
        AssertInvisible();
    }

    // A two-line pop-up 1.4 wide and 0.9 tall, on a board 2.65 either side of its centre, kept 0.46 from where it was earned.
    [Theory]
    [InlineData("middle: above, where it was earned", 0f, 0f, 0f, 0f, 0.91f, 0.3f)]
    [InlineData("left column: pulled in from the side", -2f, 0f, 0f, -1.95f, 0.91f, 0.3f)]
    [InlineData("right column: pulled in from the side", 2f, -2f, 0f, 1.95f, -1.09f, 0.3f)]
    [InlineData("second row from the top: the rise would leave the board, so below, sinking", 1f, 1f, 0f, 1f, 0.09f, -0.3f)]
    [InlineData("top row: below, sinking", -1f, 2f, 0f, -1f, 1.09f, -0.3f)]
    [InlineData("a vertical pair's midpoint: above the upper die", 0f, -0.5f, 0.5f, 0f, 0.91f, 0.3f)]
    [InlineData("a vertical pair in the top rows: below the lower die", 0f, 1.5f, 0.5f, 0f, 0.09f, -0.3f)]
    public void A_pop_up_sits_clear_of_its_dice_inside_the_board(string where, float x, float y, float reach, float cx, float cy, float rise)
    {
        // The offset from the die is 0.46 plus half the height, 0.91, and x is held within 2.65 -
        // 0.7 = 1.95. From y = 1 the top edge would be at 2.36 and rise to 2.66, past 2.65, so the
        // pop-up goes to 1 - 0.91 = 0.09 and sinks. The reach adds half the distance between a
        // pair's dice.
        var (centre, r) = ReasonPlacement.Fit(new Vector2(x, y), new Vector2(1.4f, 0.9f), 0.46f, 2.65f, 0.3f, reach);
        Assert.True(MathF.Abs(centre.X - cx) < 1e-4f && MathF.Abs(centre.Y - cy) < 1e-4f && r == rise, $"{where}: {centre}, rise {r}");
    }

    // Boards as stored, top row first. A corner 2 completes the twos and the 3 it makes the threes ("Combo x2"); the
    // vertical pair's 2 completes the twos on the left and its 3 the threes on the right ("Dual").
    [Theory]
    [InlineData("combo on the bottom corner die", "...../...../2..../2..../.33..", 0, 0, 0, "Combo")]
    [InlineData("combo on the top corner die", ".33../2..../2..../...../.....", 0, 4, 0, "Combo")]
    [InlineData("dual of a vertical pair", "...../...../...33/22.../.....", 2, 1, 3, "Dual")]
    public void An_award_pop_up_hides_none_of_its_dice_and_stays_on_the_board(string what, string board, int x, int y, int pairedValue, string word)
    {
        KAVSave.SaveString(GridManager.GridKey, Stored(board));
        _game.Launch();
        var placed = new GridIndex(x, y);
        // A paired value of 0 marks a single die; otherwise the second die lies one cell above the
        // first.
        var dice = pairedValue == 0 ? [placed] : new[] { placed, new GridIndex(x, y + 1) };
        Assert.True(pairedValue == 0 ? _game.Place(2, x, y) : _game.PlacePair(2, pairedValue, placed, new GridIndex(0, 1)), what);
        var text = _game.Game.ScoreKeeper.ScoreReasonText;
        var layout = _game.Game.ScoreKeeper.Layout;
        // Frames without the awaited word or with a transparent text are skipped, so this guards
        // against a pass in which nothing was checked.
        var seen = false;
        for (var frame = 0; frame < 240; frame++)
        {
            _game.Host.RunFrame();
            if (!text.Text.Contains(word, StringComparison.Ordinal) || text.DrawColor.A <= 0f) continue;
            seen = true;
            var measured = text.Layout(_game.App.TextMeasure, Vector2.One);
            var half = new Vector2(measured.Width(_game.App.TextMeasure, text.Bold), measured.Height) / 2f;
            var at = text.Transform.Position;
            Assert.True(MathF.Abs(at.X) + half.X <= layout.ReasonBoardHalfSize + 1e-3f && MathF.Abs(at.Y) + half.Y <= layout.ReasonBoardHalfSize + 1e-3f,
                $"{what}, frame {frame}: the pop-up at {at} pokes out of the board");
            // Only the vertical gap is measured, from each die's centre to the nearer edge of the
            // pop-up, so it must be clear above or below and not merely to one side.
            foreach (var die in dice)
                Assert.True(MathF.Abs(at.Y - die.World.Y) >= half.Y + 0.42f - 1e-3f, $"{what}, frame {frame}: the pop-up at {at} covers the die at {die.World}");
        }
        Assert.True(seen, what);
    }

    /// <summary>
    /// Each run is checked by itself because coloured words carry their own colour. A text with no
    /// runs also passes.
    /// </summary>
    private void AssertInvisible()
    {
        var text = _game.Game.ScoreKeeper.ScoreReasonText;
        Assert.All(text.Parsed.Lines.SelectMany(l => l), run => Assert.Equal(0f, text.DrawColorOf(run).A, 3));
    }
}
