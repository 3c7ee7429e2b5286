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
    private const int MaxBytes = 1024 * 1024;

    /// <summary>The server's values; an absent file is a server with none. False with a reason when the file is unusable.</summary>
    public static bool TryRead(string path, out Dictionary<string, string> values, out string problem)
    {
        values = new Dictionary<string, string>(StringComparer.Ordinal);
        problem = string.Empty;
        if (!File.Exists(path))
            return true;
        JsonDocument document;
        try
        {
            // Read up to the limit whatever length the file reports: a device or a pipe reports none and may never end.
            if (ReadBounded(path) is not { } bytes)
            {
                problem = $"{path} holds more than a remote configuration may hold ({MaxBytes} bytes)";
                return false;
            }
            document = JsonDocument.Parse(bytes, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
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
                string name;
                string? text;
                try
                {
                    name = member.Name;
                    text = member.Value.ValueKind switch
                    {
                        JsonValueKind.String => member.Value.GetString(),
                        JsonValueKind.Number => member.Value.GetRawText(),
                        JsonValueKind.True => "true",
                        JsonValueKind.False => "false",
                        _ => null,
                    };
                }
                catch (InvalidOperationException)
                {
                    // A lone surrogate escape parses, and fails only as its text is read.
                    Log.Warn($"Remote config file {path}: a key or its value holds an escape that is no Unicode text; the key is left out.");
                    continue;
                }
                if (text == null)
                {
                    Log.Warn($"Remote config file {path}: \"{name}\" holds a JSON {member.Value.ValueKind}, not a text, number or true/false; "
                        + "the key is left out and its app default applies.");
                    continue;
                }
                values[name] = text;
            }
        }
        return true;
    }

    /// <summary>The file's bytes without a leading byte-order mark; null when it holds more than <see cref="MaxBytes"/>.</summary>
    private static ReadOnlyMemory<byte>? ReadBounded(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, bufferSize: 1);
        var buffer = new byte[MaxBytes + 1];
        var length = 0;
        int read;
        while (length < buffer.Length && (read = stream.Read(buffer, length, buffer.Length - length)) > 0) length += read;
        if (length > MaxBytes) return null;
        var bom = length >= 3 && buffer[0] == 0xEF && buffer[1] == 0xBB && buffer[2] == 0xBF ? 3 : 0;
        return buffer.AsMemory(bom, length - bom);
    }
}
