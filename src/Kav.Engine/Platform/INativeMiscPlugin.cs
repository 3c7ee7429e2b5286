namespace Kav.Engine;

/// <summary>The native misc plugin: a new object per call. Country codes are empty or null when unknown.</summary>
public interface INativeMiscPlugin
{
    void NativeLog(string line);
    string? GetCarrierGeo();
    string? GetLocaleGeo();
    string GetLocaleString();
    string GetLocaleLanguageCode();
    float ScreenDensityScale();

    /// <summary>Answers the native side's keyword check for a custom ad.</summary>
    void SendKeywordCheckResult(string adId, bool matches);
}
