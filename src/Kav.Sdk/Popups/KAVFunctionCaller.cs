namespace Kav.Sdk.Popups;

/// <summary>Runs a popup button's call on the current app's popup manager, for callers outside the SDK.</summary>
public static class KAVFunctionCaller
{
    public static void CallMethod(KAVFunctionCall functionCall, int buttonIndex) => Targets.CallMethod(functionCall, buttonIndex);

    public static void CallMethod(KAVFunctionEnums allTypes, int methodName, int buttonIndex) => Targets.CallMethod(allTypes, methodName, buttonIndex);

    private static KAVFunctionTargets Targets =>
        (PopupManager.Main ?? throw new InvalidOperationException("No popup manager: the SDK's root makes it.")).Calls;
}
