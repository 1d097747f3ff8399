/*
 * Covers the rules Mesh enforces on its arrays and the geometry that RecalculateNormals and
 * MeshBuilder produce. Triangle supplies a small valid mesh which tests then alter. The public
 * array properties work on copies, while vertexData, normalData, colorData and triangleData are
 * used to read what the mesh holds.
 */
using System.Numerics;
using MergeLegion.Engine;
using MergeLegion.Engine.Rendering;

namespace MergeLegion.Tests.Engine;

public class MeshTests
{
    /// <summary>
    /// Vertices are set before triangles because indices are checked against the vertex count.
    /// </summary>
    static Mesh Triangle()
    {
        var mesh = new Mesh { vertices = [Vector3.Zero, Vector3.UnitY, Vector3.UnitX] };
        mesh.triangles = [0, 1, 2];
        return mesh;
    }

    [Fact]
    public void ArraysAreCopiedInAndOutAndEveryChangeBumpsTheVersion()
    {
        var source = new[] { Vector3.Zero, Vector3.UnitY, Vector3.UnitX };
        var mesh = new Mesh { vertices = source };
        var v0 = mesh.version;
        source[0] = new Vector3(9, 9, 9);
        Assert.Equal(Vector3.Zero, mesh.vertices[0]);
        // Writes into the copy that the getter returns, so the stored vertex must stay as it was.
        mesh.vertices[1] = new Vector3(5, 5, 5);
        Assert.Equal(Vector3.UnitY, mesh.vertexData[1]);

        mesh.colors = [Color.red, Color.red, Color.red];
        Assert.True(mesh.version > v0);
    }

    [Fact]
    public void PerVertexArraysMustMatchTheVertexCount()
    {
        var mesh = Triangle();
        // With three vertices, one normal is too few and four colours are too many; both are
        // refused.
        Assert.Throws<ArgumentException>(() => mesh.normals = [Vector3.UnitY]);
        Assert.Throws<ArgumentException>(() => mesh.colors = new Color[4]);
        mesh.uv = [];  // empty means "not given"
    }

    /// <summary>
    /// With three vertices the valid indices are 0 to 2. The rows try an index past the end, a
    /// count that is not a multiple of three, and a negative index.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 1, 3 })]
    [InlineData(new[] { 0, 1 })]
    [InlineData(new[] { -1, 0, 1 })]
    public void BadTrianglesAreRefused(int[] indices) =>
        Assert.Throws<ArgumentException>(() => Triangle().triangles = indices);

    [Fact]
    public void AMeshHoldsAtMost65535Vertices() =>
        Assert.Throws<ArgumentException>(() => new Mesh { vertices = new Vector3[Mesh.MAX_VERTICES + 1] });

    [Fact]
    public void RecalculatedNormalsPointOutOfTheClockwiseFront()
    {
        var mesh = Triangle();
        // The edges from the first vertex are (0,1,0) and (1,0,0), whose cross product is
        // (0,0,−1).
        mesh.RecalculateNormals();
        // (0,0,0) → (0,1,0) → (1,0,0) is clockwise seen from −z, so the front faces −z.
        Assert.All(mesh.normalData.ToArray(), n => Assert.Equal(-Vector3.UnitZ, n));
    }

    [Fact]
    public void TheBuilderPlacesTintsAndKeepsFrontsInFrontUnderAMirror()
    {
        var builder = new MeshBuilder();
        builder.AddMesh(PrimitiveMeshes.Quad(), Matrix4x4.CreateTranslation(0, 0, 5), Color.red);
        // The scale applies first, then the move. Mirroring one axis reverses the winding of a
        // triangle, so the builder has to swap the index order to keep the front outwards.
        builder.AddMesh(PrimitiveMeshes.Quad(), Matrix4x4.CreateScale(1, 1, -1) * Matrix4x4.CreateTranslation(3, 0, 0));
        var mesh = builder.ToMesh();

        Assert.Equal(8, mesh.vertexCount);
        Assert.Equal(5f, mesh.vertexData[0].Z);
        Assert.Equal(Color.red, mesh.colorData[0]);
        // The second quad starts at vertex 4; added without a tint, it comes out white.
        Assert.Equal(Color.white, mesh.colorData[4]);
        // The mirrored quad faces +z now; its triangles must wind towards that normal.
        Assert.Equal(Vector3.UnitZ, mesh.normalData[4]);
        var v = mesh.vertexData;
        var t = mesh.triangleData;
        // Indices 6 to 11 are the mirrored quad's two triangles. A positive dot product means
        // their winding agrees with the +z normal.
        for (var k = 6; k < 12; k += 3)
            Assert.True(Vector3.Dot(Vector3.Cross(v[t[k + 1]] - v[t[k]], v[t[k + 2]] - v[t[k]]), Vector3.UnitZ) > 0);
    }
}
