/*
 * Checks generated meshes for winding, facing, normals, vertex data and size, with no host or
 * frame needed. The theories pass a shape name and Make turns it into a mesh of fixed dimensions,
 * so the bounds expected in ShapesHaveTheirSize depend on the arguments given there. FaceNormal
 * supplies the cross product that both facing tests compare with a direction.
 */
using System.Numerics;
using MergeLegion.Engine.Rendering;

namespace MergeLegion.Tests.Engine;

public class PrimitiveMeshesTests
{
    /// <summary>
    /// A name added here also needs an arm in Make, which throws on names it does not know.
    /// </summary>
    public static TheoryData<string> Shapes => new() { "cube", "plane", "sphere", "cylinder", "cone", "quad" };

    static Mesh Make(string shape) => shape switch
    {
        "cube" => PrimitiveMeshes.Cube(2f),
        "plane" => PrimitiveMeshes.Plane(4f, 6f, 3),
        "sphere" => PrimitiveMeshes.Sphere(1f, 12, 8),
        "cylinder" => PrimitiveMeshes.Cylinder(1f, 2f, 12),
        "cone" => PrimitiveMeshes.Cone(1f, 2f, 10),
        "quad" => PrimitiveMeshes.Quad(),
        _ => throw new ArgumentException(shape),
    };

    /// <summary>
    /// t is the position of the triangle's first index in triangleData, not the triangle's number,
    /// so callers step by 3. The result is not normalised: its length is twice the triangle's area.
    /// With left-handed axes it points to the side from which the corners run clockwise.
    /// </summary>
    static Vector3 FaceNormal(Mesh mesh, int t)
    {
        var v = mesh.vertexData;
        var i = mesh.triangleData;
        return Vector3.Cross(v[i[t + 1]] - v[i[t]], v[i[t + 2]] - v[i[t]]);
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void EveryTriangleWindsClockwiseTowardsItsVertexNormals(string shape)
    {
        var mesh = Make(shape);
        Assert.True(mesh.triangleCount > 0);
        var tris = mesh.triangleData;
        for (var t = 0; t < tris.Length; t += 3)
        {
            var face = FaceNormal(mesh, t);
            // Tested first, because a zero face normal would fail the dot product below with a
            // misleading message.
            Assert.True(face.LengthSquared() > 1e-12f, $"{shape}: triangle {t / 3} has no area");
            // A positive dot product is enough: on round shapes the vertex normals lean away from
            // the flat face but stay on its side.
            for (var k = 0; k < 3; k++)
                Assert.True(Vector3.Dot(face, mesh.normalData[tris[t + k]]) > 0,
                    $"{shape}: triangle {t / 3} faces away from the normal of its vertex {tris[t + k]}");
        }
    }

    /// <summary>
    /// Plane and quad are not listed: they lie in a plane through the origin, so face normal and
    /// centroid are at right angles and the dot product would be zero.
    /// </summary>
    [Theory]
    [InlineData("cube")]
    [InlineData("sphere")]
    [InlineData("cylinder")]
    [InlineData("cone")]
    public void ClosedShapesFaceOutwards(string shape)
    {
        var mesh = Make(shape);
        var v = mesh.vertexData;
        var tris = mesh.triangleData;
        for (var t = 0; t < tris.Length; t += 3)
        {
            var face = FaceNormal(mesh, t);
            if (face.LengthSquared() < 1e-12f) continue;
            // The origin serves as the inside point, so the direction from it to the centroid
            // leads outwards. This holds for convex shapes built around the origin.
            var centroid = (v[tris[t]] + v[tris[t + 1]] + v[tris[t + 2]]) / 3f;
            Assert.True(Vector3.Dot(face, centroid) > 0, $"{shape}: triangle {t / 3} faces the centre");
        }
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void NormalsAreUnitLengthAndEveryVertexHasUvAndColour(string shape)
    {
        var mesh = Make(shape);
        Assert.Equal(mesh.vertexCount, mesh.normalData.Length);
        Assert.Equal(mesh.vertexCount, mesh.uvData.Length);
        Assert.Equal(mesh.vertexCount, mesh.colorData.Length);
        foreach (var n in mesh.normalData) Assert.Equal(1f, n.Length(), 3);
        foreach (var uv in mesh.uvData) Assert.InRange(uv.X, 0f, 1f);
    }

    /// <summary>
    /// The numbers follow from Make: a 4 by 6 plane reaches 2 along X and 3 along Z. Round shapes
    /// reach their full radius on both axes only with vertices there, which 12 segments allow,
    /// being a multiple of four.
    /// </summary>
    [Theory]
    [InlineData("cube", -1, -1, -1, 1, 1, 1)]
    [InlineData("plane", -2, 0, -3, 2, 0, 3)]
    [InlineData("sphere", -1, -1, -1, 1, 1, 1)]
    [InlineData("cylinder", -1, -1, -1, 1, 1, 1)]
    [InlineData("quad", -0.5f, -0.5f, 0, 0.5f, 0.5f, 0)]
    public void ShapesHaveTheirSize(string shape, float x0, float y0, float z0, float x1, float y1, float z1)
    {
        var (min, max) = Make(shape).bounds;
        Assert.Equal(new Vector3(x0, y0, z0), min, new Vector3Comparer(1e-4f));
        Assert.Equal(new Vector3(x1, y1, z1), max, new Vector3Comparer(1e-4f));
    }

    [Fact]
    public void ThePlaneFacesUpAndTheConeComesToAPoint()
    {
        var plane = Make("plane");
        Assert.All(plane.normalData.ToArray(), n => Assert.Equal(Vector3.UnitY, n));
        // Three subdivisions a side need four vertices a side, so 4 × 4 = 16.
        Assert.Equal(16, plane.vertexCount);

        var cone = Make("cone");
        var top = cone.vertexData.ToArray().Where(v => v.Y > 0.99f).ToArray();
        Assert.All(top, v => Assert.Equal(0f, new Vector2(v.X, v.Z).Length(), 4));
    }

    /// <summary>
    /// Two is the edge case, since a ring needs three segments to enclose any area.
    /// </summary>
    [Theory]
    [InlineData(2)]
    [InlineData(0)]
    public void RoundShapesRefuseTooFewSegments(int segments)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => PrimitiveMeshes.Cylinder(1, 1, segments));
        Assert.Throws<ArgumentOutOfRangeException>(() => PrimitiveMeshes.Sphere(1, segments, 4));
    }
}

sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
    /// <summary>
    /// Vectors within the tolerance count as equal and equal values must hash alike, so one
    /// constant serves for all; a hash of the components would break that rule.
    /// </summary>
    public int GetHashCode(Vector3 v) => 0;
}
