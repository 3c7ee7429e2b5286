namespace Kav.Sdk.Services;

/// <summary>The Firebase app and its analytics client as the SDK uses them.</summary>
public interface IFirebaseAnalyticsService
{
    /// <summary>Whether the default Firebase app exists; it appears some frames after <see cref="CreateApp"/>.</summary>
    bool DefaultAppExists { get; }

    void CreateApp();
    void SetAnalyticsCollectionEnabled(bool enabled);
    void LogEvent(string name, IReadOnlyList<FirebaseParameter> parameters);
    void SetUserProperty(string name, string? value);
    void SetUserId(string? userId);
}
