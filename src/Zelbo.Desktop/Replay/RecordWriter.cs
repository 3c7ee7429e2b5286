using System.Buffers.Binary;
using System.Text;

namespace Zelbo.Desktop.Replay;

/// <summary>
/// Puts one record together in a reused buffer and hands it to its stream whole, so a run killed at any moment
/// leaves only whole records and at most one torn last one.
/// </summary>
public sealed class RecordWriter
{
    // Room for the longest length prefix ahead of the kind and payload.
    private const int LengthRoom = 5;

    private readonly Stream _stream;
    private byte[] _buffer = new byte[256];
    private int _length;

    public RecordWriter(Stream stream) => _stream = stream;

    public void Begin(RecordKind kind)
    {
        _length = LengthRoom;
        Byte((byte)kind);
    }

    /// <summary>Writes the record to the stream.</summary>
    public void End()
    {
        var size = _length - LengthRoom;
        Span<byte> prefix = stackalloc byte[LengthRoom];
        var prefixLength = PutVarint(prefix, (ulong)size);
        var start = LengthRoom - prefixLength;
        prefix[..prefixLength].CopyTo(_buffer.AsSpan(start));
        _stream.Write(_buffer, start, _length - start);
    }

    public void Byte(byte value)
    {
        Room(1);
        _buffer[_length++] = value;
    }

    public void Varint(ulong value)
    {
        Room(10);
        _length += PutVarint(_buffer.AsSpan(_length), value);
    }

    /// <summary>A signed number as a variable-length integer; small ones of either sign take one byte.</summary>
    public void Signed(long value) => Varint(ZigZag(value));

    /// <summary>A signed number folded onto the unsigned ones, small ones of either sign staying small: 0, -1, 1, -2 become 0, 1, 2, 3.</summary>
    public static ulong ZigZag(long value) => (ulong)((value << 1) ^ (value >> 63));

    public void Float(float value)
    {
        Room(4);
        BinaryPrimitives.WriteSingleLittleEndian(_buffer.AsSpan(_length), value);
        _length += 4;
    }

    public void UInt(uint value)
    {
        Room(4);
        BinaryPrimitives.WriteUInt32LittleEndian(_buffer.AsSpan(_length), value);
        _length += 4;
    }

    public void Text(string text)
    {
        var count = Encoding.UTF8.GetByteCount(text);
        Varint((ulong)count);
        Room(count);
        _length += Encoding.UTF8.GetBytes(text, _buffer.AsSpan(_length));
    }

    public void Raw(ReadOnlySpan<byte> bytes)
    {
        Room(bytes.Length);
        bytes.CopyTo(_buffer.AsSpan(_length));
        _length += bytes.Length;
    }

    private void Room(int more)
    {
        if (_length + more <= _buffer.Length) return;
        Array.Resize(ref _buffer, Math.Max(_buffer.Length * 2, _length + more));
    }

    private static int PutVarint(Span<byte> into, ulong value)
    {
        var i = 0;
        while (value >= 0x80)
        {
            into[i++] = (byte)(value | 0x80);
            value >>= 7;
        }
        into[i++] = (byte)value;
        return i;
    }
}
