using System.Buffers;
using System.Globalization;
using System.Text.Json;

namespace Kav.Desktop.Analytics;

/// <summary>
/// A row's parameters as a JSON object of {"type", "value"} pairs, in their order. Whole and floating numbers are
/// JSON numbers, so a query of the file (json_extract) compares them as numbers; NaN and infinities stay text. One
/// instance writes every row of its thread into the same buffer, so a row costs no allocation once the buffer has
/// grown to the largest row.
/// </summary>
public sealed class EventParametersJson
{
    private readonly ArrayBufferWriter<byte> _buffer = new(4096);
    private readonly Utf8JsonWriter _writer;

    public EventParametersJson() => _writer = new Utf8JsonWriter(_buffer);

    /// <summary>The UTF-8 JSON of <paramref name="parameters"/>, valid until the next call.</summary>
    public ReadOnlySpan<byte> Write(IReadOnlyList<KeyValuePair<string, RecordedValue>> parameters)
    {
        _buffer.ResetWrittenCount();
        _writer.Reset(_buffer);
        _writer.WriteStartObject();
        // Indexed: a foreach over the interface would allocate its enumerator for every row.
        for (var i = 0; i < parameters.Count; i++)
        {
            var (key, value) = parameters[i];
            _writer.WriteStartObject(key);
            _writer.WriteString("type", value.Type);
            if (value.Type == "long" && long.TryParse(value.Value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var whole))
                _writer.WriteNumber("value", whole);
            else if (value.Type == "double" && double.TryParse(value.Value, NumberStyles.Float, CultureInfo.InvariantCulture, out var real) && double.IsFinite(real))
                _writer.WriteNumber("value", real);
            else
                _writer.WriteString("value", value.Value);
            _writer.WriteEndObject();
        }
        _writer.WriteEndObject();
        _writer.Flush();
        return _buffer.WrittenSpan;
    }

    /// <summary>The parameters <see cref="Write"/> wrote; null for text in any other form (written by another program).</summary>
    public static IReadOnlyList<KeyValuePair<string, RecordedValue>>? Read(string json)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json);
        }
        catch (JsonException)
        {
            return null;
        }
        using (document)
        {
            if (document.RootElement.ValueKind != JsonValueKind.Object)
                return null;
            var list = new List<KeyValuePair<string, RecordedValue>>();
            foreach (var member in document.RootElement.EnumerateObject())
            {
                if (member.Value.ValueKind != JsonValueKind.Object
                    || !member.Value.TryGetProperty("type", out var type) || type.ValueKind != JsonValueKind.String
                    || !member.Value.TryGetProperty("value", out var value) || value.ValueKind is not (JsonValueKind.String or JsonValueKind.Null or JsonValueKind.Number))
                    return null;
                // Numbers come back in the text they were written with; files of older builds hold them as strings.
                var text = value.ValueKind == JsonValueKind.Number ? value.GetRawText() : value.GetString();
                list.Add(new(member.Name, new RecordedValue(type.GetString()!, text)));
            }
            return list;
        }
    }
}
