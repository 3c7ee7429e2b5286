namespace Kav.Desktop.Analytics;

/// <summary>
/// One row of the events table. Parameters keep their order and type; <see cref="Id"/> is 0 until written.
/// A row another program changed is read back as far as it goes: a NULL text reads as empty, a NULL time as
/// null, and parameters whose text is not in the recorded form as none, with <see cref="ParametersUnreadable"/> set.
/// </summary>
public sealed record EventRow(
    long Id, string Service, long? TimeMillis, string Kind, string Name, IReadOnlyList<KeyValuePair<string, RecordedValue>> Parameters,
    bool ParametersUnreadable = false);
