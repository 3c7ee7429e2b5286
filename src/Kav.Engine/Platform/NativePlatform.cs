namespace Kav.Engine;

/// <summary>
/// The platform bridge the host installs before the scene starts: the saving and haptics plugins live
/// for the process, a misc plugin object is made per call.
/// </summary>
public static class NativePlatform
{
    private static INativeSavingPlugin? _saving;
    private static INativeHapticsPlugin? _haptics;
    private static Func<INativeMiscPlugin>? _miscFactory;
    private static IDeviceFacts? _device;

    public static INativeSavingPlugin Saving => _saving ?? throw NotInstalled("saving plugin");
    public static INativeHapticsPlugin Haptics => _haptics ?? throw NotInstalled("haptics plugin");
    public static IDeviceFacts Device => _device ?? throw NotInstalled("device facts");
    public static bool IsInstalled => _saving != null;

    public static INativeMiscPlugin CreateMisc() => (_miscFactory ?? throw NotInstalled("misc plugin"))();

    public static void Install(INativeSavingPlugin saving, INativeHapticsPlugin haptics, Func<INativeMiscPlugin> miscFactory, IDeviceFacts device)
    {
        _saving = saving;
        _haptics = haptics;
        _miscFactory = miscFactory;
        _device = device;
    }

    private static InvalidOperationException NotInstalled(string what) =>
        new($"The platform's {what} is not installed; the host installs it before the scene starts.");
}
