/*
 * Renders the same field with and without an effect and compares the pictures. Shoot does the work
 * for both: it builds the scene in a callback, adds and tunes the effect if a type is given, and
 * afterwards checks shader support and temporaries before returning the picture. Tests in one
 * xUnit collection don't run in parallel with each other, which keeps these windows from
 * overlapping.
 */
using System.Numerics;
using MergeLegion.Engine;
using MergeLegion.Engine.Rendering;
using MergeLegion.Presentation;
using MergeLegion.Tests.EngineRaylib;

namespace MergeLegion.Tests.Presentation;

/// <summary>Each screen effect drawn in a real window: its shaders compile, it changes the picture, and it gives back its temporaries.</summary>
[Collection(DisplayCollection.Name)]
public class ScreenEffectWindowTests
{
    /// <summary>
    /// Taken on first use and shared by the rows of the theory, so the picture without an effect is
    /// rendered once.
    /// </summary>
    static readonly Lazy<PngImage> _plain = new(() => Shoot(null));

    static PngImage Shoot(Type? effectType, Action<PostEffectBase>? tune = null)
    {
        PostEffectBase? effect = null;
        var held = 0;
        var picture = PresentationWindow.Shoot(() =>
        {
            PresentationWindow.Field();
            var camera = PresentationWindow.MainCamera(new Vector3(150f, 6f, 143f), new Vector3(30f, 0f, 0f));
            if (effectType == null) return;
            effect = (PostEffectBase)camera.gameObject.AddComponent(effectType);
            tune?.Invoke(effect);
            // Counted inside the setup, after the effect is added and before the frames are drawn.
            // The later check allows fewer, since temporaries held at this moment may be given
            // back meanwhile.
            held = RenderTexture.temporariesInUse;
        }, frames: 5, keepAs: "effect-" + (effectType?.Name ?? "none"));
        if (effect != null)
        {
            Assert.True(effect.shader!.isSupported, $"{effectType!.Name}: {effect.shader.compileError}");
            Assert.True(RenderTexture.temporariesInUse <= held, $"{effectType.Name} kept temporaries");
        }
        return picture;
    }

    /// <summary>
    /// The second value is the least mean difference from the plain picture; it is set per effect
    /// because a grey conversion touches nearly every pixel, while particles touch few.
    /// </summary>
    public static TheoryData<Type, double> Effects() => new()
    {
        { typeof(BloomEffect), 0.5 },
        { typeof(GaussianEffect), 0.5 },
        { typeof(ColorAbberationEffect), 0.2 },
        { typeof(LuminosityEffect), 5 },
        { typeof(RandomParticleEffect), 0.05 },
        { typeof(StrokeEdgeEffect), 0.2 },
        { typeof(ToonEffect), 2 },
        { typeof(WaterWaveEffect), 0.2 },
    };

    [DisplayTheory]
    [MemberData(nameof(Effects))]
    public void AnEffectOnAndOffGiveDifferentPictures(Type effectType, double minimumDifference)
    {
        var with = Shoot(effectType, effect =>
        {
            // Bloom's threshold starts at 0.6; at 0.3 more of the field is bright enough to glow.
            if (effect is BloomEffect bloom) bloom.LuminanceThreshold = 0.3f;
            if (effect is WaterWaveEffect wave)
            {
                wave.CurrentWaveDis = 0.25f;
                wave.WaveHeight = 0.5f;
            }
        });
        var difference = PresentationWindow.MeanDifference(_plain.Value, with);
        Assert.True(difference >= minimumDifference, $"{effectType.Name} changed the picture by {difference:0.###} on average");
    }

    [DisplayFact]
    public void LuminosityDrainsTheColour()
    {
        var grey = Shoot(typeof(LuminosityEffect));
        for (var y = 10; y < grey.Height; y += 40)
            for (var x = 10; x < grey.Width; x += 40)
            {
                var p = grey[x, y];
                // Two levels of slack per neighbouring channel pair allow for rounding, so red and
                // blue may differ by up to four.
                Assert.True(Math.Abs(p.R - p.G) <= 2 && Math.Abs(p.G - p.B) <= 2, $"pixel ({x}, {y}) is {p}");
            }
    }
}
