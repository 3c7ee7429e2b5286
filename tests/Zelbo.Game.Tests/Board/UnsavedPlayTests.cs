/*
 * Checks that play continues in memory while the save file is locked, and that everything reaches
 * the file after the lock is released. A second SQLite connection plays the part of the other
 * program, and WriteRetries.Interval sets how long the test runs the game before it expects a
 * retry to have happened.
 */
using Kav.Desktop.Platform;
using Kav.Desktop.Writes;
using Microsoft.Data.Sqlite;
using Zelbo.Game.Board;
using Zelbo.Game.Score;

namespace Zelbo.Game.Tests.Board;

public sealed class UnsavedPlayTests : IDisposable
{
    private readonly GameFixture _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void Play_goes_on_while_another_program_holds_the_store_and_all_of_it_is_stored_once_it_lets_go()
    {
        _game.Launch();
        Assert.True(_game.Place(1, 0, 0));
        _game.RunUntilIdle();
        var stored = _game.BoardText();

        // Without pooling, disposing the connection really closes it, which rolls back the open
        // transaction and frees the file at the end of this block.
        using (var other = new SqliteConnection($"Data Source={SavePath};Pooling=false"))
        {
            other.Open();
            using (var begin = other.CreateCommand())
            {
                begin.CommandText = "BEGIN EXCLUSIVE;";
                begin.ExecuteNonQuery();
            }

            Assert.True(_game.Place(1, 1, 0));
            Assert.True(_game.Place(1, 2, 0));
            _game.RunUntilIdle();
            Assert.True(_game.Place(3, 4, 4));
            // Two intervals leave room for a retry to fail while the lock is still held.
            _game.RunSeconds(WriteRetries.Interval.TotalSeconds * 2);

            Assert.Contains("Progress can't be saved: another program is using the file", _game.Notice.Text.Split('\n'));
            Assert.NotEqual(stored, _game.BoardText());
            Assert.True(_game.Game.ScoreKeeper.Score > 0, "the merge scored in memory");
        }

        var played = _game.BoardText();
        var score = _game.Game.ScoreKeeper.Score;
        _game.RunSeconds(WriteRetries.Interval.TotalSeconds);
        Assert.Equal(string.Empty, _game.Notice.Text);
        Assert.Equal(played, StoredBoard());

        // Killed: only what reached the file comes back.
        _game.RestartApp(killed: true);
        Assert.Equal(played, _game.BoardText());
        Assert.Equal(score, _game.Game.ScoreKeeper.Score);
    }

    /// <summary>
    /// Reads the board from the file over a separate connection, so values the game holds only in
    /// memory can't satisfy the check. A missing row gives null, which fails the comparison.
    /// </summary>
    private string StoredBoard()
    {
        using var reader = new SqliteConnection($"Data Source={SavePath};Mode=ReadOnly;Pooling=false");
        reader.Open();
        using var select = reader.CreateCommand();
        select.CommandText = "SELECT value FROM saved_values WHERE key = $key;";
        select.Parameters.AddWithValue("$key", GridManager.GridKey);
        return (string)select.ExecuteScalar()!;
    }

    private string SavePath => Path.Combine(_game.DataDir, DesktopPlatform.SaveFileName);
}
