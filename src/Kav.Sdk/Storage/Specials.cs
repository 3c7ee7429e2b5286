using System.Text;
using System.Text.Json;
using Kav.Engine;

namespace Kav.Sdk.Storage;

/// <summary>
/// The app's per-build constants (ad unit ids, service keys, short display name) from the platform's specials
/// file, loaded once at start and read by key.
/// </summary>
public static class Specials
{
    /// <summary>Every member the app reads; each must be a JSON string.</summary>
    public static readonly IReadOnlyList<string> KnownKeys =
    [
        "APPLOVIN_KEY", "APS_APP_ID", "APPSFLYER_DEV_KEY", "APP_DISP_NAME_SHORT",
        "ADMOB_INTERSTITIAL_ONRESUME", "ADMOB_INTERSTITIAL_NEWGAME", "ADMOB_INTERSTITIAL_GAMEWON", "ADMOB_BANNER",
        "APPLOVIN_INTERSTITIAL_ONRESUME", "APPLOVIN_INTERSTITIAL_NEWGAME", "APPLOVIN_INTERSTITIAL_GAMEWON", "APPLOVIN_BANNER",
        "APS_ADMOB_BANNER", "APS_ADMOB_VIDEO_NEWGAME", "APS_ADMOB_VIDEO_GAMEWON",
        "APS_APPLOVIN_BANNER", "APS_APPLOVIN_VIDEO_NEWGAME", "APS_APPLOVIN_VIDEO_GAMEWON",
    ];

    /// <summary>Keys a build may leave out, read as text where given: a value of another kind reads as absent too.</summary>
    public static readonly IReadOnlyList<string> OptionalTextKeys = [Utilities.KAVUtilities.SupportAddressKey];

    private static Dictionary<string, object?>? LoadedValues
    {
        get => App.Current.Get<Loaded>().Values;
        set => App.Current.Get<Loaded>().Values = value;
    }

    private sealed class Loaded
    {
        public Dictionary<string, object?>? Values;
    }

    /// <summary>Parses the whole file as a JSON object, replacing any earlier one; a text that is not one, or names a key twice, throws.</summary>
    public static void InitializeSpecials(string file)
    {
        using var document = JsonDocument.Parse(file, new JsonDocumentOptions { AllowDuplicateProperties = false });
        if (document.RootElement.ValueKind != JsonValueKind.Object)
            throw new JsonException($"The specials file holds a JSON {document.RootElement.ValueKind}, not an object.");
        var parsed = new Dictionary<string, object?>(StringComparer.Ordinal);
        foreach (var member in document.RootElement.EnumerateObject())
            parsed[member.Name] = ToValue(member.Value);
        LoadedValues = parsed;
        Log.Info("Successfully loaded specials.");
    }

    /// <summary>
    /// Loads the specials asset. A missing or unreadable file, or a known key that is absent or not a string,
    /// is logged in one line and that key reads as absent (null), so the app still runs; known keys left empty
    /// are named in one more line.
    /// </summary>
    public static void InitializeFromAsset(string relativePath)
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
            LoadedValues = new Dictionary<string, object?>(StringComparer.Ordinal);
            return;
        }

        var unusable = new List<string>();
        var empty = new List<string>();
        foreach (var key in KnownKeys)
        {
            if (LoadedValues!.TryGetValue(key, out var value) && value is string text)
            {
                if (text.Trim().Length == 0)
                    empty.Add(key);
                continue;
            }
            unusable.Add(key);
            LoadedValues.Remove(key);
        }
        foreach (var key in OptionalTextKeys)
        {
            if (!LoadedValues!.TryGetValue(key, out var value) || value is string) continue;
            unusable.Add(key);
            LoadedValues.Remove(key);
        }
        if (unusable.Count > 0)
            Log.Warn($"Specials file '{path}' lacks a string value for {string.Join(", ", unusable)}; those keys read as absent.");
        // Kept as written (a build may leave a service out on purpose), but an empty id or key is worth a line.
        if (empty.Count > 0)
            Log.Warn($"Specials file '{path}' has an empty value for {string.Join(", ", empty)}; those keys read as empty text.");
    }

    /// <summary>The member's string value, or null when absent; a member of another kind fails with an invalid cast.</summary>
    public static string? Get(string key) =>
        Values.TryGetValue(key, out var value) ? (string?)value : null;

    /// <summary>The member cast to <typeparamref name="T"/>; an absent key fails with an out-of-range error.</summary>
    public static T? Get<T>(string key)
    {
        if (!Values.TryGetValue(key, out var value))
            throw new ArgumentOutOfRangeException("Key [" + key + "] does not exist!", (Exception?)null);
        return value is null ? default : (T)value;
    }

    /// <summary>A form of a service key that is safe to log: only its length and last four characters.</summary>
    public static string Redact(string? secret) =>
        string.IsNullOrEmpty(secret) ? "(none)" : $"({secret.Length} chars, ...{secret[^Math.Min(4, secret.Length)..]})";

    private static Dictionary<string, object?> Values =>
        LoadedValues ?? throw new InvalidOperationException("Specials are read before InitializeSpecials.");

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
