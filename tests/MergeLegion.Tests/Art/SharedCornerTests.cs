using System.Numerics;
using MergeLegion.Art;
using MergeLegion.Engine;
using MergeLegion.Engine.Rendering;

namespace MergeLegion.Tests.Art;

/// <summary>
/// Cheap troop meshes share the corners where faces meet, and each face is lit from its last corner: that corner
/// must carry the face's own normal and colour, and the faces must keep their winding.
/// </summary>
public class SharedCornerTests
{
    /// <summary>Boxes laid out as the baker gathers them: every vertex with its bone, rest position, normal and colour.</summary>
    sealed class Fixture
    {
        public readonly List<int> triangles = new();
        public readonly List<byte> bones = new();
        public readonly List<Vector3> positions = new();
        public readonly List<Vector3> normals = new();
        public readonly List<Color> colors = new();

        public Fixture Box(Vector3 centre, Color color, byte bone = 0)
        {
            var box = PrimitiveMeshes.Cube(1f);
            var first = positions.Count;
            foreach (var v in box.vertexData) positions.Add(v + centre);
            foreach (var n in box.normalData) normals.Add(n);
            for (var i = 0; i < box.vertexCount; i++)
            {
                colors.Add(color);
                bones.Add(bone);
            }
            foreach (var t in box.triangleData) triangles.Add(first + t);
            return this;
        }

        public List<int> Share() => TroopBaker.ShareCorners(triangles, bones, positions.ToArray(), normals.ToArray(), colors);

        public Vector3 Face(List<int> shared, int i) =>
            Vector3.Normalize(Vector3.Cross(positions[shared[i + 1]] - positions[shared[i]], positions[shared[i + 2]] - positions[shared[i]]));
    }

    static readonly Color RED = new(1f, 0f, 0f);
    static readonly Color BLUE = new(0f, 0f, 1f);

    [Fact]
    public void ABoxKeepsItsTwelveFacesOnFewerCornersEachLitFromACornerOfItsOwnSide()
    {
        var box = new Fixture().Box(Vector3.Zero, RED);
        var shared = box.Share();
        Assert.Equal(box.triangles.Count, shared.Count);
        var used = shared.Distinct().Count();
        Assert.InRange(used, 8, 14);
        for (var i = 0; i < shared.Count; i += 3)
        {
            // Same winding as before: the geometric normal still points out of the box, along the lit corner's normal.
            var face = box.Face(shared, i);
            Assert.Equal(1f, Vector3.Dot(face, box.normals[shared[i + 2]]), 3);
            Assert.True(Vector3.Dot(face, box.positions[shared[i]]) > 0f, $"triangle {i / 3} turned inwards");
        }
    }

    [Theory]
    [InlineData((byte)0)]  // same bone, other colour: the top faces meet but neither box may light the other's
    [InlineData((byte)1)]  // other bone: they move apart, so no corner is shared at all
    public void BoxesTouchingShareOnlyWhatTheirColourAndBoneAllow(byte secondBone)
    {
        var boxes = new Fixture().Box(Vector3.Zero, RED).Box(new Vector3(1f, 0f, 0f), BLUE, secondBone);
        var shared = boxes.Share();
        for (var i = 0; i < shared.Count; i += 3)
        {
            var original = boxes.triangles[i + 2];
            Assert.Equal(boxes.colors[original], boxes.colors[shared[i + 2]]);
            // Every corner of a triangle stays on the triangle's own bone.
            for (var k = 0; k < 3; k++) Assert.Equal(boxes.bones[original], boxes.bones[shared[i + k]]);
        }
    }
}
