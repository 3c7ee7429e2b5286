using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace Kav.Engine;

/// <summary>
/// Finds the fields of an asset's JSON that its type does not know, such as a misspelt name the reader
/// would otherwise skip without a word, and names the known field each one most resembles. Reads the
/// type's shape from the serializer's own metadata, so it follows whatever resolver the options use.
/// </summary>
public static class UnknownFields
{
    /// <summary>One unknown field: where it sits (a JSON path such as <c>$.curve.keys[0]</c>), its name and the nearest known name.</summary>
    public readonly record struct Finding(string Path, string Field, string? Nearest)
    {
        public override string ToString() =>
            Nearest is null ? $"unknown field '{Field}' at {Path}" : $"unknown field '{Field}' at {Path} (did you mean '{Nearest}'?)";
    }

    public static List<Finding> Find(JsonElement root, Type type, JsonSerializerOptions options)
    {
        var findings = new List<Finding>();
        Walk(root, options.GetTypeInfo(type), "$", options, findings);
        return findings;
    }

    private static void Walk(JsonElement element, JsonTypeInfo info, string path, JsonSerializerOptions options, List<Finding> findings)
    {
        switch (info.Kind)
        {
            case JsonTypeInfoKind.Object when element.ValueKind == JsonValueKind.Object:
                // Field names are matched case-insensitively when the reader does, as it then reads them.
                var comparison = options.PropertyNameCaseInsensitive ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;
                foreach (var member in element.EnumerateObject())
                {
                    var known = info.Properties.FirstOrDefault(p => string.Equals(p.Name, member.Name, comparison));
                    if (known is null)
                    {
                        if (info.Properties.Any(p => p.IsExtensionData)) continue;
                        findings.Add(new Finding(path, member.Name, Nearest(member.Name, info.Properties.Select(p => p.Name))));
                        continue;
                    }
                    if (known.CustomConverter is null)
                        Walk(member.Value, options.GetTypeInfo(known.PropertyType), path + "." + member.Name, options, findings);
                }
                break;
            case JsonTypeInfoKind.Enumerable when element.ValueKind == JsonValueKind.Array && info.ElementType is { } elementType:
                var items = options.GetTypeInfo(elementType);
                var index = 0;
                foreach (var item in element.EnumerateArray()) Walk(item, items, $"{path}[{index++}]", options, findings);
                break;
            case JsonTypeInfoKind.Dictionary when element.ValueKind == JsonValueKind.Object && info.ElementType is { } valueType:
                var values = options.GetTypeInfo(valueType);
                foreach (var member in element.EnumerateObject()) Walk(member.Value, values, path + "." + member.Name, options, findings);
                break;
        }
    }

    /// <summary>The known name with the fewest single-letter edits from <paramref name="name"/>, if it is close enough to be a slip.</summary>
    public static string? Nearest(string name, IEnumerable<string> known)
    {
        string? best = null;
        var bestDistance = int.MaxValue;
        foreach (var candidate in known)
        {
            var d = Distance(name.ToLowerInvariant(), candidate.ToLowerInvariant());
            if (d < bestDistance)
            {
                bestDistance = d;
                best = candidate;
            }
        }
        // Beyond about a third of the name's letters it is another word, not a slip of this one.
        return best != null && bestDistance <= Math.Max(2, name.Length / 3) ? best : null;
    }

    /// <summary>Levenshtein distance: insertions, deletions and substitutions.</summary>
    private static int Distance(string a, string b)
    {
        var previous = new int[b.Length + 1];
        var current = new int[b.Length + 1];
        for (var j = 0; j <= b.Length; j++) previous[j] = j;
        for (var i = 1; i <= a.Length; i++)
        {
            current[0] = i;
            for (var j = 1; j <= b.Length; j++)
                current[j] = Math.Min(Math.Min(current[j - 1] + 1, previous[j] + 1), previous[j - 1] + (a[i - 1] == b[j - 1] ? 0 : 1));
            (previous, current) = (current, previous);
        }
        return previous[b.Length];
    }
}
