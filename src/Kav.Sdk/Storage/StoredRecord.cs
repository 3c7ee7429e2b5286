using System.Diagnostics.CodeAnalysis;

namespace Kav.Sdk.Storage;

/// <summary>
/// An object's persistent-data record for one launch: read from the store once, over its first-run values, or
/// started from those values (and saved over the stored text, which is set aside) when the stored one is unreadable.
/// </summary>
/// <param name="firstRun">Fills in the first-run values the record's own <see cref="IPersistentData.InitializeFields"/> leaves to its owner.</param>
public sealed class StoredRecord<[DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicFields)] T>(SaveStore store, string saveKey, FirstRunFill<T>? firstRun = null) where T : struct, IPersistentData
{
    public T Data;

    public SaveStore Store => store;

    public bool IsLoaded { get; private set; }

    /// <summary>
    /// Loads the record once a launch; an unreadable stored record is kept aside, under a key named by
    /// <paramref name="nowMillis"/>, and the record starts afresh.
    /// </summary>
    public void LoadOrStartAfresh(long nowMillis) => UnreadableRecords.InitOrSetAside(store, saveKey, nowMillis, Load, StartFromFirstRunValues);

    /// <summary>
    /// First-run values overlaid by what is stored; a record that does not parse throws. One with unreadable fields
    /// is saved as repaired, so the next launch finds it whole.
    /// </summary>
    public void Load()
    {
        if (IsLoaded)
            return;
        InitializeFields();
        var repaired = PersistentRecord.Load(store, saveKey, ref Data);
        IsLoaded = true;
        if (repaired)
            Save();
    }

    /// <summary>Used when the stored record could not be read: first-run values, saved over the unreadable one.</summary>
    public void StartFromFirstRunValues()
    {
        Data = default;
        InitializeFields();
        IsLoaded = true;
        Save();
    }

    public void Save() => PersistentRecord.Save(store, saveKey, Data);

    private void InitializeFields()
    {
        Data.InitializeFields();
        firstRun?.Invoke(ref Data);
    }
}
