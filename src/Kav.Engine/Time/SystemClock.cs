/*
 * Reads the system's UTC time afresh on each call, without state.
 */
namespace Kav.Engine;

public sealed class SystemClock : IClock
{
    public static readonly SystemClock Instance = new();

    public long UtcNowMillis => DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
}
