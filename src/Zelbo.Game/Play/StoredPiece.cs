using Kav.Sdk.Storage;
using Zelbo.Game.Pieces;

namespace Zelbo.Game.Play;

/// <summary>The held piece as kept between launches: "d!" for one die, "dd" (two different values) for two, "!" for none.</summary>
public static class StoredPiece
{
    public const string Key = "ZBCurrentPiece";
    public const string None = "!";

    /// <summary>The stored piece; null when there is none or it is unusable (logged once).</summary>
    public static DicePiece? Load(SaveStore store)
    {
        var stored = store.LoadValue(Key, None, store.LoadString,
            v => v == None || TryParse(v, out _) ? null : $"'{v}' is not a piece of one or two different dice");
        return TryParse(stored, out var piece) ? piece : null;
    }

    // Room for two die values in any form a number is written in.
    private const int TextCapacity = 24;

    /// <summary>Stores the piece at every draw, its text written on the stack.</summary>
    public static void Save(SaveStore store, DicePiece piece) => store.SaveString(Key, Write(piece, stackalloc char[TextCapacity]));

    /// <summary>The piece as it is kept: two characters.</summary>
    public static string Text(DicePiece piece) => Write(piece, stackalloc char[TextCapacity]).ToString();

    private static ReadOnlySpan<char> Write(DicePiece piece, Span<char> into)
    {
        int written;
        if (piece.hasTwoDice) into.TryWrite($"{piece.dieValueA}{piece.dieValueB}", out written);
        else into.TryWrite($"{piece.dieValueA}!", out written);
        return into[..written];
    }

    /// <summary>A run of pieces as kept one after another; null when any of them is unusable.</summary>
    public static IReadOnlyList<DicePiece>? ParseAll(string stored)
    {
        if (stored.Length % 2 != 0) return null;
        var pieces = new List<DicePiece>(stored.Length / 2);
        for (var i = 0; i < stored.Length; i += 2)
        {
            if (!TryParse(stored.Substring(i, 2), out var piece)) return null;
            pieces.Add(piece);
        }
        return pieces;
    }

    /// <summary>The next launch starts with a fresh draw.</summary>
    public static void Clear(SaveStore store) => store.SaveString(Key, None);

    public static bool TryParse(string stored, out DicePiece piece)
    {
        piece = default;
        if (stored.Length != 2 || !IsDieDigit(stored[0])) return false;
        var a = stored[0] - '0';
        if (stored[1] == '!')
        {
            piece = new DicePiece(a);
            return true;
        }
        if (!IsDieDigit(stored[1]) || stored[1] == stored[0]) return false;
        piece = new DicePiece(a, stored[1] - '0');
        return true;
    }

    private static bool IsDieDigit(char c) => c is >= '1' and <= '6';
}
