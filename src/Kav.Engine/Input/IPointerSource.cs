namespace Kav.Engine;

/// <summary>
/// Something other than a finger that drives the pointer: a host asks it for each frame's state instead of
/// reading its own device, so a scripted player goes through the same input path as a person.
/// </summary>
public interface IPointerSource
{
    /// <summary>The pointer for the frame about to run; called once per frame, before the scene ticks.</summary>
    PointerState NextPointer();
}
