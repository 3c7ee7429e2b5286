using Kav.Engine;
using Kav.Sdk.Lifecycle;

namespace Kav.Sdk.Popups;

/// <summary>
/// Runs the SDK operation a popup button's call names. Each target class keeps its own fixed table from the stored
/// value to the operation, which stands in for a name lookup; the SDK's root adds the tables once the targets exist,
/// since they sit above the popups. A value without an operation does nothing (logged, since it is a fault in an asset).
/// </summary>
public sealed class KAVFunctionTargets
{
    private readonly Func<int, int, Action?>?[] _tables = new Func<int, int, Action?>?[Enum.GetValues<KAVFunctionEnums>().Length];

    /// <summary>Adds the table of <paramref name="target"/>: the operation of a stored value, given the pressed button's index, or null.</summary>
    public void Add(KAVFunctionEnums target, Func<int, int, Action?> table) => _tables[(int)target] = table;

    public void CallMethod(KAVFunctionCall functionCall, int buttonIndex) =>
        CallMethod(functionCall.scriptType, functionCall.GetMethodName(), buttonIndex);

    public void CallMethod(KAVFunctionEnums allTypes, int methodName, int buttonIndex)
    {
        var operation = _tables[Index(allTypes)]?.Invoke(methodName, buttonIndex);
        if (operation == null)
        {
            Log.Warn($"Popup button call {allTypes} {methodName} names no operation; it does nothing.");
            return;
        }
        operation();
    }

    /// <summary>The app object's table: its own implementation of each operation.</summary>
    public static Action? UniquesOperation(KAVUniquesBridge uniques, int method) => (KAVUniquesBridgeKAVFunctions)method switch
    {
        KAVUniquesBridgeKAVFunctions.HandleDeleteDataRequest => uniques.HandleDeleteDataRequest,
        _ => null,
    };

    private static int Index(KAVFunctionEnums allTypes) =>
        allTypes is >= KAVFunctionEnums.KAVLegal and <= KAVFunctionEnums.KAVUtilities
            ? (int)allTypes
            : throw new ArgumentOutOfRangeException(nameof(allTypes), allTypes, "Not a target class.");
}
