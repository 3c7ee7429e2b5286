using Zelbo.Game.Board;
using Zelbo.Game.Bot;

namespace Zelbo.Game.Tests;

/// <summary>
/// The one board notation of the tests, a picture: five rows, the top row (y = 4) first, x from left to right,
/// '.' for empty, rows joined by '/'. It reads into the rules model, the bot's board and the stored board text.
/// </summary>
public static class Boards
{
    public const string Empty = "...../...../...../...../.....";

    public static BOTGridState Parse(string picture, int score = 0)
    {
        var state = BOTGridState.Empty(score);
        foreach (var (x, y, value) in Cells(picture)) state[x, y] = value;
        return state;
    }

    public static BoardModel Model(string picture)
    {
        var board = new BoardModel();
        foreach (var (x, y, value) in Cells(picture)) board[x, y] = value;
        return board;
    }

    /// <summary>The board as the game stores it: 25 characters, column by column, bottom to top.</summary>
    public static string StoredText(string picture) => Model(picture).ToText(GridManager.EmptyMark);

    public static string Draw(in BOTGridState state)
    {
        var copy = state;
        return Draw((x, y) => copy[x, y] == -1 ? '.' : (char)('0' + copy[x, y]));
    }

    public static string Draw(BoardModel board) => Draw((x, y) => board[x, y] == BoardModel.Empty ? '.' : (char)('0' + board[x, y]));

    private static string Draw(Func<int, int, char> cell)
    {
        var rows = new string[5];
        for (var r = 0; r < 5; r++)
        {
            var chars = new char[5];
            for (var x = 0; x < 5; x++) chars[x] = cell(x, 4 - r);
            rows[r] = new string(chars);
        }
        return string.Join("/", rows);
    }

    private static IEnumerable<(int X, int Y, int Value)> Cells(string picture)
    {
        var rows = picture.Split('/');
        Assert.Equal(5, rows.Length);
        for (var r = 0; r < 5; r++)
        {
            Assert.Equal(5, rows[r].Length);
            for (var x = 0; x < 5; x++)
                if (rows[r][x] != '.') yield return (x, 4 - r, rows[r][x] - '0');
        }
    }
}
