using Zelbo.Game.Board;
using Zelbo.Game.Bot;

namespace Zelbo.Game.Tests.Board;

/// <summary>The board's rules on the plain model: no scene, store or SDK.</summary>
public sealed class BoardModelTests
{
    // 1s and 2s alternating: no two orthogonal neighbours are equal, and (4, 4) is left free.
    public const string Checker24 = "1212./21212/12121/21212/12121";

    public static TheoryData<string, string, int, int, int, string, int, int> SingleDrops => new()
    {
        // board, case, value, x, y, board after, score, the highest value a merge raised a die to from the minimum 2
        // (2 again after game over), which the game keeps beside the model
        { "...../...../...../...../22...", "three 2s in a row", 2, 2, 0, "...../...../...../...../..3..", 6, 3 },
        { "...../...../...../...../2....", "two equal neighbours stay", 2, 1, 0, "...../...../...../...../22...", 0, 2 },
        { "...../...../...../..3../3....", "a diagonal does not count", 3, 1, 0, "...../...../...../..3../33...", 0, 2 },
        { "...../...../...../4..../4.4..", "an L of four 4s", 4, 1, 0, "...../...../...../...../.5...", 16, 5 },
        { "...../...../...../4.4../.4...", "a T of four 4s", 4, 1, 1, "...../...../...../.5.../.....", 16, 5 },
        { "...../...../...../2..../2.33.", "a chain scores combo x2", 2, 1, 0, "...../...../...../...../.4...", 6 + 9 + 25, 4 },
        { "...../...../.4.../24.../2.33.", "a second chain step scores combo x3", 2, 1, 0, "...../...../...../...../.5...", 6 + 9 + 25 + 12 + 50, 5 },
        { "...../...../...../6..../6....", "three 6s vanish with the bonus", 6, 1, 0, Boards.Empty, 18 + 50, 2 },
        { "...../...../...../5..../5.66.", "a chain into 6s vanishes and stops", 5, 1, 0, Boards.Empty, 15 + 18 + 25 + 50, 6 },
        { Checker24, "the 25th die without a merge ends the game", 3, 4, 4, "12123/21212/12121/21212/12121", 0, 2 },
        { Checker24, "the 25th die that merges does not", 2, 4, 4, "121.3/2121./12121/21212/12121", 6, 3 },
    };

    [Theory]
    [MemberData(nameof(SingleDrops))]
    public void A_drop_resolves_every_merge_it_sets_off(string board, string @case, int value, int x, int y, string after, int score, int maxPiece)
    {
        _ = maxPiece; // the game's, asserted by MergeRulesTests
        var model = Boards.Model(board);
        var result = model.Place(new GridIndex(x, y), value);

        Assert.Equal(after, Boards.Draw(model));
        Assert.Equal(score, result.Points);
        Assert.Equal(@case.Contains("ends the game"), result.GameOver);
        Assert.Empty(result.ChainB);
    }

    [Fact]
    public void A_chain_lists_each_merge_with_its_joined_dice_in_flight_order()
    {
        var model = Boards.Model("...../...../.4.../24.../2.33.");
        var chain = model.Place(new GridIndex(1, 0), 2).ChainA;

        Assert.Equal([(2, 1, 0), (3, 2, 25), (4, 3, 50)], chain.Select(m => (m.Value, m.Combo, m.ComboBonus)));
        // The raised die stays in the cell of the drop, and every later merge of the chain gathers
        // there.
        Assert.All(chain, m => Assert.Equal(new GridIndex(1, 0), m.Into));
        // Up, right, down, left from the placed die, depth first.
        Assert.Equal([new GridIndex(0, 0), new GridIndex(0, 1)], chain[0].Joined);
        Assert.Equal([new GridIndex(2, 0), new GridIndex(3, 0)], chain[1].Joined);
        Assert.Equal([new GridIndex(1, 1), new GridIndex(1, 2)], chain[2].Joined);
    }

    /// <summary>
    /// Points of both dice are summed. In the first row A scores 3 and then 6 + 25, B scores 9 and
    /// then 12 + 25, and a single dual bonus of 25 is added, although the chains merged side by
    /// side in two passes.
    /// </summary>
    public static TheoryData<string, string, int, int, int, string, int, bool> PairDrops => new()
    {
        // board, case, die A at (0, 2), die B at (4, 2), passes where both merged, board after, score, game over
        { "1...3/1...3/...../2...4/2...4", "both chains run pass by pass; one dual bonus", 1, 3, 2, "...../...../3...5/...../.....", 3 + 9 + 25 + 6 + 25 + 12 + 25, false },
        { "1..../1..../...../....3/.....", "only A merges: no dual bonus", 1, 3, 0, "...../...../2...3/....3/.....", 3, false },
        { "1...6/1...6/...../2..../2....", "B's sixes vanish, A goes on alone", 1, 6, 1, "...../...../3..../...../.....", 3 + 18 + 50 + 25 + 6 + 25, false },
        { "12121/21212/.121./21212/12121", "a pair that fills the board without a merge ends the game", 3, 4, 0, "12121/21212/31214/21212/12121", 0, true },
    };

    [Theory]
    [MemberData(nameof(PairDrops))]
    public void A_pair_runs_both_chains(string board, string @case, int valueA, int valueB, int dualPasses, string after, int score, bool gameOver)
    {
        // Only the bot's test below needs the number of passes.
        _ = dualPasses;
        var model = Boards.Model(board);
        var result = model.Place(new GridIndex(0, 2), valueA, new GridIndex(4, 2), valueB);

        Assert.True(after == Boards.Draw(model), @case);
        Assert.Equal(score, result.Points);
        Assert.Equal(gameOver, result.GameOver);
    }

    [Fact]
    public void Side_a_empties_its_group_before_side_b_looks_for_one()
    {
        // Equal dice never come as one piece, but the order still decides: A takes the shared group, B finds nothing.
        var model = Boards.Model("...../...../...../...../2....");
        // Both new dice touch the 2 at (0, 0), so the three form one group. A gathers it at (1, 0)
        // and raises it to a 3, which leaves B without a die to merge.
        var result = model.Place(new GridIndex(1, 0), 2, new GridIndex(0, 1), 2);

        Assert.Single(result.ChainA);
        Assert.Empty(result.ChainB);
        Assert.Equal("...../...../...../...../.3...", Boards.Draw(model));
    }

    /// <summary>
    /// The first two cells lie just outside the left and right edges; the third holds the 1.
    /// </summary>
    [Theory]
    [InlineData(-1, 0)]
    [InlineData(5, 0)]
    [InlineData(0, 0)]
    public void A_cell_off_the_board_or_taken_is_refused_and_nothing_changes(int x, int y)
    {
        var model = Boards.Model("...../...../...../...../1....");
        Assert.Throws<InvalidOperationException>(() => model.Place(new GridIndex(x, y), 2));
        Assert.Equal("...../...../...../...../1....", Boards.Draw(model));
    }

    /// <summary>
    /// Where the bot plays the real rules, it agrees with the model on the board and the score. It differs on purpose
    /// in one place: it adds the dual bonus on every pass in which both chains merged, where the game adds it once
    /// for the placement. The cases of <see cref="PairDrops"/> list how many such passes each has.
    /// </summary>
    [Theory]
    [MemberData(nameof(PairDrops))]
    public void The_bot_adds_the_dual_bonus_on_every_pass_where_both_chains_merged(string board, string @case, int valueA, int valueB, int dualPasses, string after, int score, bool gameOver)
    {
        _ = (after, gameOver);
        var bot = Boards.Parse(board);
        bot.CollapseGrid(valueA, (0, 2), valueB, (4, 2));
        // The model's score already contains one dual bonus, so the bot is ahead by one less than
        // the number of shared passes. Two passes give one extra bonus; one or none gives zero,
        // which Math.Max keeps from going negative.
        var extra = Math.Max(0, dualPasses - 1) * BoardModel.DualBonus;
        Assert.True(score + extra == bot.Score, @case);
    }

    [Fact]
    public void The_bot_and_the_model_agree_on_random_boards_and_drops()
    {
        // The fixed seed replays the same rounds on each run, so a round named in a failure can be
        // reproduced.
        var random = new Random(20261224);
        for (var round = 0; round < 4000; round++)
        {
            var picture = RandomBoard(random);
            var empties = EmptyCells(picture).ToList();
            // Boards with fewer than two free cells are skipped, so a single drop here never fills
            // the last cell. That ending is covered by the fixed cases.
            if (empties.Count < 2) continue;
            var a = empties[random.Next(empties.Count)];
            var valueA = random.Next(1, 7);
            var model = Boards.Model(picture);
            var bot = Boards.Parse(picture);
            int expectedBotScore;

            var pairNeighbours = empties.Where(e => Math.Abs(e.X - a.X) + Math.Abs(e.Y - a.Y) == 1).ToList();
            // Even rounds drop a single die. Odd rounds drop a pair, unless the chosen cell has no
            // free orthogonal neighbour for the second die.
            if (round % 2 == 0 || pairNeighbours.Count == 0)
            {
                var result = model.Place(a, valueA);
                bot.CollapseGrid(valueA, (a.X, a.Y));
                expectedBotScore = result.Points;
            }
            else
            {
                var b = pairNeighbours[random.Next(pairNeighbours.Count)];
                // A piece's two dice always differ.
                var valueB = 1 + (valueA + random.Next(0, 5)) % 6;
                var result = model.Place(a, valueA, b, valueB);
                bot.CollapseGrid(valueA, (a.X, a.Y), valueB, (b.X, b.Y));
                // Both chains start in the first pass, so the shorter one tells how many passes
                // they shared. Chains of 2 and 3 merges share two, which gives the bot one bonus
                // more; an empty chain gives none.
                expectedBotScore = result.Points + BoardModel.DualBonus * Math.Max(0, Math.Min(result.ChainA.Count, result.ChainB.Count) - 1);
            }

            var context = $"round {round}: {picture}, A {valueA} at {a}";
            Assert.True(Boards.Draw(model) == Boards.Draw(bot), context);
            Assert.True(expectedBotScore == bot.Score, context);
        }
    }

    private static string RandomBoard(Random random)
    {
        // One fill rate is drawn for the whole board, so the rounds range from nearly empty to
        // nearly full. Nothing removes groups of equal dice that arise by chance, so model and bot
        // must also agree on those.
        var fill = random.NextDouble();
        var rows = new string[5];
        for (var r = 0; r < 5; r++)
        {
            var chars = new char[5];
            for (var x = 0; x < 5; x++) chars[x] = random.NextDouble() < fill ? (char)('0' + random.Next(1, 7)) : '.';
            rows[r] = new string(chars);
        }
        return string.Join("/", rows);
    }

    /// <summary>
    /// Turns picture rows back into board coordinates: the first row has r = 0 and so y = 4.
    /// </summary>
    private static IEnumerable<GridIndex> EmptyCells(string picture)
    {
        var rows = picture.Split('/');
        for (var r = 0; r < 5; r++)
        for (var x = 0; x < 5; x++)
            if (rows[r][x] == '.') yield return new GridIndex(x, 4 - r);
    }
}
