using Kav.Rendering;

namespace Zelbo.Desktop.Rendering;

/// <summary>The drawers of the game's own renderables, handed to every renderer that draws the game's scenes.</summary>
internal static class GameDrawers
{
    /// <summary>A new set each time: a drawer keeps what it sent for its renderer, so two renderers never share one.</summary>
    public static IRenderableDrawer[] Make() => [new DieDrawer()];
}
