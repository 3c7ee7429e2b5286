namespace Kav.Engine;

/// <summary>The wall clock: milliseconds since the Unix epoch, UTC. Tests replace it with <see cref="FakeClock"/>.</summary>
public interface IClock
{
    long UtcNowMillis { get; }
}
