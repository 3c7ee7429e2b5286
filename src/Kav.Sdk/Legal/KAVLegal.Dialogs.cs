/*
 * Runs the legal popups as a chain of button presses. A button's stored number reaches Operation,
 * which KAVSdk.Build registers with the popup manager, and the method it returns shows the next
 * popup and reports to analytics. No step is remembered here: the next popup follows from the
 * device's country, the saved record and the text typed into the popup on display. A data request
 * and a deletion each go from a warning to a typed challenge, and only a match changes the record,
 * saves it, sends the request and shows the closing popup.
 */
using Kav.Sdk.Popups;
using Kav.Sdk.Utilities;

namespace Kav.Sdk.Legal;

/// <summary>
/// The legal dialog's steps, each pressed by a popup button: it shows the next popup and sends its event. "Country"
/// is the device's live answer, not the consent country kept in the record.
/// </summary>
public sealed partial class KAVLegal
{
    /// <summary>
    /// Challenges are compared with ==, so case and spaces count: "retrieve data" does not match.
    /// </summary>
    public const string RequestChallenge = "RETRIEVE DATA";
    public const string DeleteChallenge = "DATA WILL BE LOST";

    private LegalPopupHolder LegalPopups => Popups.LegalPopups;

    /// <summary>
    /// Only the exact string "YES" counts; null, an empty string or "yes" leaves the decision to
    /// the device's country.
    /// </summary>
    private bool GdprApplies => Data.cGDPRAppliesString == "YES";

    private void Show(Popup popup) => Popups.ShowPopup(popup);

    /// <summary>A fresh answer of the device, as every dialog step asks it.</summary>
    private string DeviceGeo() => GetDeviceGeo(CreateMisc(), Debug);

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
        // The id is null until a request has set one, and the placeholder then becomes empty text.
        variables.Add("@cDataRequestId", () => Data.cDataRequestId ?? string.Empty);
        variables.Add("@CONSENT_STATUS", () => GDPRNotApplicableOrConsentGrantedForAds() ? "yes" : "no");
    }

    /// <summary>The settings' legal button: the dialog with data rights where they apply, else terms and privacy only.</summary>
    public void ShowLegalDialog()
    {
        Analytics.SendEvent("cLegalTapped");
        var country = DeviceGeo();
        // The "or" belongs to the pattern, so this reads (US or BR) or GDPR: "FR" with a GDPR
        // string of "YES" gets the data popup, "FR" without it the plain one.
        Show(country is "US" or "BR" || GdprApplies ? LegalPopups.LegalPopupData : LegalPopups.LegalPopupNoData);
    }

    public void LegalPopupTermsTapped() => Analytics.SendEvent("cLegalTermsTapped");

    public void LegalPopupPrivacyTapped() => Analytics.SendEvent("cLegalPrivacyTapped");

    /// <summary>
    /// BR and GDPR are tested first, so a US device whose record says GDPR applies skips the zip
    /// code check. The country is asked anew; if it is now neither BR nor US and GDPR does not
    /// apply, the press shows and sends nothing.
    /// </summary>
    public void LegalPopupDataTapped()
    {
        var country = DeviceGeo();
        if (country == "BR" || GdprApplies)
            ShowAndSend(LegalPopups.LegalDataOptions, "cLegalDataShown");
        else if (country == "US")
            ShowAndSend(LegalPopups.LegalZipCodeCheck, "cLegalZipCodeCheckShown");
    }

    public void VerifyZipCode()
    {
        var text = Popups.display.InputString;
        Debug.LogC($"Text Entered: {text}");
        // Length and digits are checked before the parse, so empty or non-numeric text yields
        // false instead of throwing: "90210" passes, "96200" is out of range, "9021" is too short.
        if (IsCaliforniaZipCode(text))
        {
            Debug.LogC("Valid California zip code");
            Analytics.SendEvent("cLegalDataValidZip");
            ShowAndSend(LegalPopups.LegalDataOptions, "cLegalDataShown");
            return;
        }
        Debug.LogC("Invalid California zip code");
        Analytics.SendEvent("cLegalDataInvalidZip");
        ShowAndSend(LegalPopups.LegalDataOptionsNone, "cLegalNoOptionsForZipShown");
    }

    /// <summary>Five ASCII digits from 90000 to 96199.</summary>
    public static bool IsCaliforniaZipCode(string text) =>
        text.Length == 5 && text.All(char.IsAsciiDigit) && int.Parse(text, System.Globalization.CultureInfo.InvariantCulture) is > 89999 and < 96200;

    /// <summary>
    /// The saved status picks the popup, so pressing again after a request has begun shows its
    /// progress instead of starting another.
    /// </summary>
    public void RequestMyDataTapped()
    {
        switch (Data.dataRequestStatus)
        {
            case KAVDataRequestStatus.KAV_DATA_REQUEST_STATUS_NEVER_REQUESTED:
                ShowAndSend(LegalPopups.RequestMyDataWarning, "cLegalDataReqWarnShown");
                break;
            case KAVDataRequestStatus.KAV_DATA_REQUEST_STATUS_REQUESTING:
                ShowAndSend(LegalPopups.RequestMyDataSending, "cLegalDataRequestingShown");
                break;
            case KAVDataRequestStatus.KAV_DATA_REQUEST_STATUS_REQUESTED:
                ShowAndSend(LegalPopups.RequestMyDataRequested, "cLegalDataRequestedShown");
                break;
            case KAVDataRequestStatus.KAV_DATA_REQUEST_STATUS_READY:
                ShowAndSend(LegalPopups.RequestMyDataReady, "cLegalDataReadyShown");
                break;
            // The status is stored as a number, so a value outside the enum can arrive here; it is
            // logged and no popup opens.
            default:
                Debug.LogC("Problem determining data request status.");
                break;
        }
    }

    /// <summary>
    /// Nothing is stored at this step; the record changes only once the challenge typed in the next
    /// popup matches.
    /// </summary>
    public void RequestMyDataWarningContinueTapped() => ShowAndSend(LegalPopups.RequestMyDataRequest, "cLegalDataRequestShown");

    public void RequestMyDataVerifyRequestChallenge()
    {
        if (!ChallengePassed(RequestChallenge, LegalPopups.RequestMyDataRequest, "cLegalDataRequestShown"))
            return;
        // A ref local, so the writes below land in the record that SaveData stores; if the record
        // is a struct, a plain var would change only a copy.
        ref var data = ref Data;
        data.dataRequestStatus = KAVDataRequestStatus.KAV_DATA_REQUEST_STATUS_REQUESTING;
        data.dataRequestedTimestamp = Wall.UtcNowMillis;
        data.cDataRequestId = Utilities.RandomStringWithLength(8);
        // Saved before the notification: an app stopped in between sends it at the next focus gain.
        SaveData();
        SendDataRequest();
        ShowAndSend(LegalPopups.RequestMyDataSending, "cLegalDataRequestingShown");
    }

    public void DeleteMyDataTapped() => ShowAndSend(LegalPopups.DeleteMyDataWarning, "cLegalDeleteWarningShown");

    public void DeleteMyDataContinueTapped() => ShowAndSend(LegalPopups.DeleteMyDataDelete, "cLegalDeleteShown");

    public void DeleteMyDataVerifyDeleteChallenge()
    {
        if (!ChallengePassed(DeleteChallenge, LegalPopups.DeleteMyDataDelete, "cLegalDeleteShown"))
            return;
        // Set and saved before the send, so an app stopped in between still has the pending
        // deletion on record.
        Data.retryDeleteDataRequest = true;
        SaveData();
        SendDeleteDataRequest();
        Uniques.HandleDeleteDataRequest();
        ShowAndSend(LegalPopups.DeleteMyDataConfirm, "cLegalDeleteConfirmShown");
    }

    /// <summary>
    /// Uses the same order as LegalPopupDataTapped: BR or GDPR leads to the consent status, and
    /// only a US device without GDPR reaches the do-not-sell status.
    /// </summary>
    public void DataOptionsTapped()
    {
        var country = DeviceGeo();
        if (country == "BR" || GdprApplies)
            ShowAndSend(LegalPopups.DataOptionsConsentStatus, "cLegalGDPRConsentStatusShown");
        else if (country == "US")
            ShowAndSend(LegalPopups.DataOptionsDoNotSellStatus, "cLegalDoNotSellShown");
    }

    /// <summary>True when the player typed <paramref name="challenge"/> exactly; otherwise the challenge popup comes back.</summary>
    private bool ChallengePassed(string challenge, Popup retry, string retryEvent)
    {
        var text = Popups.display.InputString;
        Debug.LogC($"Text Entered: {text}");
        if (text == challenge)
        {
            Debug.LogC("Text Entered Matched");
            return true;
        }
        Debug.LogC("Didn't Match");
        // The retry popup is already shown when false is returned, so callers just return. Its
        // event is sent again too: two misses and then a match make three "shown" events, counting
        // the first display.
        ShowAndSend(retry, retryEvent);
        return false;
    }

    /// <summary>
    /// The event follows the popup, so a Show that throws reports nothing as shown.
    /// </summary>
    private void ShowAndSend(Popup popup, string eventName)
    {
        Show(popup);
        Analytics.SendEvent(eventName);
    }
}
