using System.Numerics;
using MergeLegion.Art;
using MergeLegion.Content;
using MergeLegion.Engine;
using MergeLegion.Engine.Raylib;
using MergeLegion.Engine.Rendering;
using MergeLegion.Presentation;
using MergeLegion.Tests.EngineRaylib;

namespace MergeLegion.Tests.Art;

/// <summary>
/// The troops' vertex-animation shader in a real window: it compiles, the animation texture is read in
/// the vertex stage, and one troop walking is drawn in a different pose a second later. Also the icons:
/// drawn from the meshes into their textures.
/// </summary>
[Collection(DisplayCollection.Name)]
public class BakedShaderWindowTests
{
    const int WIDTH = 320;
    const int HEIGHT = 240;
    const int FRAMES = 8;


    sealed record Shot(PngImage picture, bool compiled, string? error, int iconsWaiting);

    static readonly Lazy<(Shot early, Shot late)> _shots = new(() => TestDisplay.Run(() => (Draw(0f), Draw(1f))));

    /// <summary>A swordsman walking, drawn as if <paramref name="secondsLater"/> more of its clip had played.</summary>
    static Shot Draw(float secondsLater)
    {
        var path = Path.Combine(Path.GetTempPath(), $"merge-legion-baked-{Guid.NewGuid():N}.png");
        bool compiled;
        int waiting;
        using (var host = new RaylibHost(new RaylibHostOptions { Width = WIDTH, Height = HEIGHT, ScreenshotPath = path, ScreenshotFrame = FRAMES }))
        {
            GameArt.RegisterAll(GameContent.Shared.gameConfig);
            var before = TroopIconRenderer.pendingCount;
            compiled = host.Device.Warm(BakedAnimationShader.shader);
            var camera = new GameObject("Main Camera") { tag = Camera.MAIN_CAMERA_TAG }.AddComponent<Camera>();
            camera.fieldOfView = 30f;
            camera.backgroundColor = Color.black;
            camera.transform.position = new Vector3(0f, 1.2f, 6f);
            camera.transform.LookAt(new Vector3(0f, 1f, 0f));
            new GameObject("Sun").AddComponent<Light>().transform.rotation = EngineMath.Euler(45f, 160f, 0f);
            var turn = EngineMath.Euler(0f, 50f, 0f);
            var troop = new VisualTemplate("troop_swordsmen").Instantiate(Vector3.Zero, turn);
            // The presenter shows the pose its mailbox holds.
            troop.GetComponent<TroopController>()!.ModifyRotation(turn);
            var animator = troop.GetComponentInChildren<MBAnimator>()!;
            var renderer = animator.GetComponent<MeshRenderer>()!;
            for (var frame = 1; frame <= FRAMES; frame++)
            {
                // Hold the clip at one moment whatever the real frame times: the clock is the only difference.
                animator.PlayAnim(TroopActDefines.Walk, true, 0f);
                var block = new MaterialPropertyBlock();
                renderer.GetPropertyBlock(block);
                block.SetFloat(MBAnimator.CLIP_BEGIN_TIME, Time.time - 0.3f - secondsLater);
                renderer.SetPropertyBlock(block);
                host.RunFrame();
            }
            // Icons are drawn a few a frame after the art is made, none left after these frames.
            waiting = before > 0 && FRAMES * TroopIconRenderer.ICONS_PER_FRAME >= before ? TroopIconRenderer.pendingCount : -1;
        }
        var picture = PngImage.Load(path);
        File.Delete(path);
        return new Shot(picture, compiled, BakedAnimationShader.shader.compileError, waiting);
    }

    static int Lit(PngImage p)
    {
        var count = 0;
        for (var y = 0; y < p.Height; y++)
            for (var x = 0; x < p.Width; x++)
            {
                var c = p[x, y];
                if (c.R + c.G + c.B > 60) count++;
            }
        return count;
    }

    [DisplayFact]
    public void TheBakedShaderCompilesAndDrawsTheTroop()
    {
        var (early, _) = _shots.Value;
        Assert.True(early.compiled, $"the baked-animation shader did not compile: {early.error}");
        Assert.True(Lit(early.picture) > 500, $"only {Lit(early.picture)} pixels show the troop");
        // The player's blue tunic is in the picture.
        var blue = 0;
        for (var y = 0; y < HEIGHT; y++)
            for (var x = 0; x < WIDTH; x++)
            {
                var c = early.picture[x, y];
                if (c.B > 100 && c.B > c.R + 40) blue++;
            }
        Assert.True(blue > 300, $"{blue} blue pixels");
    }

    [DisplayFact]
    public void ATroopDrawnASecondLaterStandsInAnotherPose()
    {
        var (early, late) = _shots.Value;
        var differing = 0;
        for (var y = 0; y < HEIGHT; y++)
            for (var x = 0; x < WIDTH; x++)
            {
                var a = early.picture[x, y];
                var b = late.picture[x, y];
                if (Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B) > 60) differing++;
            }
        Assert.True(differing > 300, $"only {differing} pixels differ between the two moments");
    }

    [DisplayFact]
    public void IconsAreDrawnOnceAWindowIsOpen()
    {
        var (early, late) = _shots.Value;
        Assert.Equal(0, early.iconsWaiting);
        Assert.Equal(0, late.iconsWaiting);
    }
}
