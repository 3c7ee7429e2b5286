using Kav.Engine;

namespace Kav.Sdk.Tests.Support;

/// <summary>The desktop's device facts with the build, installer and OS level a test gives.</summary>
internal sealed class ScriptedDevice(IDeviceFacts real, int versionCode, string installer, int osApiLevel) : IDeviceFacts
{
    public int VersionCode => versionCode;
    public string AppVersion => "0." + versionCode;
    public string PackageName => real.PackageName;
    public string Installer => installer;
    public int OsApiLevel => osApiLevel;
    public string OsRelease => "13";
    public string AdvertisingId => real.AdvertisingId;
    public bool LimitAdTrackingEnabled => real.LimitAdTrackingEnabled;
    public string TimeZoneName => real.TimeZoneName;
    public string DeviceModel => real.DeviceModel;

    /// <summary>Replaces the device facts of the current app; call before the SDK starts.</summary>
    public static void Install(int versionCode = 57, string installer = "com.android.vending", int osApiLevel = 33)
    {
        var app = App.Current;
        app.InstallPlatform(app.Platform with { Device = new ScriptedDevice(app.Platform.Device, versionCode, installer, osApiLevel) });
    }
}
