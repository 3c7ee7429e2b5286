using System.Text.Json;
using Kav.Engine;

namespace Kav.Desktop.RemoteConfig;

/// <summary>
/// Reads the file that plays the server's configuration: one JSON object whose members are the keys, each a
/// text, number or true/false. A member of another kind is logged and left out, so the app default of that key
/// applies; a file that does not parse is a failed fetch.
/// </summary>
public static class RemoteConfigFile
{
    private const long MaxBytes = 1024 * 1024;

    /// <summary>The server's values; an absent file is a server with none. False with a reason when the file is unusable.</summary>
    public static bool TryRead(string path, out Dictionary<string, string> values, out string problem)
    {
        values = new Dictionary<string, string>(StringComparer.Ordinal);
        problem = string.Empty;
        var file = new FileInfo(path);
        if (!file.Exists)
            return true;
        if (file.Length > MaxBytes)
        {
            problem = $"{path} is {file.Length} bytes, more than a remote configuration may hold ({MaxBytes})";
            return false;
        }

        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(File.ReadAllText(path), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            problem = $"{path} does not parse: {e.Message}";
            return false;
        }

        using (document)
        {
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                problem = $"{path} holds a JSON {document.RootElement.ValueKind}, not an object of keys and values";
                return false;
            }
            foreach (var member in document.RootElement.EnumerateObject())
            {
                var text = member.Value.ValueKind switch
                {
                    JsonValueKind.String => member.Value.GetString(),
                    JsonValueKind.Number => member.Value.GetRawText(),
                    JsonValueKind.True => "true",
                    JsonValueKind.False => "false",
                    _ => null,
                };
                if (text == null)
                {
                    Log.Warn($"Remote config file {path}: \"{member.Name}\" holds a JSON {member.Value.ValueKind}, not a text, number or true/false; "
                        + "the key is left out and its app default applies.");
                    continue;
                }
                values[member.Name] = text;
            }
        }
        return true;
    }
}
