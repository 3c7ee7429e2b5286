namespace Zelbo.Desktop.Replay;

/// <summary>
/// The layout of a recording file: the magic, the format version, the body's encoding, then the body: records, each
/// its length (a variable-length integer), its <see cref="RecordKind"/> and its payload. A running game writes the
/// body plain, record by record; a closed one is packed with Brotli, which makes a game a few KB.
/// </summary>
public static class ReplayFormat
{
    public const ushort Version = 2;
    public const string Extension = ".zrec";
    public const byte Plain = (byte)'P';
    public const byte Packed = (byte)'B';

    /// <summary>Magic, two bytes of version, one of encoding.</summary>
    public const int PreambleLength = 11;

    /// <summary>A recording larger than this is refused (a day of play is far less).</summary>
    public const int MaxFileBytes = 64 * 1024 * 1024;

    public static ReadOnlySpan<byte> Magic => "ZBREPLAY"u8;

    public static void WritePreamble(Stream stream, byte encoding)
    {
        Span<byte> preamble = stackalloc byte[PreambleLength];
        Magic.CopyTo(preamble);
        preamble[8] = (byte)(Version & 0xFF);
        preamble[9] = (byte)(Version >> 8);
        preamble[10] = encoding;
        stream.Write(preamble);
    }
}
