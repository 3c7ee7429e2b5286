/*
 * Checks the bot that plays whole games on its own: how it chooses among placements, when a game
 * ends, and how a batch of games becomes statistics and a result line. Most tests build a
 * BOTGridManager through Bot, whose flat weights and fixed seed make the outcome repeatable. A
 * game advances by TryNextStep, while RunRoutine and PlayProfile play complete batches.
 */
using Kav.Engine;
using Zelbo.Game.Bot;
using Zelbo.Game.Pieces;
using Zelbo.Game.Tests.Pieces;

namespace Zelbo.Game.Tests.Bot;

public class BOTRunnerTests
{
    /// <summary>Weights under which every occupied cell scores 0, so all placements tie.</summary>
    private static BOTHeuristicMutator Flat() => new(
        new BOTHeuristic { SmotherSubtractBase = 0f, SmotherSubtractPower = 1f, HasAdjacentValueIncrease = 0.25f, MaxOccupiedCellScore = 0f },
        new BOTHeuristic { SmotherSubtractBase = -0.5f, SmotherSubtractPower = 2f, HasAdjacentValueIncrease = 0.5f, MaxOccupiedCellScore = 0.5f });

    /// <summary>
    /// The last argument is the mock time that each move adds, which the test of game length relies
    /// on.
    /// </summary>
    private static BOTGridManager Bot(int tries = 3, IRandom? random = null) => new(Flat(), random ?? new SeededRandom(5), tries, 3f);

    [Fact]
    public void Among_equal_one_die_candidates_the_last_wins()
    {
        Bot().GenerateAllSingleDiePlacements(new DicePiece(2), out var best);
        // The winner is (4, 4), the far corner of the board, so on a tie a later candidate must
        // replace an earlier one.
        Assert.Equal("....2/...../...../...../.....", Boards.Draw(best));
    }

    [Fact]
    public void Among_equal_two_die_candidates_the_first_wins_with_the_second_die_above()
    {
        Bot().GenerateAllDoubleDiePlacements(new DicePiece(2, 3), out var best);
        // Here the tie rule is the reverse: the first candidate, with the 2 at (0, 0) and the 3 at
        // (0, 1), must be kept. Changing either rule changes which games a given seed plays.
        Assert.Equal("...../...../...../3..../2....", Boards.Draw(best));
    }

    [Fact]
    public void The_bot_takes_a_merge_when_it_scores_better()
    {
        var bot = new BOTGridManager(BOTHeuristicMutator.LoadShipped(), new ScriptedRandom(0.99f, 0f), 1, 3f);
        // Both two-die probabilities are 0, so only single dice are drawn.
        bot.pieceGenerator.SetSettings(new SimplifiedDifficultySetting(2, 2, 0, 0f, 0f, -1f, 1f));
        for (var i = 0; i < 3; i++) Assert.True(bot.TryNextStep());
        // three 1s dropped one by one merge into a 2 as soon as the third arrives
        Assert.Equal(3, bot.MockScore);
        Assert.Equal(2, bot.MaxPieceInGrid);
    }

    [Fact]
    public void A_game_ends_exactly_when_the_board_is_full_and_time_grows_per_move()
    {
        var bot = Bot();
        bot.pieceGenerator.SetSettings(new SimplifiedDifficultySetting(2, 6, 0, 0.4f, 0.9f, 120f, 0.8f));
        var moves = 0;
        while (bot.TryNextStep())
        {
            moves++;
            Assert.Equal(3f * moves, bot.MockGridTime);
        }
        Assert.True(bot.IsGameOver());
        Assert.Equal(moves, bot.CurrentMoves);
        // The progression also holds the board before the first move, hence one more state than
        // moves.
        Assert.Equal(moves + 1, bot.StateProgression.Count);
        // Once the game is over, a further step must return false and leave the move count alone.
        Assert.False(bot.TryNextStep());
        Assert.Equal(moves, bot.CurrentMoves);
    }

    [Fact]
    public void A_one_try_batch_has_zero_spread()
    {
        var bot = Bot(tries: 1);
        bot.BeginProfile(new SimplifiedDifficultySetting(3, 5, -1, 0.5f, 0.5f, -1f, 0.6f));
        var stats = bot.RunRoutine();
        Assert.Equal(0, stats.VarianceMoves);
        Assert.Equal(0, stats.StdDevMoves);
        Assert.Equal(0, stats.MovesRange);
        Assert.Equal(0, stats.VarianceScore);
        Assert.Equal(0, stats.StdDevScore);
        Assert.Equal(0, stats.ScoreRange);
        // After the mean, each group lists standard deviation, variance, lowest, highest and
        // range. The row keeps its trailing separator.
        Assert.EndsWith($", 0, 0, {stats.FewestMoves}, {stats.MostMoves}, 0, {stats.MeanScore}, 0, 0, {stats.LowestScore}, {stats.HighestScore}, 0, ", bot.RowLog);
    }

    [Fact]
    public void Statistics_use_the_population_variance()
    {
        // The squared deviations of the moves sum to 32, and 32 / 8 = 4; dividing by n - 1 would
        // give about 4.57, and would divide by zero for a batch of one. For the scores, 4200 / 8 =
        // 525.
        var stats = BOTBatchStatistics.Compute(new[] { 2, 4, 4, 4, 5, 5, 7, 9 }, new[] { 10, 20, 30, 40, 50, 60, 70, 80 });
        Assert.Equal(5, stats.MeanMoves);
        Assert.Equal(4, stats.VarianceMoves);
        Assert.Equal(2, stats.StdDevMoves);
        Assert.Equal(7, stats.MovesRange);
        Assert.Equal(45, stats.MeanScore);
        Assert.Equal(525, stats.VarianceScore);
        Assert.Equal("5, 2, 4, 2, 9, 7, 45, 22.9128784747792, 525, 10, 80, 70, ", stats.Format());
    }

    [Fact]
    public void Profile_lines_are_reproducible_from_their_stream_and_differ_between_heuristics()
    {
        var profile = new SimplifiedDifficultySetting(2, 6, 0, 0.4f, 0.7f, 60f, 0.7f);
        var first = Bot().PlayProfile(profile, new SeededRandom(42));
        var again = Bot().PlayProfile(profile, new SeededRandom(42));
        Assert.Equal(first, again);
        Assert.Null(BOTResultLine.Check(first, profile));
        var parts = first.Split(", ");
        // Fields 8 to 19 and 20 to 31 are the two groups of 12 statistics, one per heuristic.
        // Equal groups would mean that the choice of heuristic had no effect.
        Assert.NotEqual(string.Join(", ", parts[8..20]), string.Join(", ", parts[20..32]));
    }

    /// <summary>
    /// Time left is the elapsed time scaled by the work still to do: 3 of 7 done in 100 s leaves
    /// 100 × 4 / 3 = 133.3 s, shown as 2m13s.
    /// </summary>
    [Theory]
    [InlineData(50, 100, 60.0, "50.00% Done - 0h1m0s left.")]
    [InlineData(1, 4, 3600.0, "25.00% Done - 3h0m0s left.")]
    [InlineData(3, 7, 100.0, "42.86% Done - 0h2m13s left.")]
    public void Progress_line(int done, int max, double elapsed, string expected) =>
        Assert.Equal(expected, BOTPieceGenerator.FormatProgress(done, max, elapsed));

    [Fact]
    public void Mutation_stays_within_the_ranges()
    {
        var random = new SeededRandom(3);
        var h = new BOTHeuristic { SmotherSubtractBase = -0.9f, SmotherSubtractPower = 2.9f, HasAdjacentValueIncrease = 1.2f, MaxOccupiedCellScore = 0.05f };
        for (var i = 0; i < 500; i++)
            Assert.Null(BOTHeuristic.Validate(BOTHeuristicMutator.CreateMutation(h, 2f, random)));
    }

    [Fact]
    public void Shipped_heuristics_are_valid_and_differ()
    {
        var m = BOTHeuristicMutator.LoadShipped();
        Assert.Same(m.heuristicA, m.CurrentHeuristic);
        Assert.NotEqual(m.heuristicA.LogString(), m.heuristicB.LogString());
        m.SetHeuristicB();
        Assert.Same(m.heuristicB, m.CurrentHeuristic);
    }
}
