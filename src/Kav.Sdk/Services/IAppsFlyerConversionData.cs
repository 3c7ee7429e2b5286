namespace Kav.Sdk.Services;

/// <summary>The receiver of the AppsFlyer client's conversion data; the client calls it on the main thread.</summary>
public interface IAppsFlyerConversionData
{
    /// <summary>How the app was installed, as the client's JSON text.</summary>
    void onConversionDataSuccess(string conversionData);

    void onConversionDataFail(string error);

    void onAppOpenAttribution(string attributionData);

    void onAppOpenAttributionFailure(string error);
}
