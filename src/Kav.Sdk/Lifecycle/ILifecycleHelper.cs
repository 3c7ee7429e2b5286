namespace Kav.Sdk.Lifecycle;

/// <summary>A helper the lifecycle initialises during the start-up and tells of every focus loss.</summary>
public interface ILifecycleHelper
{
    /// <summary>Loads the helper's state; a second call does nothing.</summary>
    void Init();

    void HandleOnApplicationFocusFalse();
}
