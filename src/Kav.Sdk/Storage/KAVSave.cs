using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using Kav.Engine;

namespace Kav.Sdk.Storage;

/// <summary>
/// The app's one persistent key-value store. Every call writes through to the platform bridge at once;
/// a missing key loads as the caller's default, which is never written back. Failures of the bridge or of
/// JSON parsing reach the caller. Main thread only.
/// </summary>
public static class KAVSave
{
    private const string DecimalFormat = "0.##############################";

    /// <summary>Public fields in declaration order, exact names, no indentation.</summary>
    internal static readonly JsonSerializerOptions JsonOptions = new()
    {
        IncludeFields = true,
        // A NaN or infinite float in a record must not make the whole record unsavable.
        NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
        // Generated metadata: each assembly lists the types it stores on its context for JsonUse.SavedData.
        TypeInfoResolver = new GeneratedJsonTypes(JsonUse.SavedData),
    };

    /// <summary>The current app's bridge to the native saving plugin, once initialized.</summary>
    public static SaveBridge? Bridge => App.Current.Get<BridgeSlot>().Bridge;

    private static SaveBridge Active =>
        Bridge ?? throw new InvalidOperationException("KAVSave is used before InitializeBridge.");

    public static void InitializeBridge()
    {
        var slot = App.Current.Get<BridgeSlot>();
        if (slot.Bridge != null)
            return;
        var bridge = new AndroidSaveBridge();
        bridge.Initialize();
        slot.Bridge = bridge;
    }

    private sealed class BridgeSlot
    {
        public SaveBridge? Bridge;
    }

    public static void SaveString(string key, string value) => Active.SaveString(key, value);
    public static string LoadString(string key, string defaultValue) => KeyExists(key) ? Active.LoadString(key) : defaultValue;

    public static void SaveBool(string key, bool value) => Active.SaveBool(key, value);
    public static bool LoadBool(string key, bool defaultValue) => KeyExists(key) ? Active.LoadBool(key) : defaultValue;

    public static void SaveInt(string key, int value) => Active.SaveInt(key, value);
    public static int LoadInt(string key, int defaultValue) => KeyExists(key) ? Active.LoadInt(key) : defaultValue;

    public static void SaveLong(string key, long value) => Active.SaveLong(key, value);
    public static long LoadLong(string key, long defaultValue) => KeyExists(key) ? Active.LoadLong(key) : defaultValue;

    public static void SaveFloat(string key, float value) => Active.SaveFloat(key, value);
    public static float LoadFloat(string key, float defaultValue) => KeyExists(key) ? Active.LoadFloat(key) : defaultValue;

    public static void SaveDouble(string key, double value) => Active.SaveDouble(key, value);
    public static double LoadDouble(string key, double defaultValue) => KeyExists(key) ? Active.LoadDouble(key) : defaultValue;

    // Invariant text so a save written under one locale still parses under another.
    public static void SaveDecimal(string key, decimal value) =>
        Active.SaveString(key, value.ToString(DecimalFormat, CultureInfo.InvariantCulture));

    public static decimal LoadDecimal(string key, decimal defaultValue) =>
        KeyExists(key)
            // No digit grouping: a comma-separated "1,5" from a comma locale must fail, not read as 15.
            ? decimal.Parse(Active.LoadString(key), NumberStyles.Float, CultureInfo.InvariantCulture)
            : defaultValue;

    public static void SaveJsonObject<T>(string key, T value) =>
        Active.SaveString(key, JsonSerializer.Serialize(value, JsonOptions));

    /// <summary>The stored JSON as a T; a stored JSON null yields null.</summary>
    public static T LoadJsonObject<T>(string key, T defaultValue) =>
        KeyExists(key) ? JsonSerializer.Deserialize<T>(Active.LoadString(key), JsonOptions)! : defaultValue;

    public static void SaveList<T>(string key, List<T> value) => SaveJsonObject(key, value);
    public static List<T> LoadList<T>(string key, List<T> defaultValue) => LoadJsonObject(key, defaultValue);

    public static void SaveDictionary<TKey, TValue>(string key, Dictionary<TKey, TValue> value) where TKey : notnull =>
        SaveJsonObject(key, value);

    public static Dictionary<TKey, TValue> LoadDictionary<TKey, TValue>(string key, Dictionary<TKey, TValue> defaultValue)
        where TKey : notnull =>
        LoadJsonObject(key, defaultValue);

    public static bool KeyExists(string key) => Active.KeyExists(key);

    public static string LoadNativeDataAsJSONString(string key, string defaultValue) =>
        KeyExists(key) ? Active.LoadNativeDataAsJSONString(key) : defaultValue;
}
