using System.Buffers;
using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Kav.Engine;

/// <summary>
/// Reads a float or double of an asset only as a finite number: a written number too large for the type would
/// otherwise become an infinity and pass every "greater than zero" check. Non-finite values are written as the
/// named literals "Infinity", "-Infinity" and "NaN", so writing never throws.
/// </summary>
public class FiniteNumberConverter<T> : JsonConverter<T> where T : struct, IFloatingPointIeee754<T>
{
    private readonly bool _allowInfinity;

    public FiniteNumberConverter() : this(allowInfinity: false)
    {
    }

    /// <param name="allowInfinity">Also accept the texts "Infinity" and "-Infinity", for values where an infinity has a meaning.</param>
    protected FiniteNumberConverter(bool allowInfinity) => _allowInfinity = allowInfinity;

    public override T Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType == JsonTokenType.String)
        {
            var named = reader.GetString();
            if (_allowInfinity && named == "Infinity") return T.PositiveInfinity;
            if (_allowInfinity && named == "-Infinity") return T.NegativeInfinity;
            throw new JsonException($"'{named}' is text, not a number.");
        }
        if (reader.TokenType != JsonTokenType.Number)
            throw new JsonException($"Expected a number, found {reader.TokenType}.");
        var written = Encoding.UTF8.GetString(reader.HasValueSequence ? reader.ValueSequence.ToArray() : reader.ValueSpan);
        var value = T.Parse(written, NumberStyles.Float, CultureInfo.InvariantCulture);
        if (!T.IsFinite(value))
            throw new JsonException($"{written} is out of range for a {typeof(T).Name}.");
        return value;
    }

    public override void Write(Utf8JsonWriter writer, T value, JsonSerializerOptions options)
    {
        if (T.IsNaN(value)) writer.WriteStringValue("NaN");
        else if (T.IsPositiveInfinity(value)) writer.WriteStringValue("Infinity");
        else if (T.IsNegativeInfinity(value)) writer.WriteStringValue("-Infinity");
        else writer.WriteRawValue(value.ToString("R", CultureInfo.InvariantCulture));
    }
}

/// <summary>A curve tangent: an infinite one, written "Infinity" or "-Infinity", makes a stepped segment.</summary>
public sealed class TangentConverter : FiniteNumberConverter<float>
{
    public TangentConverter() : base(allowInfinity: true)
    {
    }
}
