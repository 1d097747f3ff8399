using System.Numerics;
using MergeLegion.Art;
using MergeLegion.Engine;
using MergeLegion.Engine.Rendering;

namespace MergeLegion.Tests.Art;

/// <summary>The impostor pictures drawn on the CPU: which side shows where, which face wins, and which picture plays which frame.</summary>
public class ImpostorPicturesTests
{
    static readonly Color RED = Color.FromBytes(200, 30, 30);
    static readonly Color BLUE = Color.FromBytes(30, 30, 200);
    static readonly Color GREEN = Color.FromBytes(30, 200, 30);

    /// <summary>A "troop" of flat triangles facing +z, one baked frame a clip, standing still.</summary>
    static ImpostorSource Source((Vector3 a, Vector3 b, Vector3 c, Color color)[] faces, (int first, int last)[]? clips = null, int frames = 1)
    {
        var mesh = new Mesh { name = "fixture" };
        var vertices = new List<Vector3>();
        var colors = new List<Color>();
        foreach (var (a, b, c, color) in faces)
        {
            vertices.AddRange([a, b, c]);
            colors.AddRange([color, color, color]);
        }
        mesh.vertices = vertices.ToArray();
        mesh.colors = colors.ToArray();
        mesh.uv = Enumerable.Range(0, vertices.Count).Select(i => new Vector2(i, 0f)).ToArray();
        mesh.triangles = Enumerable.Range(0, vertices.Count).ToArray();
        var normal = TroopBaker.PackNormal(Vector3.UnitZ);
        var texels = new float[frames * vertices.Count * 4];
        for (var row = 0; row < frames; row++)
            for (var i = 0; i < vertices.Count; i++)
            {
                var at = (row * vertices.Count + i) * 4;
                texels[at] = vertices[i].X;
                texels[at + 1] = vertices[i].Y;
                texels[at + 2] = vertices[i].Z;
                texels[at + 3] = normal;
            }
        return ImpostorSource.From(mesh, texels, vertices.Count, clips ?? [(0, 0)], frames);
    }

    /// <summary>Texels of picture (view, row) coloured <paramref name="color"/>: how many in the picture's left and right halves.</summary>
    static (int left, int right) Count(ImpostorSource source, Texture2D atlas, int view, int row, Color color)
    {
        var index = Array.IndexOf(source.palette, color);
        int left = 0, right = 0;
        const int cell = ImpostorPictures.CELL;
        for (var y = 0; y < cell; y++)
            for (var x = 0; x < cell; x++)
            {
                var texel = atlas.GetPixel(view * cell + x, row * cell + y);
                if (texel.a < 0.5f || (int)MathF.Round(texel.r * 255f) != index) continue;
                if (x < cell / 2) left++;
                else right++;
            }
        return (left, right);
    }

    [Theory]
    // Seen from +z (the front), a camera looking back along −z has −x to its right: the +x part shows on the left.
    [InlineData(0, true)]
    // Seen from −z the same part shows on the right.
    [InlineData(ImpostorPictures.YAWS / 2, false)]
    public void ThePictureShowsTheTroopAsACameraFromThatSideWouldSeeIt(int view, bool plusXOnTheLeft)
    {
        var source = Source([
            (new(0.2f, 0f, 0f), new(0.6f, 0f, 0f), new(0.4f, 1f, 0f), RED),
            (new(-0.6f, 0f, 0f), new(-0.2f, 0f, 0f), new(-0.4f, 1f, 0f), BLUE),
        ]);
        var (atlas, _) = ImpostorPictures.Draw(source, "fixture");
        var (redLeft, redRight) = Count(source, atlas, view, 0, RED);
        var (blueLeft, blueRight) = Count(source, atlas, view, 0, BLUE);
        Assert.True(redLeft + redRight > 20 && blueLeft + blueRight > 20, $"red {redLeft}+{redRight}, blue {blueLeft}+{blueRight}");
        Assert.Equal(plusXOnTheLeft ? 0 : redLeft + redRight, redRight);
        Assert.Equal(plusXOnTheLeft ? blueLeft + blueRight : 0, blueRight);

        // The axes are the engine camera's own: one standing on the side of the view and looking at the troop.
        var toEye = ImpostorPictures.ViewDirection(view);
        var look = EngineMath.LookRotation(-toEye, Vector3.UnitY);
        var (cameraRight, cameraUp) = (Vector3.Transform(Vector3.UnitX, look), Vector3.Transform(Vector3.UnitY, look));
        var (right, up) = ImpostorPictures.ViewAxes(toEye);
        Assert.True(Vector3.Distance(cameraRight, right) < 1e-4f && Vector3.Distance(cameraUp, up) < 1e-4f, $"camera {cameraRight} {cameraUp}, picture {right} {up}");
    }

    [Theory]
    [InlineData(0, "green")]
    [InlineData(ImpostorPictures.YAWS / 2, "red")]
    public void TheFaceNearerTheEyeHidesTheOneBehindIt(int view, string seen)
    {
        var source = Source([
            (new(-0.5f, 0f, 0.1f), new(0.5f, 0f, 0.1f), new(0f, 1f, 0.1f), GREEN),
            (new(-0.5f, 0f, -0.1f), new(0.5f, 0f, -0.1f), new(0f, 1f, -0.1f), RED),
        ]);
        var (atlas, _) = ImpostorPictures.Draw(source, "fixture");
        // The middle of the picture, where both faces lie one behind the other.
        const int middle = ImpostorPictures.CELL / 2;
        var texel = atlas.GetPixel(view * ImpostorPictures.CELL + middle, middle);
        Assert.Equal(Array.IndexOf(source.palette, seen == "green" ? GREEN : RED), (int)MathF.Round(texel.r * 255f));
        // Of the one behind, at most a sliver above the front one shows (the view looks down a little).
        var (frontLeft, frontRight) = Count(source, atlas, view, 0, seen == "green" ? GREEN : RED);
        var (backLeft, backRight) = Count(source, atlas, view, 0, seen == "green" ? RED : GREEN);
        Assert.True(backLeft + backRight < (frontLeft + frontRight) / 4, $"front {frontLeft + frontRight} texels, behind {backLeft + backRight}");
    }

    [Fact]
    public void EachBakedFramePlaysAPictureOfItsOwnClipAndEveryPoseFitsItsCircle()
    {
        // Three clips of 5, 1 and 4 baked frames; the pictures take every second frame and each clip's last.
        (int, int)[] clips = [(0, 4), (5, 5), (6, 9)];
        var source = Source([(new(0f, 0f, 0f), new(1f, 0f, 0f), new(0f, 2f, 0f), RED)], clips, frames: 10);
        Assert.Equal(3 + 1 + 3, source.pictureRows);
        var firstPicture = 0;
        foreach (var (first, last) in clips)
        {
            var lastPicture = source.pictureRowOf[last];
            Assert.Equal(firstPicture, source.pictureRowOf[first]);
            for (var r = first; r <= last; r++) Assert.InRange(source.pictureRowOf[r], firstPicture, lastPicture);
            firstPicture = lastPicture + 1;
        }
        Assert.Equal(source.pictureRows, firstPicture);

        for (var p = 0; p < source.pictureRows; p++)
        {
            var (middle, radius) = source.RowCircle(p);
            for (var i = 0; i < source.vertexCount; i++)
            {
                var f = source.frames[p * source.vertexCount + i];
                Assert.True(Vector3.Distance(new Vector3(f.X, f.Y, f.Z), middle) <= radius, $"picture {p} vertex {i} outside its circle");
            }
        }
    }
}
