using Kav.Engine;

namespace Kav.Toolkit;

/// <summary>The manager of a run with no platform bridge (a bare headless scene): it cannot vibrate.</summary>
public sealed class DefaultVibrationManager : IVibrationManager
{
    public DefaultVibrationManager() => Log.Info("Creating Default [PC/Mac] Vibration Manager");

    public void PlaySoft() { }
    public void PlayLight() { }
    public void PlayMedium() { }
    public void PlayHeavy() { }
    public void PlayRigid() { }
    public void PlayDouble() { }
    public void PlayError() { }
}
