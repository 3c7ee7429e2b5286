using Kav.Engine;

namespace Kav.Toolkit;

/// <summary>Plays a named vibration pattern unless the player switched haptics off.</summary>
public static class Haptics
{
    private sealed class State
    {
        public bool HapticsEnabled = true;
        public IVibrationManager? VibrationManager;
        public Func<IVibrationManager> CreateVibrationManager = CreateForPlatform;
    }

    private static State S => App.Current.Get<State>();

    public static bool IsEnabled => S.HapticsEnabled;
    public static bool IsInitialized => S.VibrationManager != null;

    public static void SetEnabled(bool hapticsEnabled) => S.HapticsEnabled = hapticsEnabled;

    public static void PlayHaptic(HapticType hapticType)
    {
        var s = S;
        if (!s.HapticsEnabled) return;
        // Made on first use and kept for the app, like the plugin object behind it.
        var manager = s.VibrationManager ??= s.CreateVibrationManager();
        switch (hapticType)
        {
            case HapticType.Soft: manager.PlaySoft(); break;
            case HapticType.Light: manager.PlayLight(); break;
            case HapticType.Medium: manager.PlayMedium(); break;
            case HapticType.Heavy: manager.PlayHeavy(); break;
            case HapticType.Rigid: manager.PlayRigid(); break;
            case HapticType.Double: manager.PlayDouble(); break;
            case HapticType.Error: manager.PlayError(); break;
            default: throw new ArgumentOutOfRangeException(nameof(hapticType), hapticType, "Not a haptic type.");
        }
    }

    /// <summary>Makes the current app's vibration manager with <paramref name="createVibrationManager"/> at its first haptic.</summary>
    internal static void UseVibrationManager(Func<IVibrationManager> createVibrationManager)
    {
        var s = S;
        s.CreateVibrationManager = createVibrationManager;
        s.VibrationManager = null;
    }

    private static IVibrationManager CreateForPlatform() =>
        NativePlatform.IsInstalled ? new NativeVibrationManager(NativePlatform.Haptics) : new DefaultVibrationManager();
}
