namespace Kav.Engine;

/// <summary>
/// A wall clock that reads its source only when latched and answers that reading until the next latch, so a
/// whole frame sees one time, as a recorder of the frame saw it.
/// </summary>
public sealed class LatchedClock : IClock
{
    private readonly IClock _source;
    private long _millis;

    public LatchedClock(IClock source)
    {
        _source = source;
        _millis = source.UtcNowMillis;
    }

    public long UtcNowMillis => Volatile.Read(ref _millis);

    /// <summary>Reads the source; returns the new time.</summary>
    public long Latch()
    {
        var now = _source.UtcNowMillis;
        Volatile.Write(ref _millis, now);
        return now;
    }
}
