using Kav.Sdk.Lifecycle;
using Kav.Sdk.Popups;
using Kav.Sdk.Storage;
using Kav.Sdk.Utilities;

namespace Kav.Sdk.Legal;

/// <summary>
/// The legal dialog's steps, each pressed by a popup button: it shows the next popup and sends its event. "Country"
/// is the device's live answer, not the consent country kept in the record.
/// </summary>
public sealed partial class KAVLegal
{
    public const string RequestChallenge = "RETRIEVE DATA";
    public const string DeleteChallenge = "DATA WILL BE LOST";

    private static LegalPopupHolder Popups => PopupManager.Main!.LegalPopups;

    private bool GdprApplies => Data.cGDPRAppliesString == "YES";

    private static void Show(Popup popup) => PopupManager.Main!.ShowPopup(popup);

    /// <summary>The operation a popup button's call names by its stored number, or null for a number that names none.</summary>
    public Action? Operation(int method, int buttonIndex) => (KAVLegalKAVFunctions)method switch
    {
        KAVLegalKAVFunctions.TermsAndPrivacyTermsTapped => TermsAndPrivacyTermsTapped,
        KAVLegalKAVFunctions.TermsAndPrivacyPrivacyTapped => TermsAndPrivacyPrivacyTapped,
        KAVLegalKAVFunctions.TermsAndPrivacyContinueTapped => TermsAndPrivacyContinueTapped,
        KAVLegalKAVFunctions.LegalPopupPrivacyTapped => LegalPopupPrivacyTapped,
        KAVLegalKAVFunctions.LegalPopupTermsTapped => LegalPopupTermsTapped,
        KAVLegalKAVFunctions.LegalPopupDataTapped => LegalPopupDataTapped,
        KAVLegalKAVFunctions.VerifyZipCode => VerifyZipCode,
        KAVLegalKAVFunctions.RequestMyDataTapped => RequestMyDataTapped,
        KAVLegalKAVFunctions.RequestMyDataWarningContinueTapped => RequestMyDataWarningContinueTapped,
        KAVLegalKAVFunctions.RequestMyDataVerifyRequestChallenge => RequestMyDataVerifyRequestChallenge,
        KAVLegalKAVFunctions.DeleteMyDataTapped => DeleteMyDataTapped,
        KAVLegalKAVFunctions.DeleteMyDataContinueTapped => DeleteMyDataContinueTapped,
        KAVLegalKAVFunctions.DeleteMyDataVerifyDeleteChallenge => DeleteMyDataVerifyDeleteChallenge,
        KAVLegalKAVFunctions.DataOptionsTapped => DataOptionsTapped,
        KAVLegalKAVFunctions.EnableDoNotSell => EnableDoNotSell,
        KAVLegalKAVFunctions.DisableDoNotSell => DisableDoNotSell,
        _ => null,
    };

    /// <summary>Adds the placeholders of the legal popups' descriptions, each standing for the record's value when shown.</summary>
    public void AddPopupVariables(PopupVariables variables)
    {
        variables.Add("@doNotSell", () => Data.doNotSell ? "Enabled" : "Disabled");
        variables.Add("@cDataRequestId", () => Data.cDataRequestId ?? string.Empty);
        variables.Add("@CONSENT_STATUS", () => GDPRNotApplicableOrConsentGrantedForAds() ? "yes" : "no");
    }

    /// <summary>The settings' legal button: the dialog with data rights where they apply, else terms and privacy only.</summary>
    public void ShowLegalDialog()
    {
        Analytics.SendEvent("cLegalTapped");
        var country = GetDeviceGeo();
        Show(country is "US" or "BR" || GdprApplies ? Popups.LegalPopupData : Popups.LegalPopupNoData);
    }

    public void LegalPopupTermsTapped() => Analytics.SendEvent("cLegalTermsTapped");

    public void LegalPopupPrivacyTapped() => Analytics.SendEvent("cLegalPrivacyTapped");

    public void LegalPopupDataTapped()
    {
        var country = GetDeviceGeo();
        if (country == "BR" || GdprApplies)
            ShowAndSend(Popups.LegalDataOptions, "cLegalDataShown");
        else if (country == "US")
            ShowAndSend(Popups.LegalZipCodeCheck, "cLegalZipCodeCheckShown");
    }

    public void VerifyZipCode()
    {
        var text = PopupManager.GetInputField();
        KAVDebug.LogC($"Text Entered: {text}");
        if (IsCaliforniaZipCode(text))
        {
            KAVDebug.LogC("Valid California zip code");
            Analytics.SendEvent("cLegalDataValidZip");
            ShowAndSend(Popups.LegalDataOptions, "cLegalDataShown");
            return;
        }
        KAVDebug.LogC("Invalid California zip code");
        Analytics.SendEvent("cLegalDataInvalidZip");
        ShowAndSend(Popups.LegalDataOptionsNone, "cLegalNoOptionsForZipShown");
    }

    /// <summary>Five ASCII digits from 90000 to 96199.</summary>
    public static bool IsCaliforniaZipCode(string text) =>
        text.Length == 5 && text.All(char.IsAsciiDigit) && int.Parse(text, System.Globalization.CultureInfo.InvariantCulture) is > 89999 and < 96200;

    public void RequestMyDataTapped()
    {
        switch (Data.dataRequestStatus)
        {
            case KAVDataRequestStatus.KAV_DATA_REQUEST_STATUS_NEVER_REQUESTED:
                ShowAndSend(Popups.RequestMyDataWarning, "cLegalDataReqWarnShown");
                break;
            case KAVDataRequestStatus.KAV_DATA_REQUEST_STATUS_REQUESTING:
                ShowAndSend(Popups.RequestMyDataSending, "cLegalDataRequestingShown");
                break;
            case KAVDataRequestStatus.KAV_DATA_REQUEST_STATUS_REQUESTED:
                ShowAndSend(Popups.RequestMyDataRequested, "cLegalDataRequestedShown");
                break;
            case KAVDataRequestStatus.KAV_DATA_REQUEST_STATUS_READY:
                ShowAndSend(Popups.RequestMyDataReady, "cLegalDataReadyShown");
                break;
            default:
                KAVDebug.LogC("Problem determining data request status.");
                break;
        }
    }

    public void RequestMyDataWarningContinueTapped() => ShowAndSend(Popups.RequestMyDataRequest, "cLegalDataRequestShown");

    public void RequestMyDataVerifyRequestChallenge()
    {
        if (!ChallengePassed(RequestChallenge, Popups.RequestMyDataRequest, "cLegalDataRequestShown"))
            return;
        ref var data = ref Data;
        data.dataRequestStatus = KAVDataRequestStatus.KAV_DATA_REQUEST_STATUS_REQUESTING;
        data.dataRequestedTimestamp = KAVUtilities.NOW_MILLI;
        data.cDataRequestId = KAVUtilities.RandomStringWithLength(8);
        // Saved before the notification: an app stopped in between sends it at the next focus gain.
        SaveData();
        SendDataRequest();
        ShowAndSend(Popups.RequestMyDataSending, "cLegalDataRequestingShown");
    }

    public void DeleteMyDataTapped() => ShowAndSend(Popups.DeleteMyDataWarning, "cLegalDeleteWarningShown");

    public void DeleteMyDataContinueTapped() => ShowAndSend(Popups.DeleteMyDataDelete, "cLegalDeleteShown");

    public void DeleteMyDataVerifyDeleteChallenge()
    {
        if (!ChallengePassed(DeleteChallenge, Popups.DeleteMyDataDelete, "cLegalDeleteShown"))
            return;
        Data.retryDeleteDataRequest = true;
        SaveData();
        SendDeleteDataRequest();
        KAVUniquesBridge.Shared!.HandleDeleteDataRequest();
        ShowAndSend(Popups.DeleteMyDataConfirm, "cLegalDeleteConfirmShown");
    }

    public void DataOptionsTapped()
    {
        var country = GetDeviceGeo();
        if (country == "BR" || GdprApplies)
            ShowAndSend(Popups.DataOptionsConsentStatus, "cLegalGDPRConsentStatusShown");
        else if (country == "US")
            ShowAndSend(Popups.DataOptionsDoNotSellStatus, "cLegalDoNotSellShown");
    }

    /// <summary>True when the player typed <paramref name="challenge"/> exactly; otherwise the challenge popup comes back.</summary>
    private static bool ChallengePassed(string challenge, Popup retry, string retryEvent)
    {
        var text = PopupManager.GetInputField();
        KAVDebug.LogC($"Text Entered: {text}");
        if (text == challenge)
        {
            KAVDebug.LogC("Text Entered Matched");
            return true;
        }
        KAVDebug.LogC("Didn't Match");
        ShowAndSend(retry, retryEvent);
        return false;
    }

    private static void ShowAndSend(Popup popup, string eventName)
    {
        Show(popup);
        Analytics.SendEvent(eventName);
    }
}
