/*
 * Reads the baked troop animations back from their textures and holds them to what the shader
 * relies on. A texture row is one pose and a column is one vertex, which a mesh vertex finds
 * through the X of its uv. The full, far and tiny meshes own successive ranges of columns, while
 * the lying mesh reuses those of the tiny one. Most tests fetch a troop through Baked, which
 * registers the art first; the tests of incomplete recipes and packed normals call TroopBaker
 * directly.
 */
using System.Numerics;
using MergeLegion.Art;
using MergeLegion.Content;
using MergeLegion.Engine.Rendering;

namespace MergeLegion.Tests.Art;

/// <summary>The baked clips of every troop: where they lie in the texture, how long they play, and the poses they bake.</summary>
public class BakedClipTests
{
    public static TheoryData<string> Troops()
    {
        var data = new TheoryData<string>();
        foreach (var name in TroopRecipes.names) data.Add(name);
        return data;
    }

    /// <summary>
    /// Registration has to come first, because the lookup reads the table it fills.
    /// </summary>
    static BakedTroop Baked(string name)
    {
        GameArt.RegisterAll(GameContent.Shared.gameConfig);
        return GameArt.troops[name];
    }

    /// <summary>Highest vertex of one baked row.</summary>
    static float Top(BakedTroop baked, int row)
    {
        // Only the full mesh is measured, as its vertices own the columns from 0 to vertexCount -
        // 1.
        var top = float.MinValue;
        for (var i = 0; i < baked.mesh.vertexCount; i++) top = Math.Max(top, baked.PositionAt(i, row).Y);
        return top;
    }

    [Theory]
    [MemberData(nameof(Troops))]
    public void FourClipsLieInOrderInsideTheTextureWithPositiveLengths(string name)
    {
        var baked = Baked(name);
        Assert.Equal(TroopActDefines.Count, baked.clips.Count);
        var rows = baked.animation.height;
        // The comparison below is strict, so even the first clip must begin above 0. A v in the
        // middle of row 0 meets that, one on its edge does not.
        var previousEnd = 0f;
        for (var act = 0; act < TroopActDefines.Count; act++)
        {
            var clip = baked.clips[act];
            Assert.True(clip.clipDuration > 0, $"{name} act {act} lasts {clip.clipDuration}");
            Assert.InRange(clip.beginV, 0f, 1f);
            Assert.InRange(clip.endV, 0f, 1f);
            Assert.True(clip.beginV < clip.endV && clip.beginV > previousEnd, $"{name} act {act}: {clip.beginV}..{clip.endV}");
            // The shader finds rows as floor(v × height): each clip's rows must come back exactly.
            Assert.Equal(baked.rows[act].first, (int)MathF.Floor(clip.beginV * rows));
            // A v on the edge between two rows could be rounded down into the row before. In a
            // texture of 100 rows, 0.125 is the middle of row 12 and leaves half a row of room on
            // either side.
            Assert.Equal(baked.rows[act].last, (int)MathF.Floor(clip.endV * rows));
            previousEnd = clip.endV;
        }
    }

    [Theory]
    [MemberData(nameof(Troops))]
    public void TheDeathClipEndsLyingDownAndTheLoopsCloseOnThemselves(string name)
    {
        var baked = Baked(name);
        var standing = Top(baked, baked.rows[TroopActDefines.Idle].first);
        // The last row of the death clip is the pose in which the body stays lying, and it must be
        // less than half as high as the standing figure.
        var fallen = Top(baked, baked.rows[TroopActDefines.Die].last);
        Assert.True(fallen < standing * 0.5f, $"{name} stands {standing:F2} high and still reaches {fallen:F2} after dying");
        foreach (var act in new[] { TroopActDefines.Idle, TroopActDefines.Walk, TroopActDefines.Attack })
        {
            var (first, last) = baked.rows[act];
            // A loop jumps from its last row to its first, so both must hold the same pose. All
            // four channels are compared for each vertex. The death clip is not in the list
            // because it ends in a different pose from its start.
            for (var i = 0; i < baked.mesh.vertexCount; i++)
                Assert.True(Vector4.Distance(baked.animation.GetPixel(i, first).ToVector4(), baked.animation.GetPixel(i, last).ToVector4()) < 1e-4f,
                    $"{name} act {act} jumps when it loops (vertex {i})");
        }
    }

    [Fact]
    public void AttackClipsLastAsLongAsTheContentsAttacks()
    {
        var config = GameContent.Shared.gameConfig;
        // The last argument is a number of decimals, so the durations must agree when rounded to a
        // thousandth of a second.
        foreach (var troop in config.TroopsA.Concat(config.TroopsB))
            Assert.Equal(troop.attackDuration, Baked(troop.assetPrefab.name).clips[TroopActDefines.Attack].clipDuration, 3);
    }

    [Fact]
    public void TheAttackClipMovesTheFigureAndTheWalkClipMovesTheLegs()
    {
        var baked = Baked("troop_swordsmen");
        // The greatest distance of any vertex from its own place in the clip's first row. It
        // measures reach, not the length of the path, so a clip that returns to its start still
        // counts.
        float Spread(int act)
        {
            var (first, last) = baked.rows[act];
            var most = 0f;
            for (var i = 0; i < baked.mesh.vertexCount; i++)
                for (var row = first; row <= last; row++)
                    most = Math.Max(most, Vector3.Distance(baked.PositionAt(i, first), baked.PositionAt(i, row)));
            return most;
        }
        Assert.True(Spread(TroopActDefines.Attack) > 0.5f);
        Assert.True(Spread(TroopActDefines.Walk) > 0.2f);
        Assert.True(Spread(TroopActDefines.Idle) < Spread(TroopActDefines.Walk));
    }

    [Fact]
    public void ARecipeWithoutAllFourClipsIsRefused()
    {
        // The recipe has a skeleton and gets a box below, so the clips are what it lacks. The
        // error must carry the recipe's name to show which one is incomplete.
        var recipe = new TroopRecipe("incomplete", Skeleton.Humanoid(0.8f, 0.6f, 0.3f, 0.1f));
        recipe.Box(Bone.Torso, Vector3.Zero, Vector3.One, MergeLegion.Engine.Color.white);
        var error = Assert.Throws<InvalidOperationException>(() => TroopBaker.Bake(recipe));
        Assert.Contains("incomplete", error.Message);
    }

    [Theory]
    [MemberData(nameof(Troops))]
    public void TheFarAndTinyMeshesAreSmallerAndReadTheirOwnColumnsAfterTheFullMesh(string name)
    {
        var baked = Baked(name);
        var full = baked.mesh.vertexCount;
        var far = baked.lodMesh.vertexCount;
        var tiny = baked.tinyMesh.vertexCount;
        Assert.True(far < full * 0.5f, $"{name}: far mesh has {far} vertices against {full}");
        Assert.True(baked.lodMesh.triangleCount < baked.mesh.triangleCount * 0.8f);
        Assert.True(tiny < far && baked.tinyMesh.triangleCount < baked.lodMesh.triangleCount, $"{name}: tiny mesh has {tiny} vertices against {far}");
        var farColumns = Columns(baked.lodMesh);
        var tinyColumns = Columns(baked.tinyMesh);
        Assert.Equal(full - 1, Columns(baked.mesh).Max());
        // The ranges may not overlap, or one mesh would read another's vertices. With 1000 full
        // vertices the near mesh ends at column 999 and the far one starts at 1000 or later.
        Assert.True(farColumns.Min() >= full && farColumns.Max() < tinyColumns.Min() && tinyColumns.Max() < baked.animation.width);
        // All stand in the first idle frame, so the cheaper figures are as tall as the near one.
        var idle = baked.rows[TroopActDefines.Idle].first;
        // Unlike the method of the same name, this goes through the mesh's own columns and so
        // works for the cheaper meshes too. The heights are compared to one decimal.
        float Top(Mesh mesh) => Columns(mesh).Max(c => baked.PositionAt(c, idle).Y);
        Assert.Equal(Top(baked.mesh), Top(baked.lodMesh), 1);
        Assert.Equal(Top(baked.mesh), Top(baked.tinyMesh), 1);
    }

    /// <summary>
    /// The X of the uv holds the column number itself rather than a fraction of the width, so a
    /// cast is enough.
    /// </summary>
    static int[] Columns(Mesh mesh) => mesh.uv.Select(uv => (int)uv.X).ToArray();

    [Theory]
    [MemberData(nameof(Troops))]
    public void FacesThatShareCornersStillShowTheirOwnSideFromTheirLastCorner(string name)
    {
        var baked = Baked(name);
        var idle = baked.rows[TroopActDefines.Idle].first;
        foreach (var mesh in new[] { baked.lodMesh, baked.tinyMesh })
        {
            // Without shared corners a mesh would need three vertices per triangle; below 1.3
            // shows that most are shared.
            Assert.True(mesh.vertexCount < mesh.triangleCount * 1.3f, $"{mesh.name}: {mesh.vertexCount} vertices for {mesh.triangleCount} triangles");
            var tris = mesh.triangleData;
            for (var i = 0; i < tris.Length; i += 3)
            {
                // Triangle corners are indices of vertices, and the uv turns each of them into a
                // texture column.
                var c = new[] { tris[i], tris[i + 1], tris[i + 2] }.Select(v => (int)mesh.uv[v].X).ToArray();
                var a = baked.PositionAt(c[0], idle);
                // The cross product of two edges gives the direction of the face in the idle pose.
                // A triangle without area gives NaN, which fails the check below.
                var face = Vector3.Normalize(Vector3.Cross(baked.PositionAt(c[1], idle) - a, baked.PositionAt(c[2], idle) - a));
                // A neighbouring face of a box would be lit from right angles; the corner of a round shape leans
                // up to about 75 degrees from one of its faces.
                var lean = MathF.Abs(Vector3.Dot(face, baked.NormalAt(c[2], idle)));
                // The absolute value accepts either winding. A lean of 0.2 is an angle of about 78
                // degrees, just beyond the 75 that round shapes reach.
                Assert.True(lean > 0.2f, $"{mesh.name}: triangle {i / 3} is lit as a face turned {MathF.Acos(lean) * 180f / MathF.PI:F0} degrees away");
            }
        }
    }

    [Theory]
    [MemberData(nameof(Troops))]
    public void ALyingBodyKeepsTheTinyFacesThatDoNotTurnToTheGround(string name)
    {
        var baked = Baked(name);
        var lying = baked.lyingMesh;
        var last = baked.rows[TroopActDefines.Die].last;
        // The tiny columns start after those of the full and far meshes: with 1000 and 400
        // vertices, at column 1400.
        var tinyFirst = baked.mesh.vertexCount + baked.lodMesh.vertexCount;
        // At least one triangle must have been dropped, yet about a third must remain so that the
        // body does not lose its shape.
        Assert.InRange(lying.triangleCount, baked.tinyMesh.triangleCount / 3, baked.tinyMesh.triangleCount - 1);
        Assert.True(lying.vertexCount < baked.tinyMesh.vertexCount, $"{name}: {lying.vertexCount} vertices against {baked.tinyMesh.vertexCount}");
        var tris = lying.triangleData;
        for (var i = 0; i < tris.Length; i += 3)
        {
            var columns = new[] { tris[i], tris[i + 1], tris[i + 2] }.Select(v => (int)lying.uv[v].X).ToArray();
            Assert.All(columns, c => Assert.InRange(c, tinyFirst, baked.animation.width - 1));
            // A face shows its last corner's normal.
            var up = baked.NormalAt(columns[2], last).Y;
            // The limit of -0.2 keeps faces tipped up to about 11 degrees below the horizontal.
            // The normal is read from the last death row because the body lies in that pose.
            Assert.True(up >= -0.2f, $"{name}: triangle {i / 3} faces the ground ({up:F2})");
        }
    }

    [Theory]
    [InlineData(0f, 1f, 0f)]
    [InlineData(0f, -1f, 0f)]
    [InlineData(1f, 0f, 0f)]
    [InlineData(0f, 0f, -1f)]
    [InlineData(0.3f, -0.5f, -0.8f)]
    [InlineData(-0.7f, 0.2f, 0.6f)]
    public void PackedNormalsComeBackWithinAFractionOfADegree(float x, float y, float z)
    {
        var n = Vector3.Normalize(new Vector3(x, y, z));
        var packed = TroopBaker.PackNormal(n);
        Assert.Equal(packed, MathF.Round(packed));
        // A 32-bit float holds every whole number up to 1 << 24 exactly, so a packed normal within
        // this range fits into one float without loss.
        Assert.InRange(packed, 0f, 1 << 24);
        var back = TroopBaker.UnpackNormal(packed);
        // For unit vectors the dot product is the cosine of the angle between them, so this allows
        // an error of less than 0.2 degrees.
        Assert.True(Vector3.Dot(n, back) > MathF.Cos(0.2f * MathF.PI / 180f), $"{n} came back as {back}");
    }
}
