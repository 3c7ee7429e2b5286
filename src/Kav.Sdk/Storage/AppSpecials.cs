using System.Text;
using System.Text.Json;
using Kav.Engine;

namespace Kav.Sdk.Storage;

/// <summary>
/// One app's per-build constants (ad unit ids, service keys, short display name) from the platform's specials
/// file, loaded once at start and read by key.
/// </summary>
public sealed class AppSpecials
{
    private Dictionary<string, object?>? _values;

    /// <summary>The app's specials, made on first use; reading them before they are loaded fails.</summary>
    public static AppSpecials Of(App app) => app.Single<AppSpecials>().Value ??= new AppSpecials();

    /// <summary>Parses the whole file as a JSON object, replacing any earlier one; a text that is not one, or names a key twice, throws.</summary>
    public void InitializeSpecials(string file)
    {
        using var document = JsonDocument.Parse(file, new JsonDocumentOptions { AllowDuplicateProperties = false });
        if (document.RootElement.ValueKind != JsonValueKind.Object)
            throw new JsonException($"The specials file holds a JSON {document.RootElement.ValueKind}, not an object.");
        var parsed = new Dictionary<string, object?>(StringComparer.Ordinal);
        foreach (var member in document.RootElement.EnumerateObject())
            parsed[member.Name] = ToValue(member.Value);
        _values = parsed;
        Log.Info("Successfully loaded specials.");
    }

    /// <summary>
    /// Loads the specials asset. A missing or unreadable file, or a known key that is absent or not a string,
    /// is logged in one line and that key reads as absent (null), so the app still runs; known keys left empty
    /// are named in one more line.
    /// </summary>
    public void InitializeFromAsset(string relativePath)
    {
        var path = AssetLoader.PathOf(relativePath);
        try
        {
            InitializeSpecials(AssetLoader.ReadText(path));
        }
        // A lone surrogate escape parses, and fails only as its text is read (an invalid operation).
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or InvalidOperationException or DecoderFallbackException)
        {
            Log.Error($"Specials file '{path}' not used ({e.Message}); every specials key reads as absent.");
            _values = new Dictionary<string, object?>(StringComparer.Ordinal);
            return;
        }

        var unusable = new List<string>();
        var empty = new List<string>();
        foreach (var key in Specials.KnownKeys)
        {
            if (_values!.TryGetValue(key, out var value) && value is string text)
            {
                if (text.Trim().Length == 0)
                    empty.Add(key);
                continue;
            }
            unusable.Add(key);
            _values.Remove(key);
        }
        foreach (var key in Specials.OptionalTextKeys)
        {
            if (!_values!.TryGetValue(key, out var value) || value is string) continue;
            unusable.Add(key);
            _values.Remove(key);
        }
        if (unusable.Count > 0)
            Log.Warn($"Specials file '{path}' lacks a string value for {string.Join(", ", unusable)}; those keys read as absent.");
        // Kept as written (a build may leave a service out on purpose), but an empty id or key is worth a line.
        if (empty.Count > 0)
            Log.Warn($"Specials file '{path}' has an empty value for {string.Join(", ", empty)}; those keys read as empty text.");
    }

    /// <summary>The member's string value, or null when absent; a member of another kind fails with an invalid cast.</summary>
    public string? Get(string key) =>
        Values.TryGetValue(key, out var value) ? (string?)value : null;

    /// <summary>The member cast to <typeparamref name="T"/>; an absent key fails with an out-of-range error.</summary>
    public T? Get<T>(string key)
    {
        if (!Values.TryGetValue(key, out var value))
            throw new ArgumentOutOfRangeException("Key [" + key + "] does not exist!", (Exception?)null);
        return value is null ? default : (T)value;
    }

    private Dictionary<string, object?> Values =>
        _values ?? throw new InvalidOperationException("Specials are read before InitializeSpecials.");

    private static object? ToValue(JsonElement element) => element.ValueKind switch
    {
        JsonValueKind.String => element.GetString(),
        JsonValueKind.Null => null,
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        JsonValueKind.Number when element.TryGetInt64(out var whole) => whole,
        JsonValueKind.Number => element.GetDouble(),
        _ => element.Clone(),
    };
}
