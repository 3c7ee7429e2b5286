namespace Kav.Desktop.Analytics;

/// <summary>
/// The latest breadcrumbs, kept in memory as a crash reporter keeps them to send with a crash: once full, each new
/// line pushes out the oldest. Lines come from the main thread; a crash may read them from any thread.
/// </summary>
public sealed class BreadcrumbRing
{
    private readonly object _gate = new();
    private readonly (long AtMillis, string Line)[] _entries;
    private int _next;
    private int _count;

    public BreadcrumbRing(int capacity)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 1);
        _entries = new (long, string)[capacity];
    }

    public int Capacity => _entries.Length;

    public void Add(long atMillis, string line)
    {
        lock (_gate)
        {
            _entries[_next] = (atMillis, line);
            _next = (_next + 1) % _entries.Length;
            _count = Math.Min(_count + 1, _entries.Length);
        }
    }

    /// <summary>The kept lines, oldest first.</summary>
    public IReadOnlyList<(long AtMillis, string Line)> Snapshot()
    {
        lock (_gate)
        {
            var first = (_next - _count + _entries.Length) % _entries.Length;
            var lines = new (long, string)[_count];
            for (var i = 0; i < _count; i++) lines[i] = _entries[(first + i) % _entries.Length];
            return lines;
        }
    }
}
