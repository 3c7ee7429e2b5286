/*
 * Forwards static save and load calls to the current app's SaveStore and keeps no values of its
 * own. Defaults, conversions and failures are therefore the store's business, and a change made
 * there reaches these callers too. DebugLog reads its developer switches from the same store, so
 * the keys "isDevModeEnabled" and "kavAdsMode" are taken.
 */
using Kav.Engine;

namespace Kav.Sdk.Storage;

/// <summary>
/// The current app's persistent key-value store (<see cref="SaveStore"/>), for callers outside the SDK: every call
/// forwards to the app's one store.
/// </summary>
public static class KAVSave
{
    /// <summary>
    /// Looked up on each call; a static field would tie later calls to the app that was current
    /// first.
    /// </summary>
    private static SaveStore Store => SaveStore.Of(App.Current);

    /// <summary>The current app's bridge to the native saving plugin, once initialized.</summary>
    public static SaveBridge? Bridge => Store.Bridge;

    /// <summary>
    /// Works on the current app's store only, so each app needs its own call before Bridge is set.
    /// </summary>
    public static void InitializeBridge() => Store.InitializeBridge();

    public static void SaveString(string key, string value) => Store.SaveString(key, value);
    public static string LoadString(string key, string defaultValue) => Store.LoadString(key, defaultValue);

    public static void SaveBool(string key, bool value) => Store.SaveBool(key, value);
    public static bool LoadBool(string key, bool defaultValue) => Store.LoadBool(key, defaultValue);

    public static void SaveInt(string key, int value) => Store.SaveInt(key, value);
    public static int LoadInt(string key, int defaultValue) => Store.LoadInt(key, defaultValue);

    public static void SaveLong(string key, long value) => Store.SaveLong(key, value);
    public static long LoadLong(string key, long defaultValue) => Store.LoadLong(key, defaultValue);

    public static void SaveFloat(string key, float value) => Store.SaveFloat(key, value);
    public static float LoadFloat(string key, float defaultValue) => Store.LoadFloat(key, defaultValue);

    /// <summary>
    /// AndroidSaveBridge writes a double as text with at most ten decimals, so there 0.12345678912
    /// becomes 0.1234567891.
    /// </summary>
    public static void SaveDouble(string key, double value) => Store.SaveDouble(key, value);
    public static double LoadDouble(string key, double defaultValue) => Store.LoadDouble(key, defaultValue);

    public static void SaveDecimal(string key, decimal value) => Store.SaveDecimal(key, value);
    public static decimal LoadDecimal(string key, decimal defaultValue) => Store.LoadDecimal(key, defaultValue);

    public static void SaveJsonObject<T>(string key, T value) => Store.SaveJsonObject(key, value);
    public static T LoadJsonObject<T>(string key, T defaultValue) => Store.LoadJsonObject(key, defaultValue);

    public static void SaveList<T>(string key, List<T> value) => Store.SaveList(key, value);
    public static List<T> LoadList<T>(string key, List<T> defaultValue) => Store.LoadList(key, defaultValue);

    public static void SaveDictionary<TKey, TValue>(string key, Dictionary<TKey, TValue> value) where TKey : notnull =>
        Store.SaveDictionary(key, value);

    public static Dictionary<TKey, TValue> LoadDictionary<TKey, TValue>(string key, Dictionary<TKey, TValue> defaultValue)
        where TKey : notnull =>
        Store.LoadDictionary(key, defaultValue);

    public static bool KeyExists(string key) => Store.KeyExists(key);

    /// <summary>
    /// AndroidSaveBridge answers this from the same string slot as its LoadString, returning the
    /// text unparsed.
    /// </summary>
    public static string LoadNativeDataAsJSONString(string key, string defaultValue) => Store.LoadNativeDataAsJSONString(key, defaultValue);
}
