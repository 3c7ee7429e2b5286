namespace Kav.Sdk.Utilities;

/// <summary>
/// The developer menus and the install's keywords by the toolbox's names for them, which outside callers use. They sit
/// above every helper they read, so the toolbox knows them only by this; the SDK's root installs the app's one.
/// </summary>
public interface IDeveloperTools
{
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
