namespace Kav.Toolkit;

/// <summary>Plays the vibration patterns on one platform.</summary>
public interface IVibrationManager
{
    void PlaySoft();
    void PlayLight();
    void PlayMedium();
    void PlayHeavy();
    void PlayRigid();
    void PlayDouble();
    void PlayError();
}
