using System.Text.Json;
using Kav.Engine;

namespace Kav.Sdk.Storage;

/// <summary>
/// Loads a stored value so that a corrupt or mistyped entry costs only that entry: it is
/// logged and replaced by its default, and nothing is written back.
/// </summary>
public static class StoredValue
{
    /// <param name="problem">Describes why a loaded value is unusable, or returns null when it is fine.</param>
    public static T Load<T>(string key, T defaultValue, Func<string, T, T> load, Func<T, string?> problem)
    {
        T value;
        try
        {
            value = load(key, defaultValue);
        }
        catch (Exception e) when (e is InvalidOperationException or FormatException or InvalidCastException or OverflowException or JsonException or KeyNotFoundException)
        {
            Log.Warn($"Stored \"{key}\" cannot be read ({e.Message}); using the default.");
            return defaultValue;
        }
        var issue = problem(value);
        if (issue == null) return value;
        Log.Warn($"Stored \"{key}\" is unusable ({issue}); using the default.");
        return defaultValue;
    }
}
