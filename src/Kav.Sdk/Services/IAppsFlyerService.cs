namespace Kav.Sdk.Services;

/// <summary>The AppsFlyer client as the SDK uses it. Events sent before <see cref="StartSDK"/> are queued by the client.</summary>
public interface IAppsFlyerService
{
    void SetIsDebug(bool enabled);
    /// <summary>Sets the client up; <paramref name="conversionDataReceiver"/> gets the conversion data once the client has started.</summary>
    void InitSDK(string? devKey, string? appId, IAppsFlyerConversionData? conversionDataReceiver);
    void AnonymizeUser(bool anonymize);
    void StartSDK();
    string GetAppsFlyerId();
    void SetCustomerUserId(string customerUserId);
    void SendEvent(string eventName, IReadOnlyDictionary<string, string?> eventValues);

    /// <summary>The partners the client must not share data with; "all" for every one, an empty entry for none.</summary>
    void SetSharingFilterForPartners(IReadOnlyList<string> partners);
}
