namespace Kav.Engine;

/// <summary>
/// The native saving plugin: one object for the process. Values are kept per key across restarts;
/// a load is called only for a key that exists.
/// </summary>
public interface INativeSavingPlugin
{
    void Initialize();
    void SaveString(string key, string value);

    /// <summary>A text read from <paramref name="value"/> during the call only, for texts saved at every move.</summary>
    void SaveString(string key, ReadOnlySpan<char> value);
    void SaveBool(string key, bool value);
    void SaveInt(string key, int value);
    void SaveLong(string key, long value);
    void SaveFloat(string key, float value);
    string LoadString(string key);
    bool LoadBool(string key);
    int LoadInt(string key);
    long LoadLong(string key);
    float LoadFloat(string key);
    bool KeyExists(string key);
}
