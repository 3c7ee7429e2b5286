using System.Globalization;
using Kav.Engine;

namespace Kav.Sdk.Storage;

/// <summary>Forwards every value to the platform's native saving plugin, which keeps it per key and kind; it is opened at <see cref="Initialize"/>.</summary>
public sealed class AndroidSaveBridge(INativeSavingPlugin plugin) : SaveBridge
{
    /// <summary>The plugin has no double slot, so doubles travel as text in this format.</summary>
    internal const string DoubleFormat = "0.##########";

    private INativeSavingPlugin? _nativeSaveObject;

    private INativeSavingPlugin Native =>
        _nativeSaveObject ?? throw new InvalidOperationException("AndroidSaveBridge is used before Initialize.");

    public override void Initialize()
    {
        _nativeSaveObject = plugin;
        _nativeSaveObject.Initialize();
    }

    public override void SaveString(string referenceKey, string valueToSave) => Native.SaveString(referenceKey, valueToSave);
    public override string LoadString(string referenceKey) => Native.LoadString(referenceKey);
    public override void SaveBool(string referenceKey, bool valueToSave) => Native.SaveBool(referenceKey, valueToSave);
    public override bool LoadBool(string referenceKey) => Native.LoadBool(referenceKey);
    public override void SaveInt(string referenceKey, int valueToSave) => Native.SaveInt(referenceKey, valueToSave);
    public override int LoadInt(string referenceKey) => Native.LoadInt(referenceKey);
    public override void SaveLong(string referenceKey, long valueToSave) => Native.SaveLong(referenceKey, valueToSave);
    public override long LoadLong(string referenceKey) => Native.LoadLong(referenceKey);
    public override void SaveFloat(string referenceKey, float valueToSave) => Native.SaveFloat(referenceKey, valueToSave);
    public override float LoadFloat(string referenceKey) => Native.LoadFloat(referenceKey);

    // Invariant text so a save written under one locale still parses under another.
    public override void SaveDouble(string referenceKey, double valueToSave) =>
        Native.SaveString(referenceKey, valueToSave.ToString(DoubleFormat, CultureInfo.InvariantCulture));

    public override double LoadDouble(string referenceKey) =>
        double.Parse(Native.LoadString(referenceKey), NumberStyles.Float, CultureInfo.InvariantCulture);

    public override bool KeyExists(string referenceKey) => Native.KeyExists(referenceKey);
    public override string LoadNativeDataAsJSONString(string referenceKey) => Native.LoadString(referenceKey);
    public override void SaveString(string referenceKey, ReadOnlySpan<char> valueToSave) => Native.SaveString(referenceKey, valueToSave);
}
