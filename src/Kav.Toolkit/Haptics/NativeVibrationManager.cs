/*
 * Forwards each pattern call straight to the haptics plugin given at construction, holding no
 * state but that reference. Haptics makes one at the first haptic when NativePlatform.IsInstalled
 * and reuses it, so the log line marks a new instance, not a vibration.
 */
using Kav.Engine;

namespace Kav.Toolkit;

/// <summary>Vibration through the platform's native haptics plugin, which makes the patterns itself.</summary>
public sealed class NativeVibrationManager : IVibrationManager
{
    private readonly INativeHapticsPlugin _plugin;

    public NativeVibrationManager(INativeHapticsPlugin plugin)
    {
        Log.Info("Creating Native Vibration Manager");
        _plugin = plugin;
    }

    public void PlaySoft() => _plugin.PlayHapticSoft();
    public void PlayLight() => _plugin.PlayHapticLight();
    public void PlayMedium() => _plugin.PlayHapticMedium();
    public void PlayHeavy() => _plugin.PlayHapticHeavy();
    public void PlayRigid() => _plugin.PlayHapticRigid();
    public void PlayDouble() => _plugin.PlayHapticDouble();
    public void PlayError() => _plugin.PlayHapticError();
}
