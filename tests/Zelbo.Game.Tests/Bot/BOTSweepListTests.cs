/*
 * Checks the fixed list of difficulty profiles that the sweep plays, and the checker for the
 * result lines written about them. The list is built once and shared by the tests, which only read
 * it.
 */
using Zelbo.Game.Bot;
using Zelbo.Game.Pieces;

namespace Zelbo.Game.Tests.Bot;

public class BOTSweepListTests
{
    private static readonly SimplifiedDifficultySetting[] All = BOTPieceGenerator.GenerateAllSimplifiedSettings();

    [Fact]
    public void The_list_has_12320_distinct_profiles_from_first_to_last()
    {
        Assert.Equal(12_320, All.Length);
        Assert.Equal(new SimplifiedDifficultySetting(2, 2, 0, 0.4f, 0.4f, -1f, 0.3f), All[0]);
        Assert.Equal(new SimplifiedDifficultySetting(6, 6, 0, 1f, 1f, -1f, 1f), All[^1]);
        Assert.Equal(All.Length, All.Select(p => p.LogString()).Distinct().Count());
    }

    [Fact]
    public void Each_dice_combination_has_560_probability_profiles()
    {
        var groups = All.GroupBy(p => (p.MinDice, p.MaxDice, p.MaxDiceOffset)).ToArray();
        // An offset may not go below the largest of MinDice - MaxDice, MaxDice - 6 and -2. Dice 3
        // to 5 thus allow -1 and 0; summed over the dice ranges this makes 22 combinations, and 22
        // × 560 = 12,320.
        Assert.Equal(22, groups.Length);
        Assert.All(groups, g => Assert.Equal(560, g.Count()));
        Assert.All(All, p => Assert.InRange(p.MaxDiceOffset, Math.Max(Math.Max(p.MinDice - p.MaxDice, p.MaxDice - 6), -2), 0));
        Assert.Equal(7 * 8, All.Count(p => p.ScaleToMaxDoubleDuration < 0 && p.MinDice == 2 && p.MaxDice == 2));
    }

    [Fact]
    public void Result_lines_are_checked_field_by_field()
    {
        var p = All[5];
        var good = BOTResultLine.Start(p) + string.Concat(Enumerable.Repeat("1.5, ", 24));
        Assert.Null(BOTResultLine.Check(good, p));
        Assert.Contains("expected the profile", BOTResultLine.Check(good, All[6]));
        Assert.Contains("23 statistics", BOTResultLine.Check(BOTResultLine.Start(p) + string.Concat(Enumerable.Repeat("1, ", 23)), p));
        // The replacement keeps the number of fields at 24, so the checker has to object to the
        // text and not to the count.
        Assert.Contains("not a number", BOTResultLine.Check(good.Replace("1.5, 1.5, ", "1.5, x, "), p));
        Assert.Contains("does not end", BOTResultLine.Check(good + "3", p));
    }
}
