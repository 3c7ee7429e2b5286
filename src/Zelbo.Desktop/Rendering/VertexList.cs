using System.Numerics;
using Raylib_cs;

namespace Zelbo.Desktop.Rendering;

/// <summary>
/// Coloured vertices in world space, kept so they can be sent to raylib again (call between Rlgl.Begin and Rlgl.End
/// in the mode they were made for): a shape that has not changed since the last frame sends what it sent then
/// instead of working out its facets, shading and fringes anew.
/// </summary>
internal sealed class VertexList
{
    private Vertex[] _items = new Vertex[256];
    private int _count;

    private readonly record struct Vertex(Vector3 At, Color Color);

    public void Clear() => _count = 0;

    public void Add(Vector3 world, Color color)
    {
        if (_count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        _items[_count++] = new Vertex(View.To3D(world), color);
    }

    public void Send()
    {
        for (var i = 0; i < _count; i++)
        {
            ref readonly var v = ref _items[i];
            Rlgl.Color4ub(v.Color.R, v.Color.G, v.Color.B, v.Color.A);
            Rlgl.Vertex3f(v.At.X, v.At.Y, v.At.Z);
        }
    }
}
