using Kav.Sdk.Storage;
using Zelbo.Game.Board;
using Zelbo.Game.Settings;
using static Zelbo.Game.Tests.GameFixture;

namespace Zelbo.Game.Tests.Score;

/// <summary>Score pop-ups with coloured words ("Combo x2", "Bonus") fade out like plain ones.</summary>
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

        _game.Game.GameOver.PressResetButton();
        _game.RunSeconds(1);
        AssertInvisible();
    }

    private void AssertInvisible()
    {
        var text = _game.Game.ScoreKeeper.ScoreReasonText;
        Assert.All(text.Parsed.Lines.SelectMany(l => l), run => Assert.Equal(0f, text.DrawColorOf(run).A, 3));
    }
}
