using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using Kav.Engine;

namespace Kav.Sdk.Storage;

/// <summary>
/// One app's persistent key-value store over one platform bridge. Every call writes through to the bridge at once;
/// a missing key loads as the caller's default, which is never written back. Failures of the bridge or of JSON
/// parsing reach the caller. Main thread only.
/// </summary>
public sealed class SaveStore(Func<SaveBridge> makeBridge)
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

    // Many keys are read per move, so each key's problem is logged once per launch (again only after the key has
    // read fine in between).
    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);
    private Func<string, bool, bool>? _loadBool;
    private Func<string, int, int>? _loadInt;
    private Func<string, string, string>? _loadString;

    /// <summary>The app's store, made on first use over the app's native saving plugin; its bridge opens at <see cref="InitializeBridge"/>.</summary>
    public static SaveStore Of(App app) => app.Single<SaveStore>().Value ??= Over(app);

    // Apart from Of, which every save and load goes through: a lambda there would make its closure on every call.
    private static SaveStore Over(App app) => new(() => new AndroidSaveBridge(app.Platform.Saving));

    /// <summary>The bridge to the native saving plugin, once initialized.</summary>
    public SaveBridge? Bridge { get; private set; }

    private SaveBridge Active =>
        Bridge ?? throw new InvalidOperationException("KAVSave is used before InitializeBridge.");

    /// <summary>Makes and initializes the bridge; later calls do nothing.</summary>
    public void InitializeBridge()
    {
        if (Bridge != null)
            return;
        var bridge = makeBridge();
        bridge.Initialize();
        Bridge = bridge;
    }

    public void SaveString(string key, string value) => Active.SaveString(key, value);

    /// <summary>A text read during the call only, for texts saved at every move (the board, the held piece).</summary>
    public void SaveString(string key, ReadOnlySpan<char> value) => Active.SaveString(key, value);
    public string LoadString(string key, string defaultValue) => KeyExists(key) ? Active.LoadString(key) : defaultValue;

    public void SaveBool(string key, bool value) => Active.SaveBool(key, value);
    public bool LoadBool(string key, bool defaultValue) => KeyExists(key) ? Active.LoadBool(key) : defaultValue;

    public void SaveInt(string key, int value) => Active.SaveInt(key, value);
    public int LoadInt(string key, int defaultValue) => KeyExists(key) ? Active.LoadInt(key) : defaultValue;

    public void SaveLong(string key, long value) => Active.SaveLong(key, value);
    public long LoadLong(string key, long defaultValue) => KeyExists(key) ? Active.LoadLong(key) : defaultValue;

    public void SaveFloat(string key, float value) => Active.SaveFloat(key, value);
    public float LoadFloat(string key, float defaultValue) => KeyExists(key) ? Active.LoadFloat(key) : defaultValue;

    public void SaveDouble(string key, double value) => Active.SaveDouble(key, value);
    public double LoadDouble(string key, double defaultValue) => KeyExists(key) ? Active.LoadDouble(key) : defaultValue;

    // Invariant text so a save written under one locale still parses under another.
    public void SaveDecimal(string key, decimal value) =>
        Active.SaveString(key, value.ToString(DecimalFormat, CultureInfo.InvariantCulture));

    public decimal LoadDecimal(string key, decimal defaultValue) =>
        KeyExists(key)
            // No digit grouping: a comma-separated "1,5" from a comma locale must fail, not read as 15.
            ? decimal.Parse(Active.LoadString(key), NumberStyles.Float, CultureInfo.InvariantCulture)
            : defaultValue;

    public void SaveJsonObject<T>(string key, T value) =>
        Active.SaveString(key, JsonOptions.ToJson(value));

    /// <summary>The stored JSON as a T; a stored JSON null yields null.</summary>
    public T LoadJsonObject<T>(string key, T defaultValue) =>
        KeyExists(key) ? JsonOptions.FromJson<T>(Active.LoadString(key))! : defaultValue;

    public void SaveList<T>(string key, List<T> value) => SaveJsonObject(key, value);
    public List<T> LoadList<T>(string key, List<T> defaultValue) => LoadJsonObject(key, defaultValue);

    public void SaveDictionary<TKey, TValue>(string key, Dictionary<TKey, TValue> value) where TKey : notnull =>
        SaveJsonObject(key, value);

    public Dictionary<TKey, TValue> LoadDictionary<TKey, TValue>(string key, Dictionary<TKey, TValue> defaultValue)
        where TKey : notnull =>
        LoadJsonObject(key, defaultValue);

    public bool KeyExists(string key) => Active.KeyExists(key);

    public string LoadNativeDataAsJSONString(string key, string defaultValue) =>
        KeyExists(key) ? Active.LoadNativeDataAsJSONString(key) : defaultValue;

    /// <summary>
    /// A stored bool, int or text loaded as <see cref="LoadValue{T}"/> loads it, for the values read every frame, move
    /// or event: the method group a caller would hand on makes a delegate at every call, these are made once.
    /// </summary>
    public bool LoadValue(string key, bool defaultValue) => LoadValue(key, defaultValue, _loadBool ??= LoadBool);

    /// <inheritdoc cref="LoadValue(string, bool)"/>
    public int LoadValue(string key, int defaultValue) => LoadValue(key, defaultValue, _loadInt ??= LoadInt);

    /// <inheritdoc cref="LoadValue(string, bool)"/>
    public string LoadValue(string key, string defaultValue) => LoadValue(key, defaultValue, _loadString ??= LoadString);

    /// <summary>
    /// Loads a stored value so that a corrupt or mistyped entry costs only that entry: it is logged and replaced by
    /// its default, and nothing is written back.
    /// </summary>
    /// <param name="problem">Describes why a loaded value is unusable, or returns null when it is fine; none: every value is.</param>
    public T LoadValue<T>(string key, T defaultValue, Func<string, T, T> load, Func<T, string?>? problem = null)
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
        var issue = problem?.Invoke(value);
        if (issue == null)
        {
            _reported.Remove(key);
            return value;
        }
        Report(key, $"Stored \"{key}\" is unusable ({issue}); using the default.");
        return defaultValue;
    }

    private void Report(string key, string line)
    {
        if (_reported.Add(key)) Log.Warn(line);
    }
}
