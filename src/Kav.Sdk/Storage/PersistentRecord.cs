using System.Reflection;
using System.Text.Json;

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
    /// absent. A record that fails to parse throws and leaves <paramref name="data"/> unchanged.
    /// </summary>
    public static void Load<T>(string saveKey, ref T data)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (!KAVSave.KeyExists(saveKey))
            return;

        var text = KAVSave.Bridge!.LoadString(saveKey);
        var loaded = JsonSerializer.Deserialize<T>(text, KAVSave.JsonOptions)
            ?? throw new JsonException($"The record saved under '{saveKey}' is null.");
        var storedMembers = JsonSerializer.Deserialize<Dictionary<string, JsonElement>>(text, KAVSave.JsonOptions)!.Keys;

        object merged = data;
        foreach (var field in FieldsOf<T>.InDeclarationOrder)
        {
            if (storedMembers.Contains(field.Name))
                field.SetValue(merged, field.GetValue(loaded));
        }
        data = (T)merged;
    }

    /// <summary>Stores the whole record, every field.</summary>
    public static void Save<T>(string saveKey, T data) => KAVSave.SaveJsonObject(saveKey, data);

    private static class FieldsOf<T>
    {
        // Metadata order is declaration order; sorting by token makes that explicit rather than incidental.
        public static readonly FieldInfo[] InDeclarationOrder = typeof(T)
            .GetFields(BindingFlags.Public | BindingFlags.Instance)
            .OrderBy(f => f.MetadataToken)
            .ToArray();
    }
}
