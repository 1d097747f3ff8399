using System.Numerics;
using MergeLegion.Engine;
using MergeLegion.Engine.Raylib;
using MergeLegion.Engine.Rendering;

namespace MergeLegion.Tests.EngineRaylib;

/// <summary>
/// What the window host leaves out and what it draws together: meshes the camera cannot see cost no draw,
/// one just inside the edge still shows, one that shows small draws its low-detail mesh, and the effects of one
/// material go out as one batch.
/// </summary>
[Collection(DisplayCollection.Name)]
public class SceneCullingWindowTests
{
    const int WIDTH = 320;
    const int HEIGHT = 180;
    const float ORTHO_SIZE = 5f;


    sealed record Result(PngImage picture, int drawCalls);

    static readonly Lazy<Result> _shot = new(() => TestDisplay.Run(Draw));

    static Result Draw()
    {
        var path = Path.Combine(Path.GetTempPath(), $"merge-legion-cull-{Guid.NewGuid():N}.png");
        int drawCalls;
        using (var host = new RaylibHost(new RaylibHostOptions { Width = WIDTH, Height = HEIGHT, ScreenshotPath = path, ScreenshotFrame = 4 }))
        {
            var camera = new GameObject("Main Camera") { tag = Camera.MAIN_CAMERA_TAG }.AddComponent<Camera>();
            camera.orthographic = true;
            camera.orthographicSize = ORTHO_SIZE;
            camera.backgroundColor = Color.black;
            camera.transform.position = new Vector3(0, 0, -10);

            var red = Material.Unlit(new Color(1f, 0f, 0f));
            Cube(red, new Vector3(-3f, 0f, 0f));        // in view
            Cube(red, new Vector3(40f, 0f, 0f));        // far to the right
            Cube(red, new Vector3(0f, 0f, -30f));       // behind the camera
            // Its centre is off the picture, its near half on it: it must still be drawn.
            Cube(red, new Vector3(-(ORTHO_SIZE * WIDTH / HEIGHT) - 0.4f, 2f, 0f));

            // A cube about 47 pixels high with a small stand-in: drawn small below its threshold, whole above it.
            Cube(red, new Vector3(-5f, -2.5f, 0f), lodPixelHeight: 100f);
            Cube(red, new Vector3(-1f, 2.5f, 0f), lodPixelHeight: 20f);

            var glow = new Material(BuiltinShaders.particles) { blendMode = BlendMode.Additive };
            var other = new Material(BuiltinShaders.particles) { blendMode = BlendMode.Additive };
            for (var i = 0; i < 3; i++) Sparks(glow, new Vector3(1f + i * 1.5f, -2f, 0f));
            Sparks(other, new Vector3(3f, 2.5f, 0f));
            host.RunFrames(4);
            drawCalls = host.DrawCalls;
        }
        var picture = PngImage.Load(path);
        File.Delete(path);
        return new Result(picture, drawCalls);
    }

    static readonly Mesh _standIn = PrimitiveMeshes.Cube(0.5f);

    static void Cube(Material material, Vector3 position, float? lodPixelHeight = null)
    {
        var cube = new GameObject("cube").AddComponent<MeshRenderer>().Set(PrimitiveMeshes.Cube(1.5f), material);
        if (lodPixelHeight is { } threshold)
        {
            cube.lodMesh = _standIn;
            cube.lodPixelHeight = threshold;
        }
        // Ground shadows are a batch of their own at the higher quality levels; this test counts only the meshes.
        cube.shadowCastingMode = ShadowCastingMode.Off;
        cube.transform.position = position;
    }

    static void Sparks(Material material, Vector3 position)
    {
        var ps = new GameObject("sparks").AddComponent<ParticleSystem>();
        ps.sharedMaterial = material;
        ps.transform.position = position;
        ps.startSpeed = 0f;
        ps.startSize = 0.8f;
        ps.rateOverTime = 60f;
        ps.startLifetime = 5f;
        ps.randomSeed = 3;
    }

    static (int x, int y) Pixel(float worldX, float worldY)
    {
        var unitsPerPixel = 2f * ORTHO_SIZE / HEIGHT;
        return ((int)MathF.Round(WIDTH / 2f + worldX / unitsPerPixel), (int)MathF.Round(HEIGHT / 2f - worldY / unitsPerPixel));
    }

    [DisplayFact]
    public void AMeshThatShowsSmallDrawsItsStandInAndABigOneItself()
    {
        var shot = _shot.Value;
        // 0.6 from the centre lies inside the full cube (half-size 0.75) and outside the stand-in (0.25).
        var (cx, cy) = Pixel(-5f, -2.5f);
        var (ex, ey) = Pixel(-5f + 0.6f, -2.5f);
        Assert.True(shot.picture[cx, cy].R > 200, "the small cube's stand-in is not drawn");
        Assert.True(shot.picture[ex, ey].R < 50, "the small cube drew its full mesh");
        (ex, ey) = Pixel(-1f + 0.6f, 2.5f);
        Assert.True(shot.picture[ex, ey].R > 200, "the big cube drew its stand-in");
    }

    [DisplayFact]
    public void UnseenMeshesAreNotDrawnAndEffectsOfOneMaterialShareOneBatch()
    {
        var shot = _shot.Value;
        // Four cubes in view, one batch for the three effects of one material, one for the other effect.
        Assert.Equal(6, shot.drawCalls);
        var (x, y) = Pixel(-3f, 0f);
        Assert.True(shot.picture[x, y].R > 200, "the cube in view is not drawn");
        Assert.True(shot.picture[1, Pixel(0f, 2f).y].R > 200, "the cube half inside the left edge is not drawn");
        foreach (var px in new[] { 1f, 2.5f, 4f })
        {
            var (sx, sy) = Pixel(px, -2f);
            var p = shot.picture[sx, sy];
            Assert.True(p.R + p.G + p.B > 100, $"the effect at x {px} is not drawn");
        }
    }
}
