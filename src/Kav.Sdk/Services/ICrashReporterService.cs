namespace Kav.Sdk.Services;

/// <summary>The crash reporter as the SDK uses it: breadcrumb lines, custom keys and the user id.</summary>
public interface ICrashReporterService
{
    void Log(string breadcrumb);
    void SetCustomKey(string key, string? value);
    void SetUserId(string? userId);
}
