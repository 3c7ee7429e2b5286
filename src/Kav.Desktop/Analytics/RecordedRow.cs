namespace Kav.Desktop.Analytics;

/// <summary>A row being filled with its parameters, in their order; <see cref="Record"/> hands it to the recorder once.</summary>
public readonly struct RecordedRow
{
    private readonly EventRecorder _recorder;
    private readonly PendingRow _row;

    internal RecordedRow(EventRecorder recorder, PendingRow row) => (_recorder, _row) = (recorder, row);

    public void Add(string key, RecordedValue value) => _row.Parameters.Add(new(key, value));

    public void Add(ReadOnlySpan<KeyValuePair<string, RecordedValue>> parameters) => _row.Parameters.AddRange(parameters);

    public void Record() => _recorder.Record(_row);
}
