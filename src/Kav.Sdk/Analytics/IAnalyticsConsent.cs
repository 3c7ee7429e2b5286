namespace Kav.Sdk.Analytics;

/// <summary>What analytics read of the consent helper for every event.</summary>
public interface IAnalyticsConsent
{
    /// <summary>The consent picture in one text: terms shown and accepted, GDPR, the TCF keys and the consent country.</summary>
    string ConsentState();
}
