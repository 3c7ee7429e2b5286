namespace Kav.Rendering;

/// <summary>
/// Where the <see cref="SceneRenderer"/> finds the last frame it drew when the next begins, so a frame in which little
/// changed starts from it: a copy of its own (<see cref="KeptFrame"/>), or the window's back buffer where the
/// presenter leaves it as drawn (<see cref="BackBufferFrame"/>).
/// </summary>
internal interface IKeptFrame : IDisposable
{
    /// <summary>Whether it holds a frame of this size.</summary>
    bool Holds(int width, int height);

    /// <summary>Takes the frame drawn so far in the window as the last frame; call after the frame's last draw.</summary>
    void Keep(int width, int height);

    /// <summary>
    /// Takes the part of the window from (<paramref name="x"/>, <paramref name="y"/>) from the top left, the only part
    /// drawn since the frame it holds was shown, into the frame it holds.
    /// </summary>
    void KeepPart(int x, int y, int width, int height);

    /// <summary>Lets go of the frame it holds: the window shows another one now.</summary>
    void Forget();

    /// <summary>Puts the frame it holds into the window's picture.</summary>
    void Show();
}
