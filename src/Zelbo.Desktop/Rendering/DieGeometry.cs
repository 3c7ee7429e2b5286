using System.Numerics;

namespace Zelbo.Desktop.Rendering;

/// <summary>
/// A die of edge 1 centred on the origin: a cube with edges and corners rounded in a few flat steps (which
/// shading blends into a smooth curve) and its pips. Faces as on a real die: 1 on −Z, 6 on +Z, 2 on +Y, 5 on
/// −Y, 3 on +X, 4 on −X, opposite faces adding up to seven.
/// </summary>
internal static class DieGeometry
{
    private const float Half = 0.5f;
    /// <summary>The radius of the rounded edges and corners, and how many flat steps draw each quarter turn of them.</summary>
    private const float Chamfer = 0.13f;
    private const int RoundSteps = 3;
    private const float PipSpacing = 0.24f;
    private const float PipRadius = 0.085f;
    private const int PipSegments = 14;

    /// <summary>Pips float a hair above their face so the depth test keeps them in front of it.</summary>
    private const float PipLift = 0.004f;

    /// <summary>
    /// A flat convex polygon with its outward normal, and at each corner the normal of a rounded cube there, which
    /// shading blends across the polygon; pips are such polygons too.
    /// </summary>
    public readonly record struct Facet(Vector3 Normal, Vector3[] Corners)
    {
        public Vector3[] CornerNormals { get; } = Corners.Select(c => RoundedNormal(c, Normal)).ToArray();
    }

    /// <summary>
    /// The normal of the cube rounded by the chamfer at <paramref name="p"/>: from the nearest point of the inner cube,
    /// so points on a face get the face's normal and points along an edge lean toward both faces.
    /// </summary>
    public static Vector3 RoundedNormal(Vector3 p, Vector3 facetNormal)
    {
        const float inner = Half - Chamfer;
        var away = p - Vector3.Clamp(p, new Vector3(-inner), new Vector3(inner));
        // A pip's centre lies over the face's flat middle; only its own face's normal applies there.
        return away.LengthSquared() < 1e-8f ? facetNormal : Vector3.Normalize(away);
    }

    public static IReadOnlyList<Facet> Body { get; } = BuildBody();
    public static IReadOnlyList<Facet> Pips { get; } = BuildPips();

    /// <summary>Every distinct corner of the body's facets: whatever way the die turns, its outline runs through some of them.</summary>
    public static IReadOnlyList<Vector3> BodyPoints { get; } = Body
        .SelectMany(f => f.Corners)
        .DistinctBy(p => (MathF.Round(p.X, 4), MathF.Round(p.Y, 4), MathF.Round(p.Z, 4)))
        .ToArray();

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

        // Each edge a quarter cylinder in strips.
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
                        var edge = (a + b) * inner;
                        for (var k = 0; k < RoundSteps; k++)
                        {
                            var from = edge + Arc(a, b, k) * Chamfer;
                            var to = edge + Arc(a, b, k + 1) * Chamfer;
                            facets.Add(Planar([from - along * inner, from + along * inner, to + along * inner, to - along * inner]));
                        }
                    }
                }
            }
        }

        // Each corner an eighth of a sphere in latitude bands; the top band's quads close to triangles.
        foreach (var sx in new[] { -1f, 1f })
            foreach (var sy in new[] { -1f, 1f })
                foreach (var sz in new[] { -1f, 1f })
                {
                    var corner = new Vector3(sx, sy, sz) * inner;
                    Vector3 At(int around, int up)
                    {
                        var theta = MathF.PI / 2f * around / RoundSteps;
                        var phi = MathF.PI / 2f * up / RoundSteps;
                        return corner + new Vector3(sx * MathF.Cos(phi) * MathF.Cos(theta), sy * MathF.Cos(phi) * MathF.Sin(theta), sz * MathF.Sin(phi)) * Chamfer;
                    }
                    for (var around = 0; around < RoundSteps; around++)
                        for (var up = 0; up < RoundSteps; up++)
                        {
                            Vector3[] quad = up == RoundSteps - 1
                                ? [At(around, up), At(around + 1, up), At(0, RoundSteps)]
                                : [At(around, up), At(around + 1, up), At(around + 1, up + 1), At(around, up + 1)];
                            facets.Add(Planar(quad));
                        }
                }

        return facets.ToArray();
    }

    /// <summary>Step <paramref name="k"/> of the quarter turn from <paramref name="a"/> to <paramref name="b"/>.</summary>
    private static Vector3 Arc(Vector3 a, Vector3 b, int k)
    {
        var t = MathF.PI / 2f * k / RoundSteps;
        return a * MathF.Cos(t) + b * MathF.Sin(t);
    }

    /// <summary>A facet of a flat polygon, its normal found from its corners (Newell's method) and turned outward.</summary>
    private static Facet Planar(Vector3[] corners)
    {
        var n = Vector3.Zero;
        for (var i = 0; i < corners.Length; i++)
        {
            var p = corners[i];
            var q = corners[(i + 1) % corners.Length];
            n += new Vector3((p.Y - q.Y) * (p.Z + q.Z), (p.Z - q.Z) * (p.X + q.X), (p.X - q.X) * (p.Y + q.Y));
        }
        n = Vector3.Normalize(n);
        var centre = corners.Aggregate(Vector3.Zero, (sum, c) => sum + c) / corners.Length;
        return new Facet(Vector3.Dot(n, centre) < 0f ? -n : n, corners);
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
