using Kav.Engine;

namespace Kav.Desktop.Platform;

/// <summary>
/// The native haptics plugin on the desktop, which has no vibration motor: each pattern is logged to the file and raised
/// as <see cref="Played"/> so the window host can show a short cue instead.
/// </summary>
public sealed class DesktopHapticsPlugin : INativeHapticsPlugin
{
    private readonly DesktopLogFile _log;

    public DesktopHapticsPlugin(DesktopLogFile log)
    {
        _log = log;
    }

    /// <summary>The pattern's plugin method name and its strength from 0 to 1.</summary>
    public event Action<string, float>? Played;

    public void PlayHapticSoft() => Play("playHapticSoft", 0.3f);
    public void PlayHapticLight() => Play("playHapticLight", 0.4f);
    public void PlayHapticMedium() => Play("playHapticMedium", 0.6f);
    public void PlayHapticHeavy() => Play("playHapticHeavy", 0.9f);
    public void PlayHapticRigid() => Play("playHapticRigid", 0.8f);
    public void PlayHapticDouble() => Play("playHapticDouble", 0.7f);
    public void PlayHapticError() => Play("playHapticError", 1f);

    private void Play(string pattern, float strength)
    {
        // Several a move: kept in the file, not echoed, or a long run's output would be nothing else.
        _log.Write(LogLevel.Debug, "haptic", pattern, echo: false);
        Played?.Invoke(pattern, strength);
    }
}
