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
        var (centre, r) = ReasonPlacement.Fit(new Vector2(x, y), new Vector2(1.4f, 0.9f), 0.46f, 2.65f, 0.3f, reach);
        Assert.True(MathF.Abs(centre.X - cx) < 1e-4f && MathF.Abs(centre.Y - cy) < 1e-4f && r == rise, $"{where}: {centre}, rise {r}");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_combo_pop_up_on_a_corner_die_hides_none_of_it_and_stays_on_the_board(bool topCorner)
    {
        // A 2 completes the twos, and the 3 it makes completes the threes: "Combo x2" at the corner die.
        KAVSave.SaveString(GridManager.GridKey, Stored(topCorner ? ".33../2..../2..../...../....." : "...../...../2..../2..../.33.."));
        _game.Launch();
        var corner = topCorner ? new GridIndex(0, 4) : new GridIndex(0, 0);
        Assert.True(_game.Place(2, corner.X, corner.Y));
        var text = _game.Game.ScoreKeeper.ScoreReasonText;
        var layout = _game.Game.ScoreKeeper.Layout;
        var seenCombo = false;
        for (var frame = 0; frame < 240; frame++)
        {
            _game.Host.RunFrame();
            if (!text.Text.Contains("Combo", StringComparison.Ordinal) || text.DrawColor.A <= 0f) continue;
            seenCombo = true;
            var measured = text.Layout(_game.App.TextMeasure, Vector2.One);
            var half = new Vector2(measured.Width(_game.App.TextMeasure, text.Bold), measured.Height) / 2f;
            var at = text.Transform.Position;
            var die = corner.World;
            Assert.True(MathF.Abs(at.X) + half.X <= layout.ReasonBoardHalfSize + 1e-3f && MathF.Abs(at.Y) + half.Y <= layout.ReasonBoardHalfSize + 1e-3f,
                $"frame {frame}: the pop-up at {at} pokes out of the board");
            Assert.True(MathF.Abs(at.Y - die.Y) >= half.Y + 0.42f - 1e-3f, $"frame {frame}: the pop-up at {at} covers the die at {die}");
        }
        Assert.True(seenCombo);
    }

    [Fact]
    public void The_dual_pop_up_of_a_vertical_pair_covers_neither_die()
    {
        // The pair's 2 completes the twos on the left and its 3 the threes on the right.
        KAVSave.SaveString(GridManager.GridKey, Stored("...../...../...33/22.../....."));
        _game.Launch();
        var lower = new GridIndex(2, 1);
        var upper = new GridIndex(2, 2);
        Assert.True(_game.PlacePair(2, 3, lower, new GridIndex(0, 1)));
        var text = _game.Game.ScoreKeeper.ScoreReasonText;
        var seenDual = false;
        for (var frame = 0; frame < 240; frame++)
        {
            _game.Host.RunFrame();
            if (!text.Text.Contains("Dual", StringComparison.Ordinal) || text.DrawColor.A <= 0f) continue;
            seenDual = true;
            var measured = text.Layout(_game.App.TextMeasure, Vector2.One);
            var half = new Vector2(measured.Width(_game.App.TextMeasure, text.Bold), measured.Height) / 2f;
            var at = text.Transform.Position;
            foreach (var die in new[] { lower.World, upper.World })
                Assert.True(MathF.Abs(at.Y - die.Y) >= half.Y + 0.42f - 1e-3f, $"frame {frame}: the pop-up at {at} covers the die at {die}");
        }
        Assert.True(seenDual);
    }

    private void AssertInvisible()
    {
        var text = _game.Game.ScoreKeeper.ScoreReasonText;
        Assert.All(text.Parsed.Lines.SelectMany(l => l), run => Assert.Equal(0f, text.DrawColorOf(run).A, 3));
    }
}
