/*
 * Sets two game counters after a launch and checks the keywords built from them: the value first,
 * then a YES or NO flag per threshold. The same list must also open the SDK's full keyword list.
 */
using Kav.Sdk.Utilities;
using Zelbo.Game.Hooks;

namespace Zelbo.Game.Tests.Hooks;

/// <summary>The game counters as targeting keywords, first in the install's list.</summary>
public sealed class GameKeywordTests : IDisposable
{
    private readonly GameFixture _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void Each_counter_gives_its_value_and_threshold_flags_in_order_ahead_of_the_sdks_keywords()
    {
        _game.Launch();
        // The ref makes this an alias of the live data, so the two writes below reach what
        // GetUniqueKeywords reads.
        ref var data = ref KAVUniques.Shared!.Data;
        data.cLTGamesWon = 4;
        data.cDaysActiveWins = 30;

        var keywords = KAVUniques.Shared.GetUniqueKeywords();

        Assert.Equal(40, keywords.Count);
        // Thresholds are strict: 30 days is not greater than 30, so that flag is NO.
        Assert.Equal(["cDaysActiveWins:30", "cDaysActiveWinsGreaterThan0:YES", "cDaysActiveWinsGreaterThan1:YES", "cDaysActiveWinsGreaterThan3:YES",
            "cDaysActiveWinsGreaterThan7:YES", "cDaysActiveWinsGreaterThan30:NO", "cDaysActiveWinsGreaterThan90:NO", "cDaysActiveWinsGreaterThan365:NO"],
            keywords.Take(8));
        // Each counter fills eight places, its value and seven flags, so skipping 16 passes two
        // counters.
        Assert.Equal(["cLTGamesWon:4", "cLTGamesWonGreaterThan0:YES", "cLTGamesWonGreaterThan1:YES", "cLTGamesWonGreaterThan3:YES",
            "cLTGamesWonGreaterThan5:NO", "cLTGamesWonGreaterThan10:NO", "cLTGamesWonGreaterThan50:NO", "cLTGamesWonGreaterThan100:NO"],
            keywords.Skip(16).Take(8));
        Assert.Equal("cGamesWonCurrentVersionGreaterThan100:NO", keywords[^1]);
        Assert.Equal(keywords, KAVUtilities.GetKeywords().Take(40));
    }
}
