using Kav.Engine;

namespace Kav.Rendering;

/// <summary>
/// Draws every renderable of type <typeparamref name="T"/>: each frame the renderer hands it the frame's renderables of
/// that type in drawing order, and it returns what each sends, keeping that from frame to frame (a
/// <see cref="SentCache{TItem, TEntry}"/>) so an unchanged one says so and sends what it sent before.
/// </summary>
public abstract class RenderableDrawer<T> : IRenderableDrawer
    where T : Renderable
{
    public Type Draws => typeof(T);

    public abstract void BeginFrame();

    /// <summary>What <paramref name="item"/> sends this frame; null when it shows nothing.</summary>
    public abstract Drawn? Prepare(T item, View view);

    Drawn? IRenderableDrawer.Prepare(Renderable item, View view) => Prepare((T)item, view);
}
