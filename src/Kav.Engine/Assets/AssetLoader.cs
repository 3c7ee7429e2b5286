using System.Text;
using System.Text.Json;

namespace Kav.Engine;

/// <summary>
/// The one way editor-set values come in: JSON files under the assets folder, read into typed records.
/// A missing, unreadable or invalid file is logged with its path and replaced by the caller's default;
/// a field the type does not know is logged too, and the rest of the file still loads. Input whose meaning is
/// unclear counts as invalid: a null where a value is needed, a key given twice, bytes that are no UTF-8. Each
/// record type is listed on its assembly's generated context for <see cref="JsonUse.Assets"/>.
/// </summary>
public static class AssetLoader
{
    public static readonly JsonSerializerOptions JsonOptions = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        WriteIndented = true,
        Converters = { new FiniteNumberConverter<float>(), new FiniteNumberConverter<double>() },
        RespectNullableAnnotations = true,
        AllowDuplicateProperties = false,
        // Generated metadata, not reflection: reading the first assets is most of what a cold start costs.
        TypeInfoResolver = new GeneratedJsonTypes(JsonUse.Assets),
    };

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>The assets folder copied next to the binaries, or a macOS app bundle's.</summary>
    public static readonly string DefaultRoot = RootFor(System.AppContext.BaseDirectory);

    /// <summary>
    /// The assets folder of binaries in <paramref name="binaries"/>: beside them, or, in an app bundle's
    /// <c>Contents/MacOS</c> with none beside them, the bundle's <c>Contents/Resources/assets</c>.
    /// </summary>
    public static string RootFor(string binaries)
    {
        var beside = Path.Combine(binaries, "assets");
        var folder = Path.TrimEndingDirectorySeparator(binaries);
        if (Directory.Exists(beside) || Path.GetFileName(folder) != "MacOS") return beside;
        return Path.Combine(Path.GetDirectoryName(folder)!, "Resources", "assets");
    }

    /// <summary>The current app's assets folder; outside an app (a bot sweep's workers), the default one.</summary>
    public static string Root => App.CurrentOrNull?.AssetRoot ?? DefaultRoot;

    public static string PathOf(string relativePath) => Path.Combine(Root, relativePath);

    /// <summary>The text of an asset file; bytes that are no UTF-8 throw a <see cref="DecoderFallbackException"/> rather than turn into replacement characters.</summary>
    public static string ReadText(string path) => File.ReadAllText(path, StrictUtf8);

    /// <summary>Loads <paramref name="relativePath"/>, or logs why not and returns <paramref name="fallback"/>.</summary>
    /// <param name="validate">Returns a problem description, or null when the value is usable.</param>
    public static T Load<T>(string relativePath, Func<T> fallback, Func<T, string?>? validate = null)
    {
        var path = PathOf(relativePath);
        if (TryLoad(path, out T? value, out var problem, validate)) return value!;
        Log.Warn($"Asset '{path}' not used ({problem}); using the built-in default.");
        return fallback();
    }

    public static bool TryLoad<T>(string path, out T? value, out string problem, Func<T, string?>? validate = null)
    {
        value = default;
        try
        {
            if (!File.Exists(path))
            {
                problem = "file not found";
                return false;
            }
            var text = ReadText(path);
            value = JsonOptions.FromJson<T>(text);
            if (value is null)
            {
                problem = "file holds null";
                return false;
            }
            var invalid = validate?.Invoke(value);
            if (invalid != null)
            {
                problem = invalid;
                value = default;
                return false;
            }
            // Only for a file that is used: one that is not has its own warning, and its fields count for nothing.
            WarnOfUnknownFields(path, text, typeof(T));
            problem = string.Empty;
            return true;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException or InvalidOperationException or ArgumentException)
        {
            problem = e.Message;
            value = default;
            return false;
        }
    }

    /// <summary>One warning per field the type does not know: a misspelt name would otherwise leave its default in force unseen.</summary>
    private static void WarnOfUnknownFields(string path, string text, Type type)
    {
        using var document = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        foreach (var finding in UnknownFields.Find(document.RootElement, type, JsonOptions))
            Log.Warn($"Asset '{path}': {finding}; it is ignored and the rest of the file is used.");
    }
}
