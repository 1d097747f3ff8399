using System.Numerics;
using MergeLegion.Engine;
using MergeLegion.Engine.Raylib;
using MergeLegion.Engine.Rendering;

namespace MergeLegion.Tests.EngineRaylib;

/// <summary>
/// Renderers of one mesh and material drawn together look as they do drawn one by one: turned, scaled
/// unevenly (the normals must still light them right) and moved; one with a colour of its own stays apart.
/// </summary>
[Collection(DisplayCollection.Name)]
public class SceneInstancingWindowTests
{
    const int WIDTH = 320;
    const int HEIGHT = 180;
    const int FRAMES = 4;
    const int BALLS = 12;

    sealed record Shot(PngImage picture, int drawCalls, int instanced);

    static readonly Lazy<(Shot together, Shot apart)> _shots = new(() => TestDisplay.Run(() => (Draw(instancing: true), Draw(instancing: false))));

    static Shot Draw(bool instancing)
    {
        var path = Path.Combine(Path.GetTempPath(), $"merge-legion-instancing-{Guid.NewGuid():N}.png");
        int drawCalls, instanced;
        using (var host = new RaylibHost(new RaylibHostOptions { Width = WIDTH, Height = HEIGHT, ScreenshotPath = path, ScreenshotFrame = FRAMES }))
        {
            host.Instancing = instancing;
            var camera = new GameObject("Main Camera") { tag = Camera.MAIN_CAMERA_TAG }.AddComponent<Camera>();
            camera.backgroundColor = Color.black;
            camera.fieldOfView = 40f;
            camera.transform.position = new Vector3(0f, 6f, -12f);
            camera.transform.LookAt(Vector3.Zero);
            new GameObject("Sun").AddComponent<Light>().transform.rotation = EngineMath.Euler(50f, 30f, 0f);

            // Round, so that uneven scaling turns the normals and a wrong normal matrix would light them wrongly.
            var mesh = PrimitiveMeshes.Sphere(1f, 16, 10);
            var material = Material.Lit(new Color(0.9f, 0.8f, 0.3f));
            for (var i = 0; i < BALLS; i++)
            {
                var ball = new GameObject("ball").AddComponent<MeshRenderer>().Set(mesh, material);
                ball.shadowCastingMode = ShadowCastingMode.Off;
                ball.transform.position = new Vector3(-7.5f + (i % 6) * 3f, 0f, (i / 6) * 3f);
                ball.transform.rotation = EngineMath.Euler(0f, i * 23f, i * 7f);
                ball.transform.localScale = new Vector3(2.4f - i * 0.1f, 0.7f + i * 0.1f, 1f);
            }
            // A colour of its own is not instance data: this one must keep its own draw and its own colour.
            var blue = new GameObject("blue").AddComponent<MeshRenderer>().Set(mesh, material);
            blue.shadowCastingMode = ShadowCastingMode.Off;
            blue.transform.position = new Vector3(0f, 2.5f, 1.5f);
            var block = new MaterialPropertyBlock();
            block.SetColor(Material.COLOR, new Color(0.2f, 0.3f, 1f));
            blue.SetPropertyBlock(block);

            host.RunFrames(FRAMES);
            drawCalls = host.DrawCalls;
            instanced = host.InstancedRenderers;
        }
        var picture = PngImage.Load(path);
        File.Delete(path);
        return new Shot(picture, drawCalls, instanced);
    }

    [DisplayFact]
    public void RenderersOfOneMeshAndMaterialShareADrawAndOneWithItsOwnColourDoesNot()
    {
        var (together, apart) = _shots.Value;
        Assert.Equal(BALLS, together.instanced);
        Assert.Equal(2, together.drawCalls);
        Assert.Equal(0, apart.instanced);
        Assert.Equal(BALLS + 1, apart.drawCalls);
    }

    [DisplayFact]
    public void DrawnTogetherTheyLookAsDrawnOneByOne()
    {
        var (together, apart) = _shots.Value;
        int lit = 0, differing = 0, blue = 0;
        for (var y = 0; y < HEIGHT; y++)
            for (var x = 0; x < WIDTH; x++)
            {
                var a = together.picture[x, y];
                var b = apart.picture[x, y];
                if (b.R + b.G + b.B > 60) lit++;
                if (a.B > 120 && a.B > a.R + 60) blue++;
                // Matrices multiplied in another order may move an edge by a pixel; shading must match.
                if (Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B) > 24) differing++;
            }
        Assert.True(lit > 2000, $"only {lit} pixels show the balls");
        Assert.True(blue > 100, $"the ball with its own colour shows {blue} blue pixels");
        Assert.True(differing < lit / 50, $"{differing} of {lit} pixels differ between drawing together and one by one");
    }
}
