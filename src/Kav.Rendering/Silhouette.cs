using System.Numerics;

namespace Kav.Rendering;

/// <summary>
/// The outline a convex body shows under an orthographic camera looking along Z: the convex hull of its corners
/// in the XY plane (monotone chain), counter-clockwise with y up.
/// </summary>
public static class Silhouette
{
    /// <summary>
    /// Writes the hull of <paramref name="points"/> into <paramref name="hull"/> (room for one more than the points)
    /// as indices into them and returns how many; <paramref name="scratch"/> needs room for all the points.
    /// </summary>
    public static int Hull(ReadOnlySpan<Vector3> points, Span<Corner> scratch, Span<int> hull)
    {
        var n = points.Length;
        if (n < 3) return 0;
        var order = scratch[..n];
        for (var i = 0; i < n; i++) order[i] = new Corner(points[i].X, points[i].Y, i);
        order.Sort();

        var count = 0;
        for (var i = 0; i < n; i++) Push(points, order[i].Index, hull, ref count, 2);
        var lower = count + 1;
        for (var i = n - 2; i >= 0; i--) Push(points, order[i].Index, hull, ref count, lower);
        // The last point pushed is the first again.
        return count - 1;
    }

    /// <summary>A point's place in the sweep, left to right and then bottom to top.</summary>
    public readonly record struct Corner(float X, float Y, int Index) : IComparable<Corner>
    {
        public int CompareTo(Corner other) => X != other.X ? X.CompareTo(other.X) : Y.CompareTo(other.Y);
    }

    private static void Push(ReadOnlySpan<Vector3> points, int index, Span<int> hull, ref int count, int keep)
    {
        while (count >= keep && Cross(points[hull[count - 2]], points[hull[count - 1]], points[index]) <= 1e-9f) count--;
        hull[count++] = index;
    }

    private static float Cross(Vector3 o, Vector3 a, Vector3 b) => (a.X - o.X) * (b.Y - o.Y) - (a.Y - o.Y) * (b.X - o.X);
}
