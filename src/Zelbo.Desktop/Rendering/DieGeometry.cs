using System.Numerics;

namespace Zelbo.Desktop.Rendering;

/// <summary>
/// A die of edge 1 centred on the origin: a cube with chamfered edges and corners (so it reads as
/// rounded under flat shading) and its pips. Faces as on a real die: 1 on −Z, 6 on +Z, 2 on +Y, 5 on
/// −Y, 3 on +X, 4 on −X, opposite faces adding up to seven.
/// </summary>
internal static class DieGeometry
{
    private const float Half = 0.5f;
    private const float Chamfer = 0.09f;
    private const float PipSpacing = 0.24f;
    private const float PipRadius = 0.085f;
    private const int PipSegments = 14;

    /// <summary>Pips float a hair above their face so the depth test keeps them in front of it.</summary>
    private const float PipLift = 0.004f;

    /// <summary>A flat convex polygon with its outward normal; pips are such polygons too.</summary>
    public readonly record struct Facet(Vector3 Normal, Vector3[] Corners);

    public static IReadOnlyList<Facet> Body { get; } = BuildBody();
    public static IReadOnlyList<Facet> Pips { get; } = BuildPips();

    /// <summary>Outward normal of a face value's side.</summary>
    public static Vector3 FaceNormal(int value) => value switch
    {
        1 => -Vector3.UnitZ,
        6 => Vector3.UnitZ,
        2 => Vector3.UnitY,
        5 => -Vector3.UnitY,
        3 => Vector3.UnitX,
        4 => -Vector3.UnitX,
        _ => throw new ArgumentOutOfRangeException(nameof(value), value, "a die face is 1 to 6"),
    };

    /// <summary>Pip positions of a face value, in face units along the face's U and V axes.</summary>
    public static IReadOnlyList<Vector2> PipLayout(int value)
    {
        const float d = PipSpacing;
        return value switch
        {
            1 => [new(0, 0)],
            2 => [new(-d, -d), new(d, d)],
            3 => [new(-d, -d), new(0, 0), new(d, d)],
            4 => [new(-d, -d), new(d, -d), new(-d, d), new(d, d)],
            5 => [new(-d, -d), new(d, -d), new(0, 0), new(-d, d), new(d, d)],
            6 => [new(-d, -d), new(-d, 0), new(-d, d), new(d, -d), new(d, 0), new(d, d)],
            _ => throw new ArgumentOutOfRangeException(nameof(value), value, "a die face is 1 to 6"),
        };
    }

    private static (Vector3 U, Vector3 V) FaceAxes(Vector3 normal) =>
        MathF.Abs(normal.Z) > 0.5f ? (Vector3.UnitX, Vector3.UnitY)
        : MathF.Abs(normal.Y) > 0.5f ? (Vector3.UnitX, Vector3.UnitZ)
        : (Vector3.UnitZ, Vector3.UnitY);

    private static Facet[] BuildBody()
    {
        const float inner = Half - Chamfer;
        var axes = new[] { Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ };
        var facets = new List<Facet>();

        foreach (var axis in axes)
        {
            foreach (var sign in new[] { -1f, 1f })
            {
                var n = axis * sign;
                var (u, v) = FaceAxes(n);
                facets.Add(new Facet(n, [n * Half - u * inner - v * inner, n * Half + u * inner - v * inner, n * Half + u * inner + v * inner, n * Half - u * inner + v * inner]));
            }
        }

        for (var i = 0; i < 3; i++)
        {
            for (var j = i + 1; j < 3; j++)
            {
                var along = axes[3 - i - j];
                foreach (var si in new[] { -1f, 1f })
                {
                    foreach (var sj in new[] { -1f, 1f })
                    {
                        var a = axes[i] * si;
                        var b = axes[j] * sj;
                        facets.Add(new Facet(Vector3.Normalize(a + b),
                        [
                            a * Half + b * inner - along * inner,
                            a * Half + b * inner + along * inner,
                            b * Half + a * inner + along * inner,
                            b * Half + a * inner - along * inner,
                        ]));
                    }
                }
            }
        }

        foreach (var sx in new[] { -1f, 1f })
            foreach (var sy in new[] { -1f, 1f })
                foreach (var sz in new[] { -1f, 1f })
                {
                    facets.Add(new Facet(Vector3.Normalize(new Vector3(sx, sy, sz)),
                    [
                        new Vector3(sx * Half, sy * inner, sz * inner),
                        new Vector3(sx * inner, sy * Half, sz * inner),
                        new Vector3(sx * inner, sy * inner, sz * Half),
                    ]));
                }

        return facets.ToArray();
    }

    private static Facet[] BuildPips()
    {
        var pips = new List<Facet>();
        for (var value = 1; value <= 6; value++)
        {
            var n = FaceNormal(value);
            var (u, v) = FaceAxes(n);
            foreach (var p in PipLayout(value))
            {
                var centre = n * (Half + PipLift) + u * p.X + v * p.Y;
                var outline = new Vector3[PipSegments];
                for (var k = 0; k < PipSegments; k++)
                {
                    var a = 2f * MathF.PI * k / PipSegments;
                    outline[k] = centre + (u * MathF.Cos(a) + v * MathF.Sin(a)) * PipRadius;
                }
                pips.Add(new Facet(n, outline));
            }
        }
        return pips.ToArray();
    }
}
