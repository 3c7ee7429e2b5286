namespace Kav.Rendering;

/// <summary>
/// What one renderable sends to raylib in a frame, kept by its drawer from frame to frame while it is on screen. A
/// drawer prepares it first (working out where and how it is drawn, and its vertices when those changed), so the
/// renderer knows before sending anything whether the frame differs from the last one.
/// </summary>
public abstract class Drawn
{
    /// <summary>Set when prepared: whether it sends anything other than what it sent the frame before.</summary>
    public bool Changed { get; set; }

    /// <summary>Every pixel it may touch this frame, fringes included.</summary>
    public ScreenBox Bounds { get; private set; } = ScreenBox.Empty;

    /// <summary>What <see cref="Bounds"/> was when it was last prepared.</summary>
    public ScreenBox PreviousBounds { get; private set; } = ScreenBox.Empty;

    /// <summary>The renderer's number of the last frame it was in.</summary>
    public long ShownIn { get; set; } = -1;

    /// <summary>Sets this frame's bounds; call once each time it is prepared.</summary>
    public void Cover(ScreenBox bounds)
    {
        PreviousBounds = Bounds;
        Bounds = bounds;
    }

    /// <summary>Drawn under the 3D camera rather than in the 2D frame.</summary>
    public virtual bool In3D => false;

    /// <summary>Sends it; the mode it is made for (2D or 3D) is already set.</summary>
    public abstract void Send();

    /// <summary>Its part of the fringes sent in one call after a run of 3D renderables; none for most.</summary>
    public virtual void SendFringes()
    {
    }
}
