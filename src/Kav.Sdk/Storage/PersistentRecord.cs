using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Text.Json;
using Kav.Engine;

namespace Kav.Sdk.Storage;

/// <summary>
/// Loads and saves an SDK helper's persistent-data record as one JSON text. A load merges field by field, so a
/// record written by an older version with fewer fields keeps the first-run values of the new ones.
/// </summary>
public static class PersistentRecord
{
    /// <summary>
    /// Copies into <paramref name="data"/> every public field whose name is a member of the stored JSON; fields
    /// absent from it keep their current value, a member stored as null sets null. Does nothing when the key is
    /// absent. A record that fails to parse throws and leaves <paramref name="data"/> unchanged. A time field
    /// (<see cref="StoredTimeAttribute"/>) whose stored value is no time keeps its current value, with a warning.
    /// </summary>
    /// <returns>Whether a stored field was unreadable, so the record as loaded differs from the stored one.</returns>
    public static bool Load<[DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicFields)] T>(SaveStore store, string saveKey, ref T data)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (!store.KeyExists(saveKey))
            return false;

        var text = store.Bridge!.LoadString(saveKey);
        var loaded = SaveStore.JsonOptions.FromJson<T>(text)
            ?? throw new JsonException($"The record saved under '{saveKey}' is null.");
        var storedMembers = SaveStore.JsonOptions.FromJson<Dictionary<string, JsonElement>>(text)!.Keys;

        object merged = data;
        var repaired = false;
        foreach (var field in FieldsOf<T>.Public)
        {
            if (!storedMembers.Contains(field.Name))
                continue;
            var value = field.GetValue(loaded);
            if (FieldsOf<T>.Times.Contains(field) && UnixTime.Problem((long)value!) is { } problem)
            {
                Log.Warn($"The record '{saveKey}' holds an unreadable {field.Name} ({problem}); its first-run value is used.");
                repaired = true;
                continue;
            }
            field.SetValue(merged, value);
        }
        data = (T)merged;
        return repaired;
    }

    /// <summary>Stores the whole record, every field.</summary>
    public static void Save<T>(SaveStore store, string saveKey, T data) => store.SaveJsonObject(saveKey, data);

    private static class FieldsOf<[DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicFields)] T>
    {
        // Each field merges on its own: their order decides only that of the warnings. No metadata tokens to sort
        // by: the Linux game is a native executable, whose reflection has none.
        public static readonly FieldInfo[] Public = typeof(T).GetFields(BindingFlags.Public | BindingFlags.Instance);

        public static readonly HashSet<FieldInfo> Times = Public
            .Where(f => f.FieldType == typeof(long) && f.IsDefined(typeof(StoredTimeAttribute)))
            .ToHashSet();
    }
}
