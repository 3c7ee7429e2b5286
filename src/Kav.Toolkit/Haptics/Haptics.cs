using Kav.Engine;

namespace Kav.Toolkit;

/// <summary>
/// Plays a named vibration pattern unless the player switched haptics off. One per app, made by the app's root and
/// handed to what vibrates; the static names forward to the current app's for callers outside the app's objects.
/// </summary>
public sealed class Haptics(Func<IVibrationManager> createVibrationManager)
{
    private Func<IVibrationManager> _createVibrationManager = createVibrationManager;
    private IVibrationManager? _vibrationManager;

    /// <summary>The app's haptics, made on first use over the app's native haptics plugin (none installed: the desktop's silent manager).</summary>
    public static Haptics Of(App app) => app.Single<Haptics>().Value ??= ForPlatform(app);

    public bool Enabled { get; set; } = true;

    /// <summary>Whether the vibration manager exists: it is made at the first haptic played.</summary>
    public bool HasVibrationManager => _vibrationManager != null;

    public static bool IsEnabled => Current.Enabled;
    public static bool IsInitialized => Current.HasVibrationManager;

    private static Haptics Current => Of(App.Current);

    public static void SetEnabled(bool hapticsEnabled) => Current.Enabled = hapticsEnabled;

    public static void PlayHaptic(HapticType hapticType) => Current.Play(hapticType);

    public void Play(HapticType hapticType)
    {
        if (!Enabled) return;
        // Made on first use and kept for the app, like the plugin object behind it.
        var manager = _vibrationManager ??= _createVibrationManager();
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

    /// <summary>Makes the vibration manager with <paramref name="createVibrationManager"/> at the next haptic.</summary>
    internal void UseVibrationManager(Func<IVibrationManager> createVibrationManager)
    {
        _createVibrationManager = createVibrationManager;
        _vibrationManager = null;
    }

    // In a method of its own: a lambda in Of would capture the app on every call, made or not.
    private static Haptics ForPlatform(App app) =>
        new(() => app.HasPlatform ? new NativeVibrationManager(app.Platform.Haptics) : new DefaultVibrationManager());
}
