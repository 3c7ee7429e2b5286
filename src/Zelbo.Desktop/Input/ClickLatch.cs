using System.Numerics;
using Kav.Engine;

namespace Zelbo.Desktop.Input;

/// <summary>
/// Merges two views of the primary button into the scene's pointer, one state a frame. The window library keeps a
/// state per frame, so a press and its release that both come between two frames leave no trace in it; the
/// platform lists every edge with its position, but may be missing, or a frame out of step with the library. An
/// edge either view reports is passed on once: the other view's report of the same edge within
/// <see cref="SameEdgeFrames"/> frames is dropped. Edges reach the scene one a frame and in order, so a click
/// inside one frame arrives as a press and, the frame after, its release; a release away from where the scene last
/// saw the pointer comes after a held frame there, so a flick inside one frame drags as a slow one does.
/// </summary>
public sealed class ClickLatch
{
    /// <summary>How many frames apart the two views may report one edge.</summary>
    public const int SameEdgeFrames = 3;

    /// <summary>Edges kept waiting or unmatched at most: an auto-clicker's flood is dropped rather than queued up.</summary>
    public const int EdgeCapacity = 16;

    private enum View
    {
        Window,
        Platform,
    }

    private readonly record struct Report(View View, bool Pressed, long Frame);

    private readonly Queue<ButtonEdge> _waiting = new(EdgeCapacity);
    private readonly List<Report> _unmatched = new(EdgeCapacity);
    private long _frame;

    /// <summary>Whether the button is down as the scene last saw it, and as it will once the waiting edges are through.</summary>
    private bool _held, _heldAfterWaiting;

    /// <summary>Where the scene last saw the pointer.</summary>
    private Vector2 _shown;

    /// <summary>The pointer for the frame about to run, from the window library's state and the platform's edges since the last frame.</summary>
    public PointerState Next(PointerState window, IReadOnlyList<ButtonEdge> platform)
    {
        _frame++;
        for (var i = _unmatched.Count - 1; i >= 0; i--)
            if (_frame - _unmatched[i].Frame > SameEdgeFrames) _unmatched.RemoveAt(i);
        // By index: a foreach over the interface would allocate its enumerator every frame.
        for (var i = 0; i < platform.Count; i++) Offer(View.Platform, platform[i]);
        if (window.Down) Offer(View.Window, new ButtonEdge(true, window.Position));
        if (window.Up) Offer(View.Window, new ButtonEdge(false, window.Position));
        return Emit(window.Position);
    }

    private void Offer(View view, ButtonEdge edge)
    {
        for (var i = 0; i < _unmatched.Count; i++)
        {
            if (_unmatched[i].View == view || _unmatched[i].Pressed != edge.Pressed) continue;
            _unmatched.RemoveAt(i);
            return;
        }
        if (_unmatched.Count == EdgeCapacity) _unmatched.RemoveAt(0);
        _unmatched.Add(new Report(view, edge.Pressed, _frame));
        // Leading where the button already goes, it is a late report the window let pass before its partner came.
        if (edge.Pressed == _heldAfterWaiting) return;
        // A press dropped for room takes its release with it: that release then changes nothing.
        if (edge.Pressed && _waiting.Count >= EdgeCapacity - 1) return;
        _waiting.Enqueue(edge);
        _heldAfterWaiting = edge.Pressed;
    }

    private PointerState Emit(Vector2 current)
    {
        if (!_waiting.TryPeek(out var next))
        {
            _shown = current;
            return new PointerState(false, _held, false, current);
        }
        // The scene reads a drag from the held frames, so the pointer gets to a release's point before letting go.
        var moved = next.Position != _shown;
        _shown = next.Position;
        if (!next.Pressed && moved) return new PointerState(false, true, false, next.Position);
        _waiting.Dequeue();
        _held = next.Pressed;
        return new PointerState(next.Pressed, next.Pressed, !next.Pressed, next.Position);
    }
}
