/*
 * Launches pairs of games in one process and checks that what one does never shows up in the
 * other. Two tests place a different tile in each game, run frames either in turn on one thread or
 * on two threads at once, and hand both games to the same check of board, store, data folder and
 * recorded events. The third mutes one game and triggers the same action in both. Static calls
 * such as KAVSave act on whichever app is entered, so code here enters a game's app before using
 * them.
 */
using Kav.Sdk.Storage;
using Zelbo.Game.Board;

namespace Zelbo.Game.Tests;

/// <summary>Two games in one process, each an app of its own: neither sees the other's store, events, board, sound or haptics.</summary>
public sealed class SideBySideAppsTests
{
    private static readonly DateTimeOffset LaterStart = new(2031, 7, 1, 9, 0, 0, TimeSpan.Zero);

    [Fact]
    public void Two_games_with_interleaved_frames_keep_their_own_store_and_events()
    {
        using var first = new GameFixture().Launch();
        using var second = new GameFixture(LaterStart).Launch();

        Assert.True(first.Place(3, 0, 0));
        Assert.True(second.Place(5, 4, 4));
        for (var frame = 0; frame < 240; frame++)
        {
            first.Host.RunFrame();
            second.Host.RunFrame();
        }

        AssertKeptApart(first, second);
    }

    [Fact]
    public async Task Two_games_on_two_threads_at_once_keep_their_own_store_and_events()
    {
        // Both play their frames at the same time: each waits for the other before its first placement.
        using var bothReady = new Barrier(2);
        GameFixture Play(DateTimeOffset start, int value, int x, int y)
        {
            var game = new GameFixture(start).Launch();
            // Launching comes before the barrier, so neither thread places a tile until both games
            // are up and their frames can overlap.
            bothReady.SignalAndWait();
            Assert.True(game.Place(value, x, y));
            game.RunSeconds(4);
            return game;
        }

        var games = await Task.WhenAll(
            Task.Run(() => Play(GameFixture.DefaultStart, 3, 0, 0)),
            Task.Run(() => Play(LaterStart, 5, 4, 4)));
        // WhenAll returns results in argument order, not finishing order, so index 0 is the game
        // started at DefaultStart.
        using var first = games[0];
        using var second = games[1];

        AssertKeptApart(first, second);
    }

    [Fact]
    public void A_game_switched_silent_leaves_the_other_its_sound_and_haptics()
    {
        using var first = new GameFixture().Launch();
        using var second = new GameFixture(LaterStart).Launch();
        var felt = (First: new List<string>(), Second: new List<string>());
        first.Haptics.Played += (pattern, _) => felt.First.Add(pattern);
        second.Haptics.Played += (pattern, _) => felt.Second.Add(pattern);
        first.Game.Sounds.Enabled = false;
        first.Game.Haptics.Enabled = false;
        // Taken before the settings open, because the check is whether the index moves from here,
        // not what its value is.
        var voices = (First: first.Game.Sounds.AudioIndex, Second: second.Game.Sounds.AudioIndex);

        // Opening the settings clicks and buzzes.
        foreach (var game in new[] { first, second })
        {
            // Disposed at the end of each pass, so the first app is left before the second is
            // entered.
            using var running = game.App.Enter();
            game.Game.Settings.OpenSettings();
        }

        Assert.True(second.Game.Settings.ViewingSettings);
        Assert.Empty(felt.First);
        Assert.Equal(voices.First, first.Game.Sounds.AudioIndex);
        Assert.NotEmpty(felt.Second);
        Assert.NotEqual(voices.Second, second.Game.Sounds.AudioIndex);
    }

    private static void AssertKeptApart(GameFixture first, GameFixture second)
    {
        Assert.Equal('3', first.BoardText()[0]);
        // The second game placed its 5 at (4, 4), which is the last character of the board text;
        // (0, 0) is the first.
        Assert.Equal('5', second.BoardText()[^1]);
        Assert.Equal(first.BoardText(), StoredBoard(first));
        Assert.Equal(second.BoardText(), StoredBoard(second));
        Assert.NotEqual(StoredBoard(first), StoredBoard(second));
        Assert.NotEqual(first.DataDir, second.DataDir);

        // Each stream holds only its own app's rows: the clocks are years apart.
        AssertWithin(first, GameFixture.DefaultStart);
        AssertWithin(second, LaterStart);
    }

    private static string StoredBoard(GameFixture game)
    {
        using var running = game.App.Enter();
        return KAVSave.LoadString(GridManager.GridKey, "");
    }

    private static void AssertWithin(GameFixture game, DateTimeOffset start)
    {
        var rows = game.Recorded();
        // Assert.All passes on an empty list, so this keeps a game that recorded nothing from
        // passing.
        Assert.NotEmpty(rows);
        // A row without a time becomes -1, which falls below the start and fails.
        Assert.All(rows, row => Assert.InRange(row.TimeMillis ?? -1, start.ToUnixTimeMilliseconds(), game.Clock.UtcNowMillis));
    }
}
