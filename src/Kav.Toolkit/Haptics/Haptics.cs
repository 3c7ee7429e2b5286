using Kav.Engine;

namespace Kav.Toolkit;

/// <summary>Plays a named vibration pattern unless the player switched haptics off.</summary>
public static class Haptics
{
    private static bool _isInitialized;
    private static bool _hapticsEnabled = true;
    private static IVibrationManager? _vibrationManager;
    private static Func<IVibrationManager> _createVibrationManager = CreateForPlatform;

    public static bool IsEnabled => _hapticsEnabled;
    public static bool IsInitialized => _isInitialized;

    public static void SetEnabled(bool hapticsEnabled) => _hapticsEnabled = hapticsEnabled;

    public static void PlayHaptic(HapticType hapticType)
    {
        if (!_hapticsEnabled) return;
        if (!_isInitialized)
        {
            // Made on first use and kept for the process, like the plugin object behind it.
            _vibrationManager = _createVibrationManager();
            _isInitialized = true;
        }
        var manager = _vibrationManager!;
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

    /// <summary>Forgets the manager, so the next haptic goes to the platform installed since (a new process in tests).</summary>
    internal static void ResetForTests() => Reset(CreateForPlatform);

    /// <summary>Forgets the manager so tests start from a fresh process state with their own factory.</summary>
    internal static void Reset(Func<IVibrationManager> createVibrationManager)
    {
        _createVibrationManager = createVibrationManager;
        _vibrationManager = null;
        _isInitialized = false;
        _hapticsEnabled = true;
    }

    private static IVibrationManager CreateForPlatform() =>
        NativePlatform.IsInstalled ? new NativeVibrationManager(NativePlatform.Haptics) : new DefaultVibrationManager();
}
