namespace Kav.Engine;

/// <summary>The native haptics plugin: one object for the process, one call per pattern.</summary>
public interface INativeHapticsPlugin
{
    void PlayHapticSoft();
    void PlayHapticLight();
    void PlayHapticMedium();
    void PlayHapticHeavy();
    void PlayHapticRigid();
    void PlayHapticDouble();
    void PlayHapticError();
}
