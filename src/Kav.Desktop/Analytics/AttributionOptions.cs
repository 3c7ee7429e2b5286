using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Kav.Desktop.Analytics;

/// <summary>
/// What the desktop AppsFlyer client reports about the install, once it has started and <see cref="Delay"/> has
/// passed: the conversion data (organic when none is given) or a failure.
/// </summary>
/// <param name="ConversionData">The conversion data as a JSON object; null for an organic install.</param>
/// <param name="Failure">When set, the client reports this failure instead of conversion data.</param>
/// <param name="Delay">How long after the start the answer comes; null for <see cref="DefaultDelay"/>.</param>
public sealed record AttributionOptions(JsonObject? ConversionData = null, string? Failure = null, TimeSpan? Delay = null)
{
    public static readonly TimeSpan DefaultDelay = TimeSpan.FromSeconds(2);

    /// <summary>The largest conversion-data file read; real conversion data is a few hundred bytes.</summary>
    public const int MaxFileBytes = 64 * 1024;

    /// <summary>Short names of the command line for AppsFlyer's conversion keys; any other key is passed as given.</summary>
    private static readonly Dictionary<string, string> Aliases = new(StringComparer.Ordinal)
    {
        ["media"] = "media_source", ["site"] = "af_siteid", ["sub1"] = "af_sub1", ["sub2"] = "af_sub2", ["sub3"] = "af_sub3",
        ["sub4"] = "af_sub4", ["sub5"] = "af_sub5", ["keywords"] = "af_keywords", ["status"] = "af_status",
    };

    public TimeSpan EffectiveDelay => Delay ?? DefaultDelay;

    /// <summary>
    /// Reads the command line's form: "organic"; "fail" or "fail=MESSAGE"; "campaign=NAME,media=SOURCE,…" for a
    /// campaign install; or the path of a JSON file holding the conversion data. Null with <paramref name="error"/> when it is none of these.
    /// </summary>
    public static AttributionOptions? Parse(string text, out string error)
    {
        error = string.Empty;
        var trimmed = text.Trim();
        if (trimmed.Equals("organic", StringComparison.OrdinalIgnoreCase))
            return new AttributionOptions();
        if (trimmed.Equals("fail", StringComparison.OrdinalIgnoreCase))
            return new AttributionOptions(Failure: "desktop attribution set to fail");
        if (trimmed.StartsWith("fail=", StringComparison.OrdinalIgnoreCase))
            return new AttributionOptions(Failure: trimmed[5..]);
        if (File.Exists(trimmed))
            return FromFile(trimmed, out error);
        if (!trimmed.Contains('='))
        {
            error = $"'{text}' is not organic, fail[=MESSAGE], campaign=NAME,media=SOURCE,… or an existing JSON file";
            return null;
        }

        var data = new JsonObject { ["af_status"] = "Non-organic" };
        foreach (var pair in trimmed.Split(',', StringSplitOptions.TrimEntries))
        {
            var equals = pair.IndexOf('=');
            var key = equals < 0 ? pair : pair[..equals].Trim();
            if (equals <= 0 || key.Length == 0 || !key.All(c => char.IsAsciiLetterOrDigit(c) || c == '_'))
            {
                error = $"'{pair}' is not KEY=VALUE with a key of letters, digits and '_'";
                return null;
            }
            data[Aliases.GetValueOrDefault(key, key)] = pair[(equals + 1)..].Trim();
        }
        return new AttributionOptions(data);
    }

    private static AttributionOptions? FromFile(string path, out string error)
    {
        error = string.Empty;
        try
        {
            using var stream = File.OpenRead(path);
            var buffer = new byte[MaxFileBytes + 1];
            var read = stream.ReadAtLeast(buffer, buffer.Length, throwOnEndOfStream: false);
            if (read > MaxFileBytes)
            {
                error = $"{path} is larger than {MaxFileBytes / 1024} KB";
                return null;
            }
            var bom = buffer.AsSpan(0, read).StartsWith(Utf8Bom) ? Utf8Bom.Length : 0;
            string text;
            try
            {
                text = StrictUtf8.GetString(buffer, bom, read - bom);
            }
            catch (DecoderFallbackException e)
            {
                error = $"{path} holds bytes that are not UTF-8 (at byte {bom + e.Index})";
                return null;
            }
            if (JsonNode.Parse(text, documentOptions: new JsonDocumentOptions { AllowDuplicateProperties = false }) is JsonObject data)
            {
                // Values are read only when used; reading them all now finds text that is no Unicode (a lone surrogate escape) here.
                _ = data.ToJsonString();
                return new AttributionOptions(data);
            }
            error = $"{path} does not hold a JSON object";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or InvalidOperationException)
        {
            error = $"{path} cannot be read as JSON ({e.Message})";
        }
        return null;
    }

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private static ReadOnlySpan<byte> Utf8Bom => [0xEF, 0xBB, 0xBF];
}
