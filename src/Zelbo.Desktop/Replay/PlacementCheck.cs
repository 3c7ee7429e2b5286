using System.Globalization;
using System.Text;
using Zelbo.Game;
using Zelbo.Game.Board;

namespace Zelbo.Desktop.Replay;

/// <summary>
/// The game after one placement: the board's values (25 digits, row by row from the bottom), the score and the
/// held piece, with a checksum of all three. A replay compares its own with the recorded one at every move.
/// </summary>
public sealed record PlacementCheck(int Move, string Board, int Score, bool HeldTwo, int HeldA, int HeldB)
{
    private const int Cells = GridManager.GridSize * GridManager.GridSize;

    public uint Checksum => Hash(BoardValues(Board, stackalloc byte[Cells]), Score, HeldTwo, HeldA, HeldB);

    public static PlacementCheck Of(ZelboScene game, int move)
    {
        var held = game.Spawner.HeldPiece;
        var board = ReadBoard(game, stackalloc byte[Cells]);
        var text = new StringBuilder(Cells);
        foreach (var value in board) text.Append((char)('0' + value));
        return new PlacementCheck(move, text.ToString(), game.ScoreKeeper.Score, held.hasTwoDice, held.dieValueA, held.dieValueB);
    }

    /// <summary>Writes the check of <paramref name="game"/> as it is now, without making one: the recorder's path, every move.</summary>
    public static void Write(RecordWriter writer, ZelboScene game, int move)
    {
        var held = game.Spawner.HeldPiece;
        var board = ReadBoard(game, stackalloc byte[Cells]);
        var score = game.ScoreKeeper.Score;
        writer.Varint((ulong)move);
        for (var i = 0; i < Cells; i += 2)
            writer.Byte((byte)(board[i] | (i + 1 < Cells ? board[i + 1] << 4 : 0)));
        writer.Signed(score);
        writer.Byte((byte)((held.hasTwoDice ? 0x80 : 0) | (held.dieValueA & 0x7) | ((held.dieValueB + 1) & 0x7) << 3));
        writer.UInt(Hash(board, score, held.hasTwoDice, held.dieValueA, held.dieValueB));
    }

    // FNV-1a over the fields, each cell and number as four bytes.
    private static uint Hash(ReadOnlySpan<byte> board, int score, bool two, int a, int b)
    {
        var hash = 2166136261u;
        foreach (var value in board) hash = Mix(hash, value);
        hash = Mix(hash, score);
        hash = Mix(hash, two ? 1 : 0);
        hash = Mix(hash, a);
        return Mix(hash, b);
    }

    private static uint Mix(uint hash, int value)
    {
        for (var i = 0; i < 4; i++, value >>= 8) hash = (hash ^ (byte)value) * 16777619u;
        return hash;
    }

    private static Span<byte> ReadBoard(ZelboScene game, Span<byte> into)
    {
        for (var y = 0; y < GridManager.GridSize; y++)
        for (var x = 0; x < GridManager.GridSize; x++)
            into[y * GridManager.GridSize + x] = (byte)game.Grid.ValueAt(x, y);
        return into;
    }

    private static Span<byte> BoardValues(string board, Span<byte> into)
    {
        for (var i = 0; i < Cells; i++) into[i] = (byte)(board[i] - '0');
        return into;
    }

    /// <summary>Reads one; a checksum that does not match its fields means the file was damaged.</summary>
    public static PlacementCheck Read(ref RecordReader reader)
    {
        var move = reader.Count(int.MaxValue);
        var board = new StringBuilder(Cells);
        for (var i = 0; i < Cells; i += 2)
        {
            var b = reader.Byte();
            board.Append((char)('0' + (b & 0xF)));
            if (i + 1 < Cells) board.Append((char)('0' + (b >> 4)));
        }
        var score = checked((int)reader.Signed());
        var held = reader.Byte();
        var check = new PlacementCheck(move, board.ToString(), score, (held & 0x80) != 0, held & 0x7, ((held >> 3) & 0x7) - 1);
        if (reader.UInt() != check.Checksum) throw new InvalidDataException($"the checksum of move {move} does not match its board, score and piece");
        return check;
    }

    /// <summary>What differs from <paramref name="recorded"/>, in words; empty when nothing does.</summary>
    public string DifferencesFrom(PlacementCheck recorded)
    {
        var parts = new List<string>();
        if (Score != recorded.Score) parts.Add(Invariant($"score {recorded.Score} recorded, {Score} replayed"));
        for (var i = 0; i < Cells; i++)
            if (Board[i] != recorded.Board[i])
                parts.Add(Invariant($"cell ({i % GridManager.GridSize},{i / GridManager.GridSize}) {recorded.Board[i]} recorded, {Board[i]} replayed"));
        if ((HeldTwo, HeldA, HeldB) != (recorded.HeldTwo, recorded.HeldA, recorded.HeldB))
            parts.Add($"held piece {recorded.PieceText} recorded, {PieceText} replayed");
        return string.Join("; ", parts);
    }

    public string PieceText => HeldTwo ? Invariant($"{HeldA}+{HeldB}") : HeldA.ToString(CultureInfo.InvariantCulture);

    /// <summary>The board as five lines, top row first.</summary>
    public string BoardLines()
    {
        var lines = new StringBuilder();
        for (var y = GridManager.GridSize - 1; y >= 0; y--)
        {
            for (var x = 0; x < GridManager.GridSize; x++)
            {
                var c = Board[y * GridManager.GridSize + x];
                lines.Append(c == '0' ? '.' : c);
                if (x < GridManager.GridSize - 1) lines.Append(' ');
            }
            lines.AppendLine();
        }
        return lines.ToString();
    }

    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
