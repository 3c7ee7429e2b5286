/*
 * Tests how PieceDraw.Next turns a difficulty setting, a random source and the board's state into
 * a piece of one or two dice. One draw settles the number of dice, and further draws give the die
 * values. Scripted draws fix the outcome at a boundary, while seeded ones compare whole sequences
 * or cover many pieces. Both the full and the simplified settings are exercised.
 */
using Kav.Engine;
using Zelbo.Game.Pieces;

namespace Zelbo.Game.Tests.Pieces;

public class PieceDrawTests
{
    /// <summary>
    /// Both limits and both curves are set to p, so the chance is exactly p at any score and time.
    /// The default minimum of 0.4 would otherwise lift a p of 0.
    /// </summary>
    private static DifficultySetting Flat(float p, int maxDice = 6, float decay = 1f) => new()
    {
        TestTagKey = ",t,",
        MinimumDoublePieceProbability = p,
        MaximumDoublePieceProbability = p,
        MaxAllowedDice = maxDice,
        HigherValueProbabilityDecay = decay,
        DoublePieceScoreCurve = Curve.Constant(p),
        DoublePieceTimeCurve = Curve.Constant(p),
    };

    [Theory]
    [InlineData(TwoDieRule.Profile, 0.2f, true, true)]
    [InlineData(TwoDieRule.Profile, 0.8f, true, false)]
    [InlineData(TwoDieRule.Profile, 0.2f, false, false)] // no room: one die
    [InlineData(TwoDieRule.Never, 0.0f, true, false)] // tutorial steps 0 and 1
    [InlineData(TwoDieRule.Always, 0.99f, true, true)] // tutorial step 2
    [InlineData(TwoDieRule.Always, 0.99f, false, false)]
    public void Two_dice_follow_the_rule_and_the_room_on_the_board(TwoDieRule rule, float r, bool room, bool expectTwo)
    {
        // The first scripted number is r, compared with 0.5 to settle the dice count; the other
        // two are for the die values.
        var piece = PieceDraw.Next(Flat(0.5f), new ScriptedRandom(r, 0.1f, 0.9f), 0, 0f, rule, room, 4);
        Assert.Equal(expectTwo, piece.hasTwoDice);
        // A piece with one die carries -1 as its second value.
        if (expectTwo) Assert.InRange(piece.dieValueB, 1, 4);
        else Assert.Equal(-1, piece.dieValueB);
    }

    [Fact]
    public void The_two_die_draw_is_made_even_when_the_tutorial_decides()
    {
        // Equal seeds and a chance of 0 make both calls give one die. If Never skipped its draw,
        // the later numbers would shift and the sequences would part.
        var never = new SeededRandom(7);
        var profile = new SeededRandom(7);
        var a = PieceDraw.Next(Flat(0f), never, 0, 0f, TwoDieRule.Never, true, 6);
        var b = PieceDraw.Next(Flat(0f), profile, 0, 0f, TwoDieRule.Profile, true, 6);
        Assert.Equal(b, a);
        Assert.Equal(profile.NextUInt(), never.NextUInt());
    }

    /// <summary>
    /// 2.5 goes to 2 and 3.5 to 4, where rounding halves up would turn 2.5 into 3.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 2)]
    [InlineData(3.5f, 4)]
    [InlineData(3.49f, 3)]
    [InlineData(0.5f, 0)]
    public void Game_time_rounds_halves_to_even(float time, int expected) => Assert.Equal(expected, PieceDraw.WholeSeconds(time));

    [Fact]
    public void Time_is_rounded_before_the_simplified_probability_is_read()
    {
        // 0.2 → 0.5 over 300 s: at 149.5 s (rounded to 150) p is 0.35, so r = 0.3499 gives two dice.
        var p = new SimplifiedDifficultySetting(2, 6, 0, 0.2f, 0.5f, 300f, 1f);
        // Without rounding, p would be 0.3495 and a draw of 0.3499 would give one die, so this
        // pair of draws detects a missing rounding step.
        Assert.True(PieceDraw.Next(p, new ScriptedRandom(0.3499f, 0.5f, 0.5f), 149.5f, true, 4).hasTwoDice);
        Assert.False(PieceDraw.Next(p, new ScriptedRandom(0.3501f, 0.5f, 0.5f), 149.5f, true, 4).hasTwoDice);
    }

    [Fact]
    public void The_second_die_never_equals_the_first()
    {
        var random = new SeededRandom(11);
        var full = Flat(1f, decay: 0.6f);
        var simple = new SimplifiedDifficultySetting(2, 6, 0, 1f, 1f, -1f, 0.6f);
        for (var i = 0; i < 20_000; i++)
        {
            // Runs the maximum through 2 to 6. It starts at 2 because the second die needs a value
            // other than the first.
            var m = 2 + i % 5;
            var a = PieceDraw.Next(full, random, 0, 0f, TwoDieRule.Profile, true, m);
            var b = PieceDraw.Next(simple, random, 0f, true, m);
            Assert.True(a.hasTwoDice && b.hasTwoDice);
            Assert.NotEqual(a.dieValueA, a.dieValueB);
            Assert.NotEqual(b.dieValueA, b.dieValueB);
            Assert.InRange(a.dieValueA, 1, m);
            Assert.InRange(a.dieValueB, 1, m);
        }
    }
}
