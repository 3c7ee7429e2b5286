namespace Kav.Sdk.Utilities;

/// <summary>
/// The developer menus and the install's keywords as the layers below them reach them: the popups' codes open the
/// menus, the native side asks the targeting check, popup buttons name the menus' operations by number. They sit
/// above every helper they read, so those below know them only by this.
/// </summary>
public interface IDeveloperTools
{
    /// <summary>Adds an app's developer action to the internal menu, after the SDK's buttons.</summary>
    void AddDevModeAction(string buttonText, Action action);

    void RemoveDevModeAction(Action action);

    void ShowDevModePopup();

    void ShowPublicDevModePopup();

    /// <summary>Dumps every SDK helper's state to the debug log.</summary>
    void LogHelperProperties();

    /// <summary>The install's keywords, afresh.</summary>
    List<string> GetKeywords();

    /// <summary>Whether a targeting expression applies to this install; a failing check answers false.</summary>
    bool RemoteKeywordsApply(IReadOnlyList<string?>? remoteKw);

    void LogLocalKeywords();

    /// <summary>The operation a popup button's call names by its stored number, or null for a number that names none.</summary>
    Action? Operation(int method, int buttonIndex);
}
