/*
 * Runs the screen effects without a window and checks what they ask of the graphics device. Most
 * tests add an effect to the camera object, call OnRenderImage directly with a 1280 × 720 source
 * and destination, and read the blits from the recorder: pass, target size and material values.
 * The tests of support and quality level instead run a host frame and look at which effects are
 * enabled. Device, SystemInfo and QualityLevels are global state, so Dispose resets them after
 * each test.
 */
using System.Numerics;
using MergeLegion.Engine;
using MergeLegion.Engine.Hosting;
using MergeLegion.Engine.Rendering;
using MergeLegion.Presentation;

namespace MergeLegion.Tests.Presentation;

public class ScreenEffectTests : IDisposable
{
    /// <summary>
    /// Initialisers run in textual order before the constructor body, so the host exists first,
    /// then the recorder becomes the device, and only then are textures and camera made.
    /// </summary>
    readonly HeadlessHost _host = new();
    readonly RecordingDevice _device = new();
    readonly RenderTexture _source = new(1280, 720) { name = "camera image" };
    readonly RenderTexture _destination = RenderTexture.ScreenTarget(1280, 720);
    readonly GameObject _camera = new("Main Camera");

    public ScreenEffectTests() => _camera.AddComponent<Camera>();

    public void Dispose()
    {
        // The host goes last, the reverse of construction; the two resets undo the capability flag
        // and quality level that some tests change, which would otherwise carry over into later
        // tests.
        _device.Dispose();
        SystemInfo.Reset();
        QualityLevels.Reset();
        _host.Dispose();
    }

    static readonly Type[] EFFECT_TYPES =
    [
        typeof(BloomEffect), typeof(GaussianEffect), typeof(ColorAbberationEffect), typeof(LuminosityEffect),
        typeof(RandomParticleEffect), typeof(StrokeEdgeEffect), typeof(ToonEffect), typeof(WaterWaveEffect),
    ];

    public static TheoryData<Type> EffectTypes() => new(EFFECT_TYPES);

    PostEffectBase Add(Type type) => (PostEffectBase)_camera.AddComponent(type);

    static Shader Unsupported()
    {
        // A fresh GUID in the name keeps each call's shader apart from those registered before it.
        // MarkUnsupported sets the state directly, so nothing has to compile the source text.
        var shader = Shader.Register("test/unsupported-" + Guid.NewGuid().ToString("N"), null, "#version 330\nnot glsl");
        shader.MarkUnsupported("the test says so");
        return shader;
    }

    public enum ShaderCase { Usable, Unsupported, Missing }

    [Theory]
    [MemberData(nameof(EffectCases))]
    public void EveryEffectDrawsTheWholeDestinationAndReturnsItsTemporaries(Type type, ShaderCase shaderCase)
    {
        var effect = Add(type);
        if (shaderCase == ShaderCase.Unsupported) effect.shader = Unsupported();
        if (shaderCase == ShaderCase.Missing) effect.shader = null;
        // The count is compared with this baseline rather than with zero, so temporaries held
        // elsewhere don't matter. Three frames also exercise the reuse of whatever an effect keeps
        // from one frame to the next.
        var held = RenderTexture.temporariesInUse;
        for (var frame = 0; frame < 3; frame++) effect.OnRenderImage(_source, _destination);
        Assert.Equal(held, RenderTexture.temporariesInUse);
        // The last draw of every frame fills the destination; without a usable shader it is a plain copy of the source.
        var last = _device.calls[^1];
        Assert.Same(_destination, last.destination);
        if (shaderCase != ShaderCase.Usable)
        {
            Assert.Null(last.material);
            Assert.Same(_source, last.source);
            // Three frames give three blits: the fallback is a single copy per frame, with no
            // intermediate textures.
            Assert.Equal(3, _device.calls.Count);
        }
    }

    public static TheoryData<Type, ShaderCase> EffectCases()
    {
        var data = new TheoryData<Type, ShaderCase>();
        // Eight types times three shader cases give 24 rows, so an effect added to EFFECT_TYPES is
        // covered in all cases without further changes.
        foreach (var type in EFFECT_TYPES)
            foreach (var c in Enum.GetValues<ShaderCase>()) data.Add(type, c);
        return data;
    }

    [Fact]
    public void BloomExtractsBlursSmallerCopiesWithAGrowingSpreadAndAddsThemBack()
    {
        var bloom = (BloomEffect)Add(typeof(BloomEffect));
        bloom.OnRenderImage(_source, _destination);
        var calls = _device.calls;
        // Extract, then (vertical, horizontal) per iteration, then the combine onto the destination.
        Assert.Equal([0, 1, 2, 1, 2, 1, 2, 3], calls.Select(c => c.pass));
        // Half the source in each direction, 1280 × 720 to 640 × 360; only the final combine,
        // skipped here, writes at full size.
        Assert.All(calls.SkipLast(1), c => Assert.Equal((640, 360), (c.destination!.width, c.destination.height)));
        // Both passes of an iteration share one spread, and it grows by 0.6 each time: 1, 1.6,
        // 2.2. Rounding removes the float error of the sums.
        Assert.Equal([1f, 1f, 1.6f, 1.6f, 2.2f, 2.2f], calls.Skip(1).Take(6).Select(c => MathF.Round(c.values["_BlurSize"].floatValue, 3)));
        Assert.Equal(0.6f, calls[0].values["_LuminanceThreshold"].floatValue);
        var combine = calls[^1];
        Assert.Same(_source, combine.source);
        // The combine takes the untouched source as its input and the output of the last blur pass
        // as a material texture, so a wrong buffer swap in the blur loop would show here.
        Assert.Same(calls[^2].destination, combine.values["_BloomTex"].texture);
    }

    [Fact]
    public void GaussianBlurCopiesDownBlursAndCopiesTheResultOut()
    {
        var blur = (GaussianEffect)Add(typeof(GaussianEffect));
        blur.DownSample = 4;
        blur.Iterations = 2;
        blur.OnRenderImage(_source, _destination);
        var calls = _device.calls;
        // A plain copy down, (vertical, horizontal) per iteration, and a plain copy out.
        Assert.All(calls.Skip(1).SkipLast(1), c => Assert.Equal(EffectShaders.GAUSSIAN, c.material!.shader.name));
        // A blit without a material is written as -1, so that a plain copy can't pass for pass 0.
        // Two iterations give four blur passes between the two copies.
        Assert.Equal([-1, 0, 1, 0, 1, -1], calls.Select(c => c.material == null ? -1 : c.pass));
        // DownSample divides both sides: 1280 / 4 = 320 and 720 / 4 = 180.
        Assert.Equal((320, 180), (calls[0].destination!.width, calls[0].destination!.height));
        Assert.Same(calls[^2].destination, calls[^1].source);
        Assert.Null(calls[^1].material);
    }

    [Fact]
    public void EachEffectHandsItsShaderTheDesignedParameters()
    {
        var wave = (WaterWaveEffect)Add(typeof(WaterWaveEffect));
        wave.WaveCenterPos = new Vector2(0.25f, 0.75f);
        wave.WaveWidth = 0.2f;
        wave.CurrentWaveDis = 0.4f;
        // All five effects sit on the same camera, but no host frame runs here: the loop calls
        // OnRenderImage on one at a time and clears the list first, so Assert.Single sees just
        // that effect's blit.
        var expected = new (PostEffectBase effect, string[] names)[]
        {
            (Add(typeof(ColorAbberationEffect)), ["_lerpInRatio"]),
            (Add(typeof(LuminosityEffect)), ["_GrayScale"]),
            (Add(typeof(StrokeEdgeEffect)), ["_StrokeStrong", "_StrokeColor"]),
            (Add(typeof(ToonEffect)), ["_CelShadingLevels", "_ShadowTint", "_LuminanceThreshold"]),
            (wave, ["_WaveConf", "_waveWidth", "_currentWaveDis"]),
        };
        foreach (var (effect, names) in expected)
        {
            _device.calls.Clear();
            effect.OnRenderImage(_source, _destination);
            var call = Assert.Single(_device.calls);
            foreach (var name in names) Assert.True(call.values.ContainsKey(name), $"{effect.GetType().Name} sets {name}");
        }
        // The first two components are the wave centre set above.
        Assert.Equal(new Vector4(0.25f, 0.75f, 24f, 0.1f), wave._waveConfig);
        // The index follows the order of the array above; moving the ToonEffect entry makes this
        // cast fail.
        var toon = (ToonEffect)expected[3].effect;
        Assert.Equal(toon.Steps, toon.Mat!.GetFloat("_CelShadingLevels"));
    }

    [Fact]
    public void TheMaterialIsMadeOnceAndRemadeWhenTheShaderChanges()
    {
        var effect = Add(typeof(LuminosityEffect));
        var first = effect.Mat;
        Assert.NotNull(first);
        Assert.Same(first, effect.Mat);
        effect.shader = EffectShaders.toon;
        var second = effect.Mat;
        // A changed shader must yield a new material, not the cached one with the old shader; and
        // once the shader is unusable or null, Mat gives null instead of the last good material.
        Assert.NotSame(first, second);
        Assert.Same(EffectShaders.toon, second!.shader);
        Assert.True(second.dontSave);
        effect.shader = Unsupported();
        Assert.Null(effect.Mat);
        effect.shader = null;
        Assert.Null(effect.Mat);
    }

    [Theory]
    [MemberData(nameof(EffectTypes))]
    public void AnEffectSwitchesItselfOffWhereImageEffectsAreNotSupported(Type type)
    {
        // The flag is cleared before the effect is added, and a frame is run before the check, so
        // the effect has had its start-up when enabled is read.
        SystemInfo.supportsImageEffects = false;
        var effect = Add(type);
        _host.RunFrame();
        Assert.False(effect.enabled);
    }

    [Theory]
    // quality level, the effects that are on
    [InlineData(0, new string[0])]
    [InlineData(2, new string[0])]
    [InlineData(3, new string[0])]
    [InlineData(4, new[] { "BloomEffect" })]
    [InlineData(5, new[] { "StrokeEdgeEffect", "BloomEffect", "ColorAbberationEffect", "RandomParticleEffect" })]
    public void TheQualityLevelChoosesTheEffects(int level, string[] on)
    {
        QualityLevels.SetLevel(level);
        var controller = _camera.AddComponent<ScreenEffectsController>();
        _host.RunFrame();
        // The sequences are compared in order, so the names in the rows follow the order of
        // controller.effects as well as its enabled flags.
        Assert.Equal(on, controller.effects.Where(e => e.enabled).Select(e => e.GetType().Name));
        // Changing the level later switches them again.
        QualityLevels.SetLevel(level == 5 ? 0 : 5);
        // No frame runs after SetLevel, so the switch has to be visible at once. Level 5 drops to
        // 0 and no effects; the other rows rise to 5 and its four.
        Assert.Equal(level == 5 ? 0 : 4, controller.effects.Count(e => e.enabled));
    }

    /// <summary>
    /// The rows use the game's own constants, so moving either to a level with effects, such as 4
    /// with its bloom, fails here.
    /// </summary>
    [Theory]
    [InlineData(QualityLevels.DEFAULT_LEVEL)]
    [InlineData(MergeLegion.Game.GameController.QUALITY_MIN)]
    public void TheLevelsAGameStartsAtDrawNoEffect(int level)
    {
        QualityLevels.SetLevel(level);
        var controller = _camera.AddComponent<ScreenEffectsController>();
        _host.RunFrame();
        Assert.DoesNotContain(controller.effects, e => e.enabled);
    }

    [Fact]
    public void NoQualityLevelSwitchesOnEffectsTheDeviceCannotRun()
    {
        // Level 5 would enable four effects on a capable device; here the controller must not turn
        // back on what the missing support rules out.
        SystemInfo.supportsImageEffects = false;
        QualityLevels.SetLevel(5);
        var controller = _camera.AddComponent<ScreenEffectsController>();
        _host.RunFrame();
        Assert.DoesNotContain(controller.effects, e => e.enabled);
    }
}
