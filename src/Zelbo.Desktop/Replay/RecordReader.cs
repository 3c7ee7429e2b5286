/*
 * Moves one cursor front to back over a payload it does not copy, so fields must be asked for in
 * the order they were written. Every read ends in Take, which throws InvalidDataException instead
 * of running past the end.
 */
using System.Buffers.Binary;
using System.Text;

namespace Zelbo.Desktop.Replay;

/// <summary>Reads the fields of one record's payload in the order <see cref="RecordWriter"/> wrote them.</summary>
public ref struct RecordReader
{
    private readonly ReadOnlySpan<byte> _payload;
    private int _at;

    public RecordReader(ReadOnlySpan<byte> payload)
    {
        _payload = payload;
        _at = 0;
    }

    public byte Byte() => Take(1)[0];

    public ulong Varint()
    {
        ulong value = 0;
        // Seven bits a byte, lowest group first: AC 02 gives 0x2C + (2 << 7) = 300. Ten bytes with
        // no last one throw.
        for (var shift = 0; shift < 64; shift += 7)
        {
            var b = Byte();
            value |= (ulong)(b & 0x7F) << shift;
            if (b < 0x80) return value;
        }
        throw new InvalidDataException("a number runs on past 64 bits");
    }

    public long Signed() => UnZigZag(Varint());

    /// <summary>The signed number <see cref="RecordWriter.ZigZag"/> folded.</summary>
    public static long UnZigZag(ulong value) => (long)(value >> 1) ^ -(long)(value & 1);

    public int Count(int max)
    {
        var v = Varint();
        if (v > (ulong)max) throw new InvalidDataException($"a count of {v} is more than {max}");
        return (int)v;
    }

    public float Float() => BinaryPrimitives.ReadSingleLittleEndian(Take(4));

    public uint UInt() => BinaryPrimitives.ReadUInt32LittleEndian(Take(4));

    /// <summary>
    /// The limit is taken before the length itself is read, so Take still makes the exact check.
    /// </summary>
    public string Text() => Encoding.UTF8.GetString(Take(Count(_payload.Length - _at)));

    public ReadOnlySpan<byte> Rest() => Take(_payload.Length - _at);

    private ReadOnlySpan<byte> Take(int count)
    {
        if (count > _payload.Length - _at) throw new InvalidDataException("a record ends in the middle of a field");
        var span = _payload.Slice(_at, count);
        _at += count;
        return span;
    }
}
