using System.Text.Json;
using Kav.Engine;

namespace Kav.Sdk.Storage;

/// <summary>
/// Loads a stored value so that a corrupt or mistyped entry costs only that entry: it is
/// logged and replaced by its default, and nothing is written back. Many keys are read per move, so each key's
/// problem is logged once per launch (again only after the key has read fine in between).
/// </summary>
public static class StoredValue
{
    // Per app, so a new launch reports again.
    private static HashSet<string> Reported => App.Current.Get<ReportedKeys>().Keys;

    private sealed class ReportedKeys
    {
        public readonly HashSet<string> Keys = new(StringComparer.Ordinal);
    }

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
            Report(key, $"Stored \"{key}\" cannot be read ({e.Message}); using the default.");
            return defaultValue;
        }
        var issue = problem(value);
        if (issue == null)
        {
            Reported.Remove(key);
            return value;
        }
        Report(key, $"Stored \"{key}\" is unusable ({issue}); using the default.");
        return defaultValue;
    }

    private static void Report(string key, string line)
    {
        if (Reported.Add(key)) Log.Warn(line);
    }
}
