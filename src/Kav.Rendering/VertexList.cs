using System.Numerics;
using Raylib_cs;

namespace Kav.Rendering;

/// <summary>
/// Coloured vertices kept so they can be sent to raylib again (between Rlgl.Begin and Rlgl.End in the mode they were
/// made for): a shape that has not changed since the last frame sends what it sent then instead of working out its
/// facets, shading and fringes anew. A flat list holds points of the current 2D frame (pixels), sent at raylib's
/// running depth as any 2D shape is; the other holds points in world space, sent under the 3D camera.
/// </summary>
public sealed class VertexList
{
    private readonly bool _flat;
    private Vertex[] _items = new Vertex[64];
    private int _count;

    public VertexList(bool flat) => _flat = flat;

    private readonly record struct Vertex(Vector3 At, Color Color);

    public void Clear() => _count = 0;

    /// <summary>A point in world space, in a list that is not flat.</summary>
    public void Add(Vector3 world, Color color) => Append(View.To3D(world), color);

    /// <summary>A point of the 2D frame, in a flat list.</summary>
    public void Add(Vector2 pixel, Color color) => Append(new Vector3(pixel, 0f), color);

    private void Append(Vector3 at, Color color)
    {
        if (_count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        _items[_count++] = new Vertex(at, color);
    }

    /// <summary>The smallest box in x and y round its points, in the units they were added in; min above max when empty.</summary>
    public (Vector2 Min, Vector2 Max) Extent()
    {
        var (min, max) = (new Vector2(float.PositiveInfinity), new Vector2(float.NegativeInfinity));
        for (var i = 0; i < _count; i++)
        {
            var at = new Vector2(_items[i].At.X, _items[i].At.Y);
            (min, max) = (Vector2.Min(min, at), Vector2.Max(max, at));
        }
        return (min, max);
    }

    public void Send()
    {
        for (var i = 0; i < _count; i++)
        {
            ref readonly var v = ref _items[i];
            Rlgl.Color4ub(v.Color.R, v.Color.G, v.Color.B, v.Color.A);
            if (_flat) Rlgl.Vertex2f(v.At.X, v.At.Y);
            else Rlgl.Vertex3f(v.At.X, v.At.Y, v.At.Z);
        }
    }
}
