/*
 * Gives the numbers by which a popup button names its target class and the operation on it.
 * KAVFunctionEnums selects which of the other enums applies, and KAVFunctionCaller maps each pair
 * to a call, so the same number may recur in different operation enums.
 */
namespace Kav.Sdk.Popups;

/// <summary>The class a serialized call targets. The numbers are stored in popup assets and must stay as they are.</summary>
public enum KAVFunctionEnums
{
    /// <summary>
    /// Being 0, this is also the class of a default KAVFunctionCall; its operation is then 0, which
    /// no operation enum declares, so nothing runs.
    /// </summary>
    KAVLegal = 0,
    KAVRateAndReview = 1,
    KAVUniquesBridge = 2,
    KAVUtilities = 3,
}

/// <summary>
/// Gaps in the numbering are harmless, as values are matched one by one.
/// </summary>
public enum KAVLegalKAVFunctions
{
    TermsAndPrivacyTermsTapped = 1,
    TermsAndPrivacyPrivacyTapped = 2,
    TermsAndPrivacyContinueTapped = 3,
    LegalPopupPrivacyTapped = 11,
    LegalPopupTermsTapped = 12,
    LegalPopupDataTapped = 13,
    VerifyZipCode = 20,
    RequestMyDataTapped = 21,
    RequestMyDataWarningContinueTapped = 22,
    RequestMyDataVerifyRequestChallenge = 23,
    DeleteMyDataTapped = 31,
    DeleteMyDataContinueTapped = 32,
    DeleteMyDataVerifyDeleteChallenge = 33,
    DataOptionsTapped = 40,
    EnableDoNotSell = 41,
    DisableDoNotSell = 42,
}

public enum KAVRateAndReviewKAVFunctions
{
    RequestAppRateFromPersonNoClicked = 1,
    RequestAppRateFromPersonYesClicked = 2,
}

public enum KAVUniquesBridgeKAVFunctions
{
    HandleDeleteDataRequest = 1,
}

public enum KAVUtilitiesKAVFunctions
{
    DevModePopupButtonClicked = 1,
    ChangeGroupPopupButtonClicked = 2,
    ChangeGroupSubPopupButtonClicked = 3,
    ChangeGroupSubSubPopupButtonClicked = 4,
    ChangeTestTagButtonClicked = 5,
    PublicDevModePopupButtonClicked = 6,
    SendSupportMessage = 7,
    ChangeAdModePopupButtonClicked = 8,
    ChangeMediatorPopupButtonClicked = 9,
    ChangeGroupSub3PopupButtonClicked = 10,
    ChangeGroupSub4PopupButtonClicked = 11,
    DevModeChangeGroupPopupButtonClicked = 28903,
}
