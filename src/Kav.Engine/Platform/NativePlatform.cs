namespace Kav.Engine;

/// <summary>The current app's platform bridge, installed by the host before the scene starts.</summary>
public static class NativePlatform
{
    public static INativeSavingPlugin Saving => App.Current.Platform.Saving;
    public static INativeHapticsPlugin Haptics => App.Current.Platform.Haptics;
    public static IDeviceFacts Device => App.Current.Platform.Device;
    public static bool IsInstalled => App.CurrentOrNull?.HasPlatform ?? false;

    public static INativeMiscPlugin CreateMisc() => App.Current.Platform.MiscFactory();
}
