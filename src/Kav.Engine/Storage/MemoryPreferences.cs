/*
 * Stores each preference as culture-independent text in one dictionary and parses it on reading.
 * Each write, and each delete that removes something, ends in the Changed hook, where a subclass
 * can react.
 */
using System.Globalization;

namespace Kav.Engine;

/// <summary>Preferences kept in memory; the base of the file-backed desktop preferences and what tests use.</summary>
public class MemoryPreferences : IPreferences
{
    protected Dictionary<string, string> Values { get; } = new(StringComparer.Ordinal);

    public bool HasKey(string key) => Values.ContainsKey(key);

    /// <summary>
    /// Missing and unparsable text both give the default: a float stored as "1.5" reads as
    /// defaultValue here.
    /// </summary>
    public int GetInt(string key, int defaultValue = 0) =>
        Values.TryGetValue(key, out var s) && int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : defaultValue;

    public void SetInt(string key, int value) => Set(key, value.ToString(CultureInfo.InvariantCulture));

    public float GetFloat(string key, float defaultValue = 0f) =>
        Values.TryGetValue(key, out var s) && float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : defaultValue;

    /// <summary>
    /// "R" writes enough digits for the same float to be read back.
    /// </summary>
    public void SetFloat(string key, float value) => Set(key, value.ToString("R", CultureInfo.InvariantCulture));

    public string GetString(string key, string defaultValue = "") => Values.TryGetValue(key, out var s) ? s : defaultValue;

    public void SetString(string key, string value) => Set(key, value);

    public void DeleteKey(string key)
    {
        if (Values.Remove(key)) Changed();
    }

    private void Set(string key, string value)
    {
        Values[key] = value;
        Changed();
    }

    /// <summary>
    /// Runs after Values is updated, even when the written value equals the old one.
    /// </summary>
    protected virtual void Changed() { }
}
