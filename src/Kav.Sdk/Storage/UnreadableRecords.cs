using Kav.Engine;

namespace Kav.Sdk.Storage;

/// <summary>
/// Start-up must not fail on a helper record that cannot be read: its text is kept under a new key for
/// later inspection and the helper starts from its first-run values.
/// </summary>
public static class UnreadableRecords
{
    public const string AsideSuffix = ".unreadable-";

    /// <summary>
    /// Runs <paramref name="init"/>; if it fails, sets the record aside under a key named by <paramref name="nowMillis"/>
    /// and runs <paramref name="startFresh"/>.
    /// </summary>
    public static void InitOrSetAside(SaveStore store, string saveKey, long nowMillis, Action init, Action startFresh)
    {
        try
        {
            init();
            return;
        }
        catch (Exception e)
        {
            var asideKey = saveKey + AsideSuffix + nowMillis;
            var kept = TryKeepText(store, saveKey, asideKey);
            Log.Error($"The record '{saveKey}' could not be read ({e.GetType().Name}: {e.Message}); "
                + (kept ? $"its text is kept under '{asideKey}'" : "its stored value could not be copied")
                + " and first-run values are used.");
        }
        startFresh();
    }

    private static bool TryKeepText(SaveStore store, string saveKey, string asideKey)
    {
        try
        {
            store.SaveString(asideKey, store.LoadNativeDataAsJSONString(saveKey, string.Empty));
            return true;
        }
        catch (Exception e)
        {
            Log.Error($"The record '{saveKey}' could not be copied aside: {e.Message}");
            return false;
        }
    }
}
