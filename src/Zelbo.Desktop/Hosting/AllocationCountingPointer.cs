using Kav.Engine;

namespace Zelbo.Desktop.Hosting;

/// <summary>
/// A pointer source whose own allocations are counted apart, so a soak run's allocation per frame can say how much
/// of it is the game and SDK and how much the source (the autoplayer choosing and scripting its moves). It runs on
/// the frame's thread, so that thread's counter sees all it allocates.
/// </summary>
internal sealed class AllocationCountingPointer(IPointerSource source) : IPointerSource
{
    /// <summary>Bytes allocated while the source gave its pointers since the count was last reset.</summary>
    public long Allocated { get; private set; }

    public void Reset() => Allocated = 0;

    public PointerState NextPointer()
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        var pointer = source.NextPointer();
        Allocated += GC.GetAllocatedBytesForCurrentThread() - before;
        return pointer;
    }
}
