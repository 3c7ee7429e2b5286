namespace Kav.Engine;

/// <summary>A wall clock that moves only when told to; the headless host advances it with each frame.</summary>
public sealed class FakeClock : IClock
{
    private double _millis;

    public FakeClock(long startMillis) => _millis = startMillis;

    public FakeClock(DateTimeOffset start) : this(start.ToUnixTimeMilliseconds()) { }

    public long UtcNowMillis => (long)_millis;

    public void Advance(TimeSpan by) => _millis += by.TotalMilliseconds;

    public void AdvanceSeconds(double seconds) => _millis += seconds * 1000.0;

    /// <summary>Sets the clock, also backwards (a user changing the device time).</summary>
    public void Set(DateTimeOffset to) => _millis = to.ToUnixTimeMilliseconds();

    public void Set(long millis) => _millis = millis;
}
