using System.Runtime.CompilerServices;

namespace Kav.Sdk.Storage;

/// <summary>
/// An interpolated debug-log message that is only put together when the line may be written, so a log call on
/// a per-move path costs nothing with developer mode off.
/// </summary>
[InterpolatedStringHandler]
public ref struct DebugLogMessage
{
    private DefaultInterpolatedStringHandler _text;

    public DebugLogMessage(int literalLength, int formattedCount, out bool isEnabled)
        : this(literalLength, formattedCount, KAVDebug.Current, null, out isEnabled)
    {
    }

    /// <param name="provider">Formats the values (the invariant culture for numbers a tool reads back); null is the current culture.</param>
    public DebugLogMessage(int literalLength, int formattedCount, IFormatProvider? provider, out bool isEnabled)
        : this(literalLength, formattedCount, KAVDebug.Current, provider, out isEnabled)
    {
    }

    /// <param name="log">The log the line is for, whose switches decide.</param>
    public DebugLogMessage(int literalLength, int formattedCount, DebugLog log, out bool isEnabled)
        : this(literalLength, formattedCount, log, null, out isEnabled)
    {
    }

    /// <param name="log">The log the line is for, whose switches decide.</param>
    /// <param name="provider">Formats the values (the invariant culture for numbers a tool reads back); null is the current culture.</param>
    public DebugLogMessage(int literalLength, int formattedCount, DebugLog log, IFormatProvider? provider, out bool isEnabled)
    {
        // Inside the editor "Init" lines are written whatever the switch says, so there the text decides.
        isEnabled = log.RunningInEditor || log.ShowDebugLogs;
        IsEnabled = isEnabled;
        _text = isEnabled ? new DefaultInterpolatedStringHandler(literalLength, formattedCount, provider) : default;
    }

    public bool IsEnabled { get; }

    public void AppendLiteral(string value) => _text.AppendLiteral(value);

    public void AppendFormatted<T>(T value) => _text.AppendFormatted(value);

    public void AppendFormatted<T>(T value, string? format) => _text.AppendFormatted(value, format);

    public string ToStringAndClear() => _text.ToStringAndClear();
}
