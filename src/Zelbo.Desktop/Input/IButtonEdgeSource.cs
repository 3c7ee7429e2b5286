namespace Zelbo.Desktop.Input;

/// <summary>
/// The platform's own record of the primary button on the game's window, read beside the window library: every
/// press and release in order, with where it happened, however close together they came.
/// </summary>
public interface IButtonEdgeSource : IDisposable
{
    /// <summary>Adds the edges that came since the last call to <paramref name="edges"/>, oldest first.</summary>
    void TakeEdges(List<ButtonEdge> edges);
}
