/*
 * Gathers version, OS, time zone and advertising id once, in the constructor, and serves them
 * through get-only properties. The id alone touches the disk: its file in the data folder is read
 * first and written only when it yields no valid id. I/O and permission failures there are logged
 * and construction goes on. The data folder must already exist for a new id to be kept, as nothing
 * here creates it.
 */
using System.Reflection;
using System.Runtime.InteropServices;
using Kav.Engine;

namespace Kav.Desktop.Platform;

/// <summary>Facts of this desktop install. The advertising id is a random id kept in the data folder.</summary>
public sealed class DesktopDeviceFacts : IDeviceFacts
{
    public const string AdvertisingIdFile = "advertising-id.txt";

    public DesktopDeviceFacts(string dataDir, Assembly appAssembly, bool limitAdTracking = false, string? timeZoneId = null)
    {
        LimitAdTrackingEnabled = limitAdTracking;
        var version = appAssembly.GetName().Version ?? new Version(1, 0, 0);
        // The build number grows with every release, like the mobile package's version code.
        VersionCode = version.Major * 10000 + version.Minor * 100 + Math.Max(0, version.Build);
        AppVersion = $"{version.Major}.{version.Minor}.{Math.Max(0, version.Build)}";
        OsApiLevel = Environment.OSVersion.Version.Major;
        OsRelease = RuntimeInformation.OSDescription;
        DeviceModel = $"Desktop {RuntimeInformation.OSArchitecture}";
        TimeZoneName = timeZoneId ?? TimeZoneInfo.Local.Id;
        AdvertisingId = LoadOrCreateAdvertisingId(Path.Combine(dataDir, AdvertisingIdFile));
    }

    public int VersionCode { get; }
    public string AppVersion { get; }
    public string PackageName => "com.kav.zelbo";
    public string Installer => "";
    public int OsApiLevel { get; }
    public string OsRelease { get; }
    public string AdvertisingId { get; }
    public bool LimitAdTrackingEnabled { get; }
    public string TimeZoneName { get; }
    public string DeviceModel { get; }

    private static string LoadOrCreateAdvertisingId(string path)
    {
        try
        {
            if (File.Exists(path))
            {
                var stored = File.ReadAllText(path).Trim();
                // Any Guid notation is accepted, such as braces or upper case, and returned in
                // lower-case hyphenated form; the file stays as it was.
                if (Guid.TryParse(stored, out var id))
                    return id.ToString("D");
                Log.Warn($"Advertising id file {path} holds no valid id; a new id is made.");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"Advertising id file {path} cannot be read ({e.Message}); a new id is made.");
        }
        // Reached when the file is missing, invalid or unreadable.
        var fresh = Guid.NewGuid().ToString("D");
        try
        {
            PrivateFiles.WriteAllText(path, fresh);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Advertising id file {path} cannot be written ({e.Message}); the new id holds for this launch only.");
        }
        return fresh;
    }
}
