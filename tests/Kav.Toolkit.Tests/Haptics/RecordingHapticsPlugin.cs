/*
 * Records haptic calls by name, in call order and with repeats kept, instead of vibrating, so that
 * a test can compare the whole list with the calls it expects.
 */
using Kav.Engine;

namespace Kav.Toolkit.Tests.Haptics;

internal sealed class RecordingHapticsPlugin : INativeHapticsPlugin
{
    public List<string> Calls { get; } = new();

    public void PlayHapticSoft() => Calls.Add("playHapticSoft");
    public void PlayHapticLight() => Calls.Add("playHapticLight");
    public void PlayHapticMedium() => Calls.Add("playHapticMedium");
    public void PlayHapticHeavy() => Calls.Add("playHapticHeavy");
    public void PlayHapticRigid() => Calls.Add("playHapticRigid");
    public void PlayHapticDouble() => Calls.Add("playHapticDouble");
    public void PlayHapticError() => Calls.Add("playHapticError");
}
