namespace Kav.Desktop.Analytics;

/// <summary>
/// One row of the events table. Parameters keep their order and type; <see cref="Id"/> is 0 until written.
/// </summary>
public sealed record EventRow(long Id, string Service, long TimeMillis, string Kind, string Name, IReadOnlyList<KeyValuePair<string, RecordedValue>> Parameters);
