using Kav.Engine;
using Kav.Sdk.Legal;
using Kav.Sdk.Lifecycle;
using Kav.Sdk.Utilities;

namespace Kav.Sdk.Popups;

/// <summary>
/// Runs the SDK operation a popup button names. A fixed table from (class, value) to the operation stands in for a
/// name lookup; a value without an operation does nothing (logged, since it is a fault in an asset).
/// </summary>
public static class KAVFunctionCaller
{
    public static void CallMethod(KAVFunctionCall functionCall, int buttonIndex) =>
        CallMethod(functionCall.scriptType, functionCall.GetMethodName(), buttonIndex);

    public static void CallMethod(KAVFunctionEnums allTypes, int methodName, int buttonIndex)
    {
        var operation = allTypes switch
        {
            KAVFunctionEnums.KAVLegal => LegalOperation((KAVLegalKAVFunctions)methodName),
            KAVFunctionEnums.KAVRateAndReview => RateOperation((KAVRateAndReviewKAVFunctions)methodName),
            KAVFunctionEnums.KAVUniquesBridge => UniquesOperation((KAVUniquesBridgeKAVFunctions)methodName),
            KAVFunctionEnums.KAVUtilities => KAVUtilities.Developer.Operation(methodName, buttonIndex),
            _ => throw new ArgumentOutOfRangeException(nameof(allTypes), allTypes, "Not a target class."),
        };
        if (operation == null)
        {
            Log.Warn($"Popup button call {allTypes} {methodName} names no operation; it does nothing.");
            return;
        }
        operation();
    }

    private static Action? LegalOperation(KAVLegalKAVFunctions value) => value switch
    {
        KAVLegalKAVFunctions.TermsAndPrivacyTermsTapped => () => KAVLegal.Shared.TermsAndPrivacyTermsTapped(),
        KAVLegalKAVFunctions.TermsAndPrivacyPrivacyTapped => () => KAVLegal.Shared.TermsAndPrivacyPrivacyTapped(),
        KAVLegalKAVFunctions.TermsAndPrivacyContinueTapped => () => KAVLegal.Shared.TermsAndPrivacyContinueTapped(),
        KAVLegalKAVFunctions.LegalPopupPrivacyTapped => () => KAVLegal.Shared.LegalPopupPrivacyTapped(),
        KAVLegalKAVFunctions.LegalPopupTermsTapped => () => KAVLegal.Shared.LegalPopupTermsTapped(),
        KAVLegalKAVFunctions.LegalPopupDataTapped => () => KAVLegal.Shared.LegalPopupDataTapped(),
        KAVLegalKAVFunctions.VerifyZipCode => () => KAVLegal.Shared.VerifyZipCode(),
        KAVLegalKAVFunctions.RequestMyDataTapped => () => KAVLegal.Shared.RequestMyDataTapped(),
        KAVLegalKAVFunctions.RequestMyDataWarningContinueTapped => () => KAVLegal.Shared.RequestMyDataWarningContinueTapped(),
        KAVLegalKAVFunctions.RequestMyDataVerifyRequestChallenge => () => KAVLegal.Shared.RequestMyDataVerifyRequestChallenge(),
        KAVLegalKAVFunctions.DeleteMyDataTapped => () => KAVLegal.Shared.DeleteMyDataTapped(),
        KAVLegalKAVFunctions.DeleteMyDataContinueTapped => () => KAVLegal.Shared.DeleteMyDataContinueTapped(),
        KAVLegalKAVFunctions.DeleteMyDataVerifyDeleteChallenge => () => KAVLegal.Shared.DeleteMyDataVerifyDeleteChallenge(),
        KAVLegalKAVFunctions.DataOptionsTapped => () => KAVLegal.Shared.DataOptionsTapped(),
        KAVLegalKAVFunctions.EnableDoNotSell => () => KAVLegal.Shared.EnableDoNotSell(),
        KAVLegalKAVFunctions.DisableDoNotSell => () => KAVLegal.Shared.DisableDoNotSell(),
        _ => null,
    };

    private static Action? RateOperation(KAVRateAndReviewKAVFunctions value) => value switch
    {
        KAVRateAndReviewKAVFunctions.RequestAppRateFromPersonNoClicked => () => KAVRateAndReview.Shared.RequestAppRateFromPersonNoClicked(),
        KAVRateAndReviewKAVFunctions.RequestAppRateFromPersonYesClicked => () => KAVRateAndReview.Shared.RequestAppRateFromPersonYesClicked(),
        _ => null,
    };

    private static Action? UniquesOperation(KAVUniquesBridgeKAVFunctions value) => value switch
    {
        KAVUniquesBridgeKAVFunctions.HandleDeleteDataRequest => () => KAVUniquesBridge.Shared!.HandleDeleteDataRequest(),
        _ => null,
    };
}
