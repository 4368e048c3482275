/*
 * Checks the geometry MeshBuilder.Build makes for each mesh shape, on plain arrays and without a
 * window. The tests cover three things the drawing depends on: triangles wound to agree with their
 * normals, bounds of the expected size, and flat shapes with a face on both sides.
 */
using System.Numerics;
using Railbeat.Desktop.Rendering;
using Railbeat.Platform;

namespace Railbeat.Desktop.Tests.Rendering;

public class MeshBuilderTests
{
    /// <summary>
    /// Taken from the enum, so a newly added shape is tested without a change here.
    /// </summary>
    public static TheoryData<MeshShape> Shapes => new(Enum.GetValues<MeshShape>());

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Every_triangle_faces_the_way_its_normals_point(MeshShape shape)
    {
        var m = MeshBuilder.Build(shape);
        Assert.True(m.TriangleCount > 0);
        for (var t = 0; t < m.TriangleCount; t++)
        {
            // Three indices in a row make one triangle, so triangle 2 uses entries 6, 7 and 8.
            int a = m.Indices[t * 3], b = m.Indices[t * 3 + 1], c = m.Indices[t * 3 + 2];
            Assert.All(new[] { a, b, c }, i => Assert.InRange(i, 0, m.VertexCount - 1));
            // The cross product's direction follows the order of the corners; swapping two of them
            // flips it and makes the dot product below negative.
            var face = Vector3.Cross(m.Positions[b] - m.Positions[a], m.Positions[c] - m.Positions[a]);
            // A triangle with almost no area has no usable direction, so it is passed over.
            if (face.LengthSquared() < 1e-12f) continue;
            // The sum is not normalised because just the sign of the dot product counts.
            var normal = m.Normals[a] + m.Normals[b] + m.Normals[c];
            Assert.True(Vector3.Dot(face, normal) > 0, $"{shape} triangle {t} winds against its normals");
        }
    }

    [Theory]
    [InlineData(MeshShape.Cube, -0.5f, -0.5f, -0.5f, 0.5f, 0.5f, 0.5f)]
    [InlineData(MeshShape.Sphere, -0.5f, -0.5f, -0.5f, 0.5f, 0.5f, 0.5f)]
    [InlineData(MeshShape.Cylinder, -0.5f, -0.5f, -0.5f, 0.5f, 0.5f, 0.5f)]
    [InlineData(MeshShape.Cone, -0.5f, -0.5f, -0.5f, 0.5f, 0.5f, 0.5f)]
    [InlineData(MeshShape.Ring, -0.5f, 0f, -0.5f, 0.5f, 0f, 0.5f)]
    [InlineData(MeshShape.Strip, -0.5f, 0f, 0f, 0.5f, 0f, 1f)]
    [InlineData(MeshShape.Capsule, -0.3f, -0.5f, -0.3f, 0.3f, 0.5f, 0.3f)]
    [InlineData(MeshShape.Gem, -0.4253f, -0.4253f, -0.4253f, 0.4253f, 0.4253f, 0.4253f)]
    [InlineData(MeshShape.Torus, -0.5f, -0.15f, -0.5f, 0.5f, 0.15f, 0.5f)]
    [InlineData(MeshShape.Pyramid, -0.5f, -0.5f, -0.5f, 0.5f, 0.5f, 0.5f)]
    [InlineData(MeshShape.Octahedron, -0.5f, -0.5f, -0.5f, 0.5f, 0.5f, 0.5f)]
    public void Shapes_span_one_unit_where_the_game_expects(MeshShape shape, float x0, float y0, float z0, float x1, float y1, float z1)
    {
        // The strip runs from 0 to 1 along z instead of being centred, so stretching it moves its
        // far end alone. Ring and strip have no height.
        var (min, max) = MeshBuilder.Build(shape).Bounds();
        AssertNear(new Vector3(x0, y0, z0), min);
        AssertNear(new Vector3(x1, y1, z1), max);
    }

    [Fact]
    public void Diamond_is_one_unit_tall_and_thinner_than_it_is_tall()
    {
        var (min, max) = MeshBuilder.Build(MeshShape.Diamond).Bounds();
        Assert.Equal(1f, max.Y - min.Y, 3);
        Assert.InRange(max.X - min.X, 0.3f, 0.99f);
    }

    [Theory]
    [InlineData(MeshShape.Strip)]
    [InlineData(MeshShape.Ring)]
    public void Flat_shapes_can_be_seen_from_below(MeshShape shape)
    {
        var m = MeshBuilder.Build(shape);
        // A single-sided sheet would meet one of these two checks and fail the other.
        Assert.Contains(m.Normals, n => n.Y > 0.99f);
        Assert.Contains(m.Normals, n => n.Y < -0.99f);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
    }
}
