/*
 * Converts between pictures and bot states so that expected boards can be compared as text.
 * Picture row r is y = 4 - r, and an empty cell is -1 in the state. Tests in this namespace get
 * this class when they write Boards, ahead of the one in the enclosing namespace.
 */
using KAV.Zelbo.Bot;

namespace Zelbo.Game.Tests.Bot;

/// <summary>Hand-drawn bot boards: five rows, top row (y = 4) first, x from left to right, '.' for empty.</summary>
public static class Boards
{
    public static BOTGridState Parse(string picture, int score = 0)
    {
        var rows = picture.Split('/');
        Assert.Equal(5, rows.Length);
        var state = BOTGridState.Empty(score);
        for (var r = 0; r < 5; r++)
        {
            Assert.Equal(5, rows[r].Length);
            for (var x = 0; x < 5; x++)
                if (rows[r][x] != '.') state[x, 4 - r] = rows[r][x] - '0';
        }
        return state;
    }

    public static string Draw(in BOTGridState state)
    {
        var rows = new string[5];
        for (var r = 0; r < 5; r++)
        {
            var chars = new char[5];
            for (var x = 0; x < 5; x++)
            {
                var v = state[x, 4 - r];
                chars[x] = v == -1 ? '.' : (char)('0' + v);
            }
            rows[r] = new string(chars);
        }
        return string.Join("/", rows);
    }
}
