namespace Kav.Sdk.Services;

/// <summary>The crash reporter as the SDK uses it: breadcrumb lines, custom keys and the user id.</summary>
public interface ICrashReporterService
{
    void Log(string breadcrumb);
    void SetCustomKey(string key, string? value);
    void SetUserId(string? userId);

    /// <summary>Ends the process at once with a fatal error that the reporter records (the developer menu's test crash).</summary>
    void Crash(string reason);
}
