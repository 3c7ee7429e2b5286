namespace Kav.Engine;

/// <summary>Facts of the device and of the installed app that the platform reports.</summary>
public interface IDeviceFacts
{
    /// <summary>The app's build number (the package's version code).</summary>
    int VersionCode { get; }

    string AppVersion { get; }
    string PackageName { get; }

    /// <summary>The store that installed the app, or empty when side-loaded.</summary>
    string Installer { get; }

    /// <summary>The OS API level and release name.</summary>
    int OsApiLevel { get; }
    string OsRelease { get; }

    string AdvertisingId { get; }
    bool LimitAdTrackingEnabled { get; }
    string TimeZoneName { get; }
    string DeviceModel { get; }
}
