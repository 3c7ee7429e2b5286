using Kav.Engine;

namespace Kav.Rendering;

/// <summary>What the <see cref="SceneRenderer"/> asks of the drawer of one type of renderable; see <see cref="RenderableDrawer{T}"/>.</summary>
public interface IRenderableDrawer
{
    /// <summary>The exact type of the renderables it draws.</summary>
    Type Draws { get; }

    /// <summary>Called once at the start of every frame, before the frame's renderables are prepared.</summary>
    void BeginFrame();

    /// <summary>What <paramref name="item"/>, of the type it draws, sends this frame; null when it shows nothing.</summary>
    Drawn? Prepare(Renderable item, View view);
}
