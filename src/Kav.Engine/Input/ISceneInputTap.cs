namespace Kav.Engine;

/// <summary>
/// Something that sees what a host gives a scene, at the moment it is given: each frame's step, pointer and keys,
/// and each change of focus. A game is a function of these, the app seed and the wall clock, so a recorder here
/// holds all it takes to play the game again.
/// </summary>
public interface ISceneInputTap
{
    /// <summary>A frame is about to run with these inputs; the camera already has the frame's screen.</summary>
    void Ticking(float realDeltaSeconds, PointerState pointer, KeyboardState keys);

    /// <summary>The focus is about to change to <paramref name="hasFocus"/>.</summary>
    void FocusChanging(bool hasFocus);
}
