/*
 * Loads the legal popups from a JSON asset and links them into a graph that can be walked from
 * button to button. Load reads a dictionary keyed by popup name, copies each key into its popup,
 * resolves button targets to popup objects, and then picks out the popups that the record exposes.
 * Problem is handed to the loader as the check on the parsed content. Linking relies on each popup
 * having a button list, which is what Problem looks for.
 */
using Kav.Engine;

namespace Kav.Sdk.Popups;

/// <summary>
/// The popups of the legal flows, from one asset that holds them by name; a button's "newPopupName" names the
/// popup it leads to. A popup the asset lacks, or a button naming one that does not exist, is logged: the missing
/// popup is a plain notice that closes, and such a button does nothing.
/// </summary>
public sealed record LegalPopupHolder(
    Popup TermsAndPrivacy,
    Popup LegalPopupData,
    Popup LegalPopupNoData,
    Popup LegalZipCodeCheck,
    Popup LegalDataOptions,
    Popup LegalDataOptionsNone,
    Popup RequestMyDataWarning,
    Popup RequestMyDataRequest,
    Popup RequestMyDataRequested,
    Popup RequestMyDataReady,
    Popup RequestMyDataSending,
    Popup DeleteMyDataWarning,
    Popup DeleteMyDataDelete,
    Popup DeleteMyDataConfirm,
    Popup DataOptionsConsentStatus,
    Popup DataOptionsDoNotSellStatus,
    Popup DataOptionsDoNotSellChanged)
{
    public const string AssetPath = "popups/legal.json";

    /// <summary>
    /// Lists the names in the order of the record's parameters. Load does not read this list, so a
    /// new popup must be added to the parameters, here and to the constructor call in Load.
    /// </summary>
    public static readonly IReadOnlyList<string> Names =
    [
        nameof(TermsAndPrivacy), nameof(LegalPopupData), nameof(LegalPopupNoData), nameof(LegalZipCodeCheck), nameof(LegalDataOptions),
        nameof(LegalDataOptionsNone), nameof(RequestMyDataWarning), nameof(RequestMyDataRequest), nameof(RequestMyDataRequested),
        nameof(RequestMyDataReady), nameof(RequestMyDataSending), nameof(DeleteMyDataWarning), nameof(DeleteMyDataDelete),
        nameof(DeleteMyDataConfirm), nameof(DataOptionsConsentStatus), nameof(DataOptionsDoNotSellStatus), nameof(DataOptionsDoNotSellChanged),
    ];

    public static LegalPopupHolder Load(string relativePath = AssetPath)
    {
        var path = AssetLoader.PathOf(relativePath);
        var popups = AssetLoader.Load<Dictionary<string, Popup>>(relativePath, () => new Dictionary<string, Popup>(), Problem);
        foreach (var (name, popup) in popups) popup.Name = name;
        // Linking covers the whole asset, including popups that are not properties of this record,
        // so a button may lead through extra pages. Targets are shared objects, so popups may also
        // point back at each other.
        foreach (var (name, popup) in popups)
        foreach (var button in popup.Buttons)
        {
            if (!button.GoToNewPopup) continue;
            // The pattern rejects a null name before the lookup, because TryGetValue throws on a
            // null key.
            if (button.NewPopupName is { } target && popups.TryGetValue(target, out var next))
                button.NewPopup = next;
            else
                Log.Warn($"Popup asset '{path}': button \"{button.ButtonText}\" of {name} leads to a popup \"{button.NewPopupName}\" that does not exist; it does nothing.");
        }
        Popup Named(string name)
        {
            if (popups.TryGetValue(name, out var popup)) return popup;
            Log.Warn($"Popup asset '{path}' has no popup {name}; a plain notice stands in for it.");
            // The notice is not added to the dictionary, and linking is already over, so buttons
            // naming the missing popup stay without a target.
            return new Popup { Name = name, Title = "Not available", Description = "This page could not be loaded.", Buttons = [new PopupButtonData { ButtonText = "OK" }] };
        }
        // The arguments are positional and all of one type, so swapping two would compile
        // unnoticed; keep them in parameter order.
        return new LegalPopupHolder(
            Named(nameof(TermsAndPrivacy)), Named(nameof(LegalPopupData)), Named(nameof(LegalPopupNoData)), Named(nameof(LegalZipCodeCheck)),
            Named(nameof(LegalDataOptions)), Named(nameof(LegalDataOptionsNone)), Named(nameof(RequestMyDataWarning)),
            Named(nameof(RequestMyDataRequest)), Named(nameof(RequestMyDataRequested)), Named(nameof(RequestMyDataReady)),
            Named(nameof(RequestMyDataSending)), Named(nameof(DeleteMyDataWarning)), Named(nameof(DeleteMyDataDelete)),
            Named(nameof(DeleteMyDataConfirm)), Named(nameof(DataOptionsConsentStatus)), Named(nameof(DataOptionsDoNotSellStatus)),
            Named(nameof(DataOptionsDoNotSellChanged)));
    }

    /// <summary>
    /// Returns a description of the first defect found, or null when there is none.
    /// </summary>
    private static string? Problem(Dictionary<string, Popup> popups)
    {
        foreach (var (name, popup) in popups)
        {
            if (popup is null) return $"popup {name} is null";
            // The null test on Buttons must come first, since Any would throw on a null list. An
            // empty list passes.
            if (popup.Buttons is null || popup.Buttons.Any(b => b is null || b.Events is null)) return $"popup {name} has a missing button or call list";
        }
        return null;
    }
}
