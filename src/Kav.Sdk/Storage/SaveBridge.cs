namespace Kav.Sdk.Storage;

/// <summary>
/// One platform's way of keeping the save store's values. The slot order is fixed because platform builds
/// bind to it; keep new members at the end.
/// </summary>
public abstract class SaveBridge
{
    public abstract void Initialize();
    public abstract void SaveString(string referenceKey, string valueToSave);
    public abstract string LoadString(string referenceKey);
    public abstract void SaveBool(string referenceKey, bool valueToSave);
    public abstract bool LoadBool(string referenceKey);
    public abstract void SaveInt(string referenceKey, int valueToSave);
    public abstract int LoadInt(string referenceKey);
    public abstract void SaveLong(string referenceKey, long valueToSave);
    public abstract long LoadLong(string referenceKey);
    public abstract void SaveFloat(string referenceKey, float valueToSave);
    public abstract float LoadFloat(string referenceKey);
    public abstract void SaveDouble(string referenceKey, double valueToSave);
    public abstract double LoadDouble(string referenceKey);
    public abstract bool KeyExists(string referenceKey);
    public abstract string LoadNativeDataAsJSONString(string referenceKey);

    /// <summary>A text read during the call only: one the app saves at every move need not be a new string each time.</summary>
    public abstract void SaveString(string referenceKey, ReadOnlySpan<char> valueToSave);
}
