using Zelbo.Game.Bot;

namespace Zelbo.Game.Tests.Bot;

public class BOTGridStateTests
{
    [Theory]
    // a 3 beside two 3s in a line
    [InlineData("...../...../...../...../33...", 3, 2, 0, 9, 2, "...../...../...../...../..4..")]
    // three 6s vanish with the bonus and never chain
    [InlineData("...../...../...../55.../66...", 6, 2, 0, 68, 2, "...../...../...../55.../.....")]
    // two equal neighbours alone do not merge; a diagonal does not count
    [InlineData("...../...../...../...../3....", 3, 1, 0, 0, 0, "...../...../...../...../33...")]
    [InlineData("...../...../...../..3../3....", 3, 1, 0, 0, 0, "...../...../...../..3../33...")]
    // an L of four 4s scores 16
    [InlineData("...../...../4..../4..../.4...", 4, 0, 0, 16, 3, "...../...../...../...../5....")]
    // 2 + two 2s makes a 3 that merges with two 3s: 6 + 9 + combo 25
    [InlineData("...../...../...../33.../.22..", 2, 0, 0, 40, 4, "...../...../...../...../4....")]
    // three merges in a row: 6 + 9 + 25 + 12 + 50
    [InlineData("..2../..2../...33/..4../..4..", 2, 2, 2, 102, 6, "...../...../..5../...../.....")]
    public void One_die_collapse(string board, int num, int x, int y, int score, int matches, string after)
    {
        var state = Boards.Parse(board, score: 100);
        state.CollapseGrid(num, (x, y));
        Assert.Equal(100 + score, state.Score);
        Assert.Equal(matches, state.TotalMatches);
        Assert.Equal(after, Boards.Draw(state));
    }

    [Theory]
    // both sides merge twice: 3 + 9 + 25, then 6 + 25 + 12 + 25 + 25
    [InlineData("1...3/1...3/...../2...4/2...4", 1, 3, 130, 8, "...../...../3...5/...../.....")]
    // only A merges: no bonus for both
    [InlineData("1..../1..../...../....3/.....", 1, 3, 3, 2, "...../...../2...3/....3/.....")]
    // B is a six that vanishes; A goes on alone in the next pass
    [InlineData("1...6/1...6/...../2..../2....", 1, 6, 3 + 18 + 50 + 25 + 6 + 25, 6, "...../...../3..../...../.....")]
    public void Two_die_collapse(string board, int numA, int numB, int score, int matches, string after)
    {
        var state = Boards.Parse(board);
        state.CollapseGrid(numA, (0, 2), numB, (4, 2));
        Assert.Equal(score, state.Score);
        Assert.Equal(matches, state.TotalMatches);
        Assert.Equal(after, Boards.Draw(state));
    }

    [Theory]
    [InlineData("...../...../...../...../.....", -0.5f, 2f, 0.5f, 0.8f, 25f)]
    // a lone corner die: two sides off the board, SSB × SSP²
    [InlineData("...../...../...../...../3....", -0.5f, 2f, 0.5f, 0.8f, 22f)]
    // a lone middle die: no side blocked
    [InlineData("...../...../..3../...../.....", -0.5f, 2f, 0.5f, 0.8f, 23.5f)]
    // equal values two steps apart through a free cell: 0.01 each way
    [InlineData("...../...../...../...../3.3..", -0.5f, 2f, 0.5f, 0.8f, 23f + (0.01f - 2f) + (0.01f - 1f))]
    // through an occupied cell: 0.005, and the middle die is blocked on three sides
    [InlineData("...../...../...../...../353..", -0.5f, 2f, 0.5f, 0.8f, 22f + (0.005f - 4f) + (-4f) + (0.005f - 2f))]
    // touching equal dice get HAVI, capped at MOCS
    [InlineData("...../...../..4../..4../.....", 0f, 2f, 1f, 0.3f, 23.6f)]
    // the last cells of the board: blocked by each other and the edges, touching, no cap reached
    [InlineData("...55/...../...../...../.....", -0.5f, 2f, 0.5f, 0.8f, 18f)]
    // a 0 left by a two-die collapse of equal dice is occupied: it blocks the 3's side and scores as a die
    [InlineData("...../...../...../...../30...", -0.5f, 2f, 0.5f, 0.8f, 17f)]
    public void Evaluation(string board, float ssb, float ssp, float havi, float mocs, float expected)
    {
        var state = Boards.Parse(board);
        state.EvalGrid(new BOTEvalWeights(ssb, ssp, havi, mocs));
        Assert.Equal(expected, state.GridEvalScore, 4);
    }
}
