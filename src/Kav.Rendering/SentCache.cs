namespace Kav.Rendering;

/// <summary>
/// What each renderable sent to raylib when last drawn, kept while it is drawn frame after frame: one not drawn in a
/// frame (gone, or hidden) is forgotten at the start of the next, so the cache holds only what is on screen.
/// </summary>
public sealed class SentCache<TItem, TEntry>
    where TItem : class
    where TEntry : class, new()
{
    private readonly Dictionary<TItem, TEntry> _entries = new();
    private readonly HashSet<TItem> _seen = new();

    /// <summary>The entry of <paramref name="item"/>, a new one the first time; the item counts as drawn this frame.</summary>
    public TEntry Of(TItem item)
    {
        _seen.Add(item);
        if (!_entries.TryGetValue(item, out var entry))
        {
            entry = new TEntry();
            _entries[item] = entry;
        }
        return entry;
    }

    /// <summary>Call once at the start of a frame.</summary>
    public void BeginFrame()
    {
        if (_entries.Count != _seen.Count)
        {
            foreach (var gone in _entries.Keys.Where(item => !_seen.Contains(item)).ToArray()) _entries.Remove(gone);
        }
        _seen.Clear();
    }
}
