using Kav.Engine;

namespace Kav.Toolkit;

/// <summary>Buttons of a developer scene bind to these to feel each pattern.</summary>
public sealed class VibrationDemo : Component
{
    public void PlaySoft() => Haptics.PlayHaptic(HapticType.Soft);
    public void PlayLight() => Haptics.PlayHaptic(HapticType.Light);
    public void PlayMedium() => Haptics.PlayHaptic(HapticType.Medium);
    public void PlayHeavy() => Haptics.PlayHaptic(HapticType.Heavy);
    public void PlayRigid() => Haptics.PlayHaptic(HapticType.Rigid);
    public void PlayDouble() => Haptics.PlayHaptic(HapticType.Double);
    public void PlayError() => Haptics.PlayHaptic(HapticType.Error);
}
