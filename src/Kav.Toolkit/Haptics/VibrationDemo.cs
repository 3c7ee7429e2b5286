/*
 * Gives each pattern a parameterless method that passes its fixed type to Haptics.Play, so nothing
 * plays while Enabled is false.
 */
using Kav.Engine;

namespace Kav.Toolkit;

/// <summary>Buttons of a developer scene bind to these to feel each pattern.</summary>
public sealed class VibrationDemo : Component
{
    /// <summary>
    /// The methods below call Play on this instance, not on the current app's haptics.
    /// </summary>
    public required Haptics Haptics { get; init; }

    public void PlaySoft() => Haptics.Play(HapticType.Soft);
    public void PlayLight() => Haptics.Play(HapticType.Light);
    public void PlayMedium() => Haptics.Play(HapticType.Medium);
    public void PlayHeavy() => Haptics.Play(HapticType.Heavy);
    public void PlayRigid() => Haptics.Play(HapticType.Rigid);
    public void PlayDouble() => Haptics.Play(HapticType.Double);
    public void PlayError() => Haptics.Play(HapticType.Error);
}
