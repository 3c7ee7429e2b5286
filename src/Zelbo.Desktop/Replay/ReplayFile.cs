using System.IO.Compression;
using Kav.Desktop.Platform;

namespace Zelbo.Desktop.Replay;

/// <summary>A recording file's bytes: its body read back whichever way it was written, and a plain one packed.</summary>
public static class ReplayFile
{
    /// <summary>
    /// The body of the recording at <paramref name="path"/>, and whether a packed body broke off before its end.
    /// </summary>
    /// <exception cref="ReplayFileException">It is not a recording, or one of another format version.</exception>
    public static byte[] ReadBody(string path, out bool packedCutShort)
    {
        packedCutShort = false;
        byte[] bytes;
        try
        {
            var length = new FileInfo(path).Length;
            if (length > ReplayFormat.MaxFileBytes)
                throw new ReplayFileException($"{path} holds {length} bytes, more than a recording may ({ReplayFormat.MaxFileBytes}).");
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            bytes = new byte[(int)Math.Min(length, ReplayFormat.MaxFileBytes)];
            stream.ReadExactly(bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ReplayFileException($"{path} cannot be read: {e.Message}");
        }
        if (bytes.Length < ReplayFormat.PreambleLength || !bytes.AsSpan(0, ReplayFormat.Magic.Length).SequenceEqual(ReplayFormat.Magic))
            throw new ReplayFileException($"{path} is not a Zelbo recording.");
        var version = bytes[8] | bytes[9] << 8;
        if (version != ReplayFormat.Version)
            throw new ReplayFileException($"{path} is a recording of format version {version}; this build plays version {ReplayFormat.Version}.");
        var body = bytes.AsMemory(ReplayFormat.PreambleLength);
        return bytes[10] switch
        {
            ReplayFormat.Plain => body.ToArray(),
            ReplayFormat.Packed => Unpack(body, out packedCutShort),
            var other => throw new ReplayFileException($"{path} is a recording with an unknown encoding ({other})."),
        };
    }

    /// <summary>Writes the plain recording at <paramref name="plainPath"/> packed to <paramref name="packedPath"/>, through a file beside it.</summary>
    public static void Pack(string plainPath, string packedPath)
    {
        var body = ReadBody(plainPath, out _);
        var packed = new byte[BrotliEncoder.GetMaxCompressedLength(body.Length)];
        if (!BrotliEncoder.TryCompress(body, packed, out var length, PackQuality, WindowBitsFor(body.Length)))
            throw new ReplayFileException($"{plainPath} could not be packed.");
        var temporary = packedPath + ".tmp";
        using (var output = PrivateFiles.Open(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            ReplayFormat.WritePreamble(output, ReplayFormat.Packed);
            output.Write(packed, 0, length);
        }
        File.Move(temporary, packedPath, overwrite: true);
    }

    /// <summary>
    /// Packing runs as the app exits, so it is quick rather than smallest: Brotli's top quality takes about a millisecond
    /// a kilobyte of body (110 ms for three autoplayed games), this one a hundredth of that for about 15 % more bytes.
    /// </summary>
    private const int PackQuality = 5;
    private const int MinWindowBits = 10;
    private const int MaxWindowBits = 24;

    /// <summary>
    /// The smallest window that holds the whole body: a larger one packs it no smaller, and the encoder sets up tables
    /// the size of its window before it starts.
    /// </summary>
    private static int WindowBitsFor(int length)
    {
        var bits = MinWindowBits;
        while (bits < MaxWindowBits && (1 << bits) - 16 < length) bits++;
        return bits;
    }

    private static byte[] Unpack(ReadOnlyMemory<byte> packed, out bool cutShort)
    {
        cutShort = false;
        using var input = new MemoryStream(packed.ToArray());
        using var brotli = new BrotliStream(input, CompressionMode.Decompress);
        using var output = new MemoryStream();
        var buffer = new byte[81920];
        try
        {
            int read;
            while ((read = brotli.Read(buffer)) > 0)
            {
                output.Write(buffer, 0, read);
                if (output.Length > ReplayFormat.MaxFileBytes) throw new ReplayFileException($"A recording unpacks to more than {ReplayFormat.MaxFileBytes} bytes.");
            }
        }
        catch (InvalidDataException)
        {
            // What came out before the break is whole records and perhaps a torn one, like a killed run's file.
            cutShort = true;
        }
        return output.ToArray();
    }
}
