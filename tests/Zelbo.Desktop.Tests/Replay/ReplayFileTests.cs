using Zelbo.Desktop.Replay;

namespace Zelbo.Desktop.Tests.Replay;

/// <summary>Packing a plain recording and reading it back, for bodies on either side of the packer's window sizes.</summary>
public sealed class ReplayFileTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("zelbo-replay-file-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(1008)]
    [InlineData(1009)]
    [InlineData(70_000)]
    [InlineData(5_000_000)]
    public void A_packed_body_reads_back_as_it_was_written(int length)
    {
        var random = new Random(length);
        // Runs of repeats among random bytes, so matches reach back across the whole body.
        var body = new byte[length];
        random.NextBytes(body);
        for (var i = 2048; i < length; i += 4096) body.AsSpan(i - 2048, Math.Min(512, length - i)).CopyTo(body.AsSpan(i));
        var plain = Path.Combine(_dir, "live.zrec");
        using (var file = File.Create(plain))
        {
            ReplayFormat.WritePreamble(file, ReplayFormat.Plain);
            file.Write(body);
        }
        var packed = Path.Combine(_dir, "closed.zrec");

        ReplayFile.Pack(plain, packed);

        Assert.Equal(ReplayFormat.Packed, File.ReadAllBytes(packed)[10]);
        Assert.Equal(body, ReplayFile.ReadBody(packed, out var cutShort));
        Assert.False(cutShort);
    }
}
