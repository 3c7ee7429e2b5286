using System.Numerics;
using Zelbo.Desktop.Rendering;

namespace Zelbo.Desktop.Tests.Rendering;

public class DieGeometryTests
{
    [Theory]
    [InlineData(1, 0f, 0f, -1f)]
    [InlineData(6, 0f, 0f, 1f)]
    [InlineData(2, 0f, 1f, 0f)]
    [InlineData(5, 0f, -1f, 0f)]
    [InlineData(3, 1f, 0f, 0f)]
    [InlineData(4, -1f, 0f, 0f)]
    public void Each_face_carries_its_value_in_pips_on_its_own_side(int value, float x, float y, float z)
    {
        var normal = new Vector3(x, y, z);

        var pips = DieGeometry.Pips.Where(p => p.Normal == normal).ToList();

        Assert.Equal(value, pips.Count);
        Assert.Equal(normal, DieGeometry.FaceNormal(value));
        Assert.Equal(-normal, DieGeometry.FaceNormal(7 - value));
        foreach (var pip in pips)
        {
            foreach (var corner in pip.Corners)
            {
                // On the face's plane, just above it, and inside its flat part (clear of the chamfer).
                Assert.InRange(Vector3.Dot(corner, normal), 0.5f, 0.51f);
                var inPlane = corner - normal * Vector3.Dot(corner, normal);
                Assert.True(MathF.Abs(inPlane.X) < 0.41f && MathF.Abs(inPlane.Y) < 0.41f && MathF.Abs(inPlane.Z) < 0.41f);
            }
        }
    }

    [Fact]
    public void The_body_is_closed_and_every_facet_faces_outward()
    {
        foreach (var facet in DieGeometry.Body)
        {
            var centre = facet.Corners.Aggregate(Vector3.Zero, (a, c) => a + c) / facet.Corners.Length;
            Assert.True(Vector3.Dot(centre, facet.Normal) > 0.4f);
            foreach (var corner in facet.Corners) Assert.Equal(Vector3.Dot(centre, facet.Normal), Vector3.Dot(corner, facet.Normal), 4);
        }
        // 6 faces, 12 edges of 3 strips, 8 corners of 3 × 3 patches: a rounded cube leaves no gap for the background to show through.
        Assert.Equal(6 + 12 * 3 + 8 * 9, DieGeometry.Body.Count);
    }
}
