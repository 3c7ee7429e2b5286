namespace Kav.Desktop.Analytics;

/// <summary>
/// A row on its way to the events table. The recorder keeps the rows the writer is done with and fills them again,
/// parameters and all, so recording an event allocates nothing once the rows of a frame exist.
/// </summary>
internal sealed class PendingRow
{
    public string Service { get; private set; } = string.Empty;
    public long TimeMillis { get; private set; }
    public string Kind { get; private set; } = string.Empty;
    public string Name { get; private set; } = string.Empty;
    public List<KeyValuePair<string, RecordedValue>> Parameters { get; } = new();

    /// <summary>Fills a fresh or cleared row.</summary>
    public void Set(string service, long timeMillis, string kind, string name) => (Service, TimeMillis, Kind, Name) = (service, timeMillis, kind, name);

    /// <summary>Lets go of the row's texts while it waits to be filled again.</summary>
    public void Clear()
    {
        Service = Kind = Name = string.Empty;
        Parameters.Clear();
    }
}
