using System.Numerics;
using MergeLegion.Engine;
using MergeLegion.Engine.Raylib;
using MergeLegion.Engine.Rendering;

namespace MergeLegion.Tests.EngineRaylib;

/// <summary>
/// Draws a small scene in a real window inside the test process and checks the picture: per-renderer
/// integer overrides of one shared material, a trail broken where its emission resumed, and an
/// image effect that picks passes by index through a smaller temporary bound as a texture property.
/// </summary>
[Collection(DisplayCollection.Name)]
public class SceneDrawingWindowTests
{
    const int WIDTH = 320;
    const int HEIGHT = 180;
    const float ORTHO_SIZE = 5f;


    const string PICK_FRAGMENT = """
        #version 330
        uniform int _Pick;
        out vec4 finalColor;
        void main() { finalColor = _Pick == 1 ? vec4(1.0, 0.0, 0.0, 1.0) : vec4(0.0, 1.0, 0.0, 1.0); }
        """;

    const string INVERT_FRAGMENT = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0 - texture(texture0, fragTexCoord).rgb, 1.0); }
        """;

    const string STRIP_FRAGMENT = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform sampler2D _Extra;
        out vec4 finalColor;
        void main() { finalColor = fragTexCoord.y < 0.2 ? texture(_Extra, fragTexCoord) : texture(texture0, fragTexCoord); }
        """;

    /// <summary>Inverts a half-sized copy with pass 0, then shows it in the bottom strip with pass 1.</summary>
    sealed class StripEffect : ImageEffect
    {
        public Material material = null!;

        public override void OnRenderImage(RenderTexture source, RenderTexture destination)
        {
            var half = RenderTexture.GetTemporary(source.width / 2, source.height / 2);
            Graphics.Blit(source, half, material, 0);
            material.SetTexture("_Extra", half);
            Graphics.Blit(source, destination, material, 1);
            RenderTexture.ReleaseTemporary(half);
        }
    }

    /// <summary>Picture pixel (origin top-left) of a world point on the z = 0 plane.</summary>
    static (int x, int y) Pixel(float worldX, float worldY)
    {
        var unitsPerPixel = 2f * ORTHO_SIZE / HEIGHT;
        var x = (int)MathF.Round(WIDTH / 2f + worldX / unitsPerPixel);
        var y = (int)MathF.Round(HEIGHT / 2f - worldY / unitsPerPixel);
        return (x, y);
    }

    static readonly Lazy<(PngImage picture, int temporariesLeft)> _shot = new(Draw);

    static (PngImage, int) Draw() => TestDisplay.Run(DrawScene);

    static (PngImage, int) DrawScene()
    {
        var path = Path.Combine(Path.GetTempPath(), $"merge-legion-scene-{Guid.NewGuid():N}.png");
        const int frames = 20;
        int temporariesLeft;
        // Other tests may hold temporaries of their own: count only what this window leaves.
        var heldBefore = RenderTexture.temporariesInUse;
        using (var host = new RaylibHost(new RaylibHostOptions { Width = WIDTH, Height = HEIGHT, ScreenshotPath = path, ScreenshotFrame = frames }))
        {
            var camera = new GameObject("Main Camera") { tag = Camera.MAIN_CAMERA_TAG }.AddComponent<Camera>();
            camera.orthographic = true;
            camera.orthographicSize = ORTHO_SIZE;
            camera.backgroundColor = Color.black;
            camera.transform.position = new Vector3(0, 0, -10);

            var pick = new Material(Shader.Register("test-pick", null, PICK_FRAGMENT)) { doubleSided = true };
            var block = new MaterialPropertyBlock();
            foreach (var (x, value) in new[] { (-4f, 1), (4f, 0) })
            {
                var quad = new GameObject("quad").AddComponent<MeshRenderer>().Set(PrimitiveMeshes.Quad(2f), pick);
                quad.transform.position = new Vector3(x, -1.5f, 0);
                // One block filled and handed to each renderer in turn, as baked animators share theirs.
                block.SetInt("_Pick", value);
                quad.SetPropertyBlock(block);
            }

            var trail = new GameObject("trail").AddComponent<TrailRenderer>();
            trail.sharedMaterial = new Material(BuiltinShaders.particles) { blendMode = BlendMode.Transparent };
            trail.time = 100f;
            trail.startWidth = trail.endWidth = 1f;
            trail.startColor = trail.endColor = Color.white;

            var strip = camera.gameObject.AddComponent<StripEffect>();
            strip.material = new Material(Shader.Register("test-strip", new ShaderPass(null, INVERT_FRAGMENT), new ShaderPass(null, STRIP_FRAGMENT)));

            for (var frame = 1; frame <= frames; frame++)
            {
                // From x = −6 to −2, then off, a jump to +2, and on again to +6.
                var x = frame <= 9 ? -6f + (frame - 1) * 0.5f : 2f + (frame - 11) * 0.5f;
                if (frame == 10) trail.emitting = false;
                if (frame == 11) trail.emitting = true;
                trail.transform.position = new Vector3(frame == 10 ? 2f : x, 2f, 0);
                host.RunFrame();
            }
            temporariesLeft = RenderTexture.temporariesInUse - heldBefore;
        }
        var picture = PngImage.Load(path);
        File.Delete(path);
        return (picture, temporariesLeft);
    }

    static (byte R, byte G, byte B, byte A) At(float worldX, float worldY)
    {
        var (x, y) = Pixel(worldX, worldY);
        return _shot.Value.picture[x, y];
    }

    [DisplayFact]
    public void OneSharedMaterialDrawsEachRendererWithItsOwnIntegerOverride()
    {
        var left = At(-4f, -1.5f);
        var right = At(4f, -1.5f);
        Assert.True(left.R > 200 && left.G < 50, $"left quad is {left}");
        Assert.True(right.G > 200 && right.R < 50, $"right quad is {right}");
    }

    [DisplayFact]
    public void ATrailIsDrawnInTwoPiecesWithNothingBetweenThem()
    {
        var oldPiece = At(-4f, 2f);
        var newPiece = At(4f, 2f);
        var gap = At(0f, 2f);
        Assert.True(oldPiece.R > 200 && oldPiece.G > 200, $"old piece is {oldPiece}");
        Assert.True(newPiece.R > 200 && newPiece.G > 200, $"new piece is {newPiece}");
        Assert.True(gap.R < 40 && gap.G < 40 && gap.B < 40, $"between the pieces is {gap}: a streak joins them");
    }

    [DisplayFact]
    public void AnImageEffectRunsTheChosenPassesThroughASmallerTemporaryBoundAsATexture()
    {
        var picture = _shot.Value.picture;
        // Bottom strip: the inverted copy, so the black background shows white.
        var strip = picture[WIDTH / 2, HEIGHT - 8];
        Assert.True(strip.R > 200 && strip.G > 200 && strip.B > 200, $"bottom strip is {strip}");
        // Elsewhere the camera's own picture, not inverted.
        var sky = picture[WIDTH / 2, 10];
        Assert.True(sky.R < 40 && sky.G < 40 && sky.B < 40, $"top of the picture is {sky}");
        Assert.Equal(0, _shot.Value.temporariesLeft);
    }
}
