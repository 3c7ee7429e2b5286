using System.Text.Json;

namespace Kav.Sdk.Lifecycle;

/// <summary>The AppsFlyer client's conversion text as a dictionary of the values' text forms.</summary>
public static class ConversionData
{
    /// <summary>
    /// The entries of a JSON object: strings as they are, numbers and booleans as written, nested values as JSON.
    /// A null value counts as missing. Null (with <paramref name="problem"/>) when the text is not a JSON object.
    /// </summary>
    public static Dictionary<string, string>? Parse(string? text, out string problem)
    {
        problem = string.Empty;
        if (string.IsNullOrWhiteSpace(text))
        {
            problem = "it is empty";
            return null;
        }
        try
        {
            using var document = JsonDocument.Parse(text);
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                problem = "it is not a JSON object but " + document.RootElement.ValueKind;
                return null;
            }
            var entries = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var property in document.RootElement.EnumerateObject())
            {
                var value = property.Value;
                switch (value.ValueKind)
                {
                    case JsonValueKind.Null or JsonValueKind.Undefined:
                        break;
                    case JsonValueKind.String:
                        entries[property.Name] = value.GetString()!;
                        break;
                    default:
                        entries[property.Name] = value.GetRawText();
                        break;
                }
            }
            return entries;
        }
        catch (JsonException e)
        {
            problem = "it is not JSON (" + e.Message + ")";
            return null;
        }
    }
}
