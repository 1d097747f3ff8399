/*
 * Checks that the quality level decides on shadows and on the particle stride, first through the
 * QualityDrawing functions and then in real pictures. Ground sets a level and shoots a small scene
 * in a window; the shadow test compares the shots at levels 2 and 3 pixel by pixel. The level is
 * shared static state, so it is reset before and after each test.
 */
using System.Numerics;
using MergeLegion.Engine;
using MergeLegion.Engine.Rendering;
using MergeLegion.Tests.Presentation;

namespace MergeLegion.Tests.EngineRaylib;

/// <summary>The quality level changes what the window draws: shadows from level 3, a share of the particles below.</summary>
[Collection(DisplayCollection.Name)]
public sealed class QualityDrawingWindowTests : IDisposable
{
    public QualityDrawingWindowTests() => QualityLevels.Reset();

    public void Dispose() => QualityLevels.Reset();

    /// <summary>
    /// Levels 2 and 3 stand on either side of the step where shadows begin and the stride falls to
    /// 1; 0 and 5 check levels further out.
    /// </summary>
    [Theory]
    [InlineData(0, false, 4)]
    [InlineData(2, false, 2)]
    [InlineData(3, true, 1)]
    [InlineData(5, true, 1)]
    public void EachLevelHasItsShadowsAndParticleShare(int level, bool shadows, int stride)
    {
        Assert.Equal(shadows, QualityDrawing.Shadows(level));
        Assert.Equal(stride, QualityDrawing.ParticleStride(level));
    }

    static PngImage Ground(int level)
    {
        QualityLevels.SetLevel(level);
        return PresentationWindow.Shoot(() =>
        {
            var camera = new GameObject("Main Camera") { tag = Camera.MAIN_CAMERA_TAG }.AddComponent<Camera>();
            camera.backgroundColor = Color.black;
            // From the far side: the default sun throws shadows towards +z, towards this camera.
            camera.transform.position = new Vector3(0f, 7f, 6f);
            camera.transform.LookAt(Vector3.Zero);
            var lit = new Material(BuiltinShaders.unlit);
            lit.SetColor(Material.COLOR, new Color(0.6f, 0.8f, 0.5f));
            var ground = new GameObject("ground").AddComponent<MeshRenderer>().Set(PrimitiveMeshes.Plane(20f, 20f), lit);
            // The ground casts no shadow, so whatever shadow appears comes from the unit.
            ground.shadowCastingMode = ShadowCastingMode.Off;
            var body = new Material(BuiltinShaders.unlit);
            body.SetColor(Material.COLOR, new Color(0.9f, 0.3f, 0.3f));
            var unit = new GameObject("unit").AddComponent<MeshRenderer>().Set(PrimitiveMeshes.Box(new Vector3(0.6f, 1.6f, 0.6f)), body);
            // A height of 0.8 is half the box's 1.6, which stands it on the ground and not in it.
            unit.transform.position = new Vector3(2.5f, 0.8f, 0f);
        }, keepAs: $"quality-{level}-shadow");
    }

    [DisplayFact]
    public void AUnitCastsAShadowOnTheGroundFromTheShadowLevelOnly()
    {
        // Both shots build the same scene and differ only in level, so a pixel that differs is put
        // down to the shadow.
        var without = Ground(2);
        var with = Ground(3);
        int changed = 0, darker = 0;
        for (var y = 0; y < without.Height; y += 2)
            for (var x = 0; x < without.Width; x += 2)
            {
                var a = without[x, y];
                var b = with[x, y];
                if (a == b) continue;
                changed++;
                // Brightness is the sum of the channels: going from (150, 200, 120) to (90, 120,
                // 72) drops it from 470 to 282 and counts as darker.
                if (b.R + b.G + b.B < a.R + a.G + a.B) darker++;
            }
        Assert.True(changed > 20, $"only {changed} pixels changed");
        // Each changed pixel must be darker; a single one that grew brighter would mean the level
        // altered something besides the shadow.
        Assert.Equal(changed, darker);
    }
}
