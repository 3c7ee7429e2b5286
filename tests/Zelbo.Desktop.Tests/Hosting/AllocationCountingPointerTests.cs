using Kav.Engine;
using Zelbo.Desktop.Hosting;

namespace Zelbo.Desktop.Tests.Hosting;

/// <summary>A soak run tells the autoplayer's allocation apart from the game's: what its source allocates is counted, from the last reset.</summary>
public sealed class AllocationCountingPointerTests
{
    private sealed class AllocatingSource(int bytes) : IPointerSource
    {
        public byte[]? Last { get; private set; }

        public PointerState NextPointer()
        {
            Last = new byte[bytes];
            return new PointerState(false, true, false, default);
        }
    }

    [Fact]
    public void What_the_source_allocates_is_counted_from_the_last_reset_and_its_pointers_pass_through()
    {
        var source = new AllocatingSource(1000);
        var counted = new AllocationCountingPointer(source);

        counted.NextPointer();
        counted.Reset();
        var pointer = counted.NextPointer();
        counted.NextPointer();

        Assert.True(pointer.Held);
        Assert.InRange(counted.Allocated, 2 * 1000, 2 * 1100);
        counted.Reset();
        Assert.Equal(0, counted.Allocated);
    }
}
