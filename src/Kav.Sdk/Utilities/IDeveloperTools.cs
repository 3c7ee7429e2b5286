namespace Kav.Sdk.Utilities;

/// <summary>
/// The developer menus and the install's keywords by the toolbox's names for them, which outside callers use. They sit
/// above every helper they read, so the toolbox knows them only by this; the SDK's root installs the app's one.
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
}
