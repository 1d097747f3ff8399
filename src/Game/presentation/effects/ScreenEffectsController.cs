using MergeLegion.Engine;

namespace MergeLegion.Presentation;

/// <summary>
/// Puts the screen effects on its camera and switches them by the quality level in force: up to the default level
/// none is drawn (on a software renderer even a coarse bloom costs a tenth of the frame), and each level above
/// adds a little. Effects that switched themselves off
/// because the device cannot run image effects stay off.
/// </summary>
public sealed class ScreenEffectsController : Behaviour
{
    public ToonEffect toon = null!;
    public StrokeEdgeEffect strokeEdge = null!;
    public BloomEffect bloom = null!;
    public ColorAbberationEffect colorAbberation = null!;
    public RandomParticleEffect randomParticle = null!;
    public WaterWaveEffect waterWave = null!;
    public LuminosityEffect luminosity = null!;
    public GaussianEffect gaussian = null!;

    int _appliedLevel = -1;

    /// <summary>The lowest quality level at which each effect is on; none: never switched on by quality.</summary>
    public static int? MinimumLevel(PostEffectBase effect) => effect switch
    {
        BloomEffect => 4,
        StrokeEdgeEffect => 5,
        RandomParticleEffect => 5,
        ColorAbberationEffect => 5,
        _ => null,
    };

    protected override void Awake()
    {
        // Drawing order: the look of the surfaces first, then light, then the lens, then whole-picture changes.
        toon = Add<ToonEffect>();
        strokeEdge = Add<StrokeEdgeEffect>();
        bloom = Add<BloomEffect>();
        colorAbberation = Add<ColorAbberationEffect>();
        randomParticle = Add<RandomParticleEffect>();
        waterWave = Add<WaterWaveEffect>();
        luminosity = Add<LuminosityEffect>();
        gaussian = Add<GaussianEffect>();
        // The battlefield is bright; glowing only from nearly white keeps the grass from blooming.
        bloom.LuminanceThreshold = 0.72f;
        bloom.DownSample = 4;
        bloom.Iterations = 2;
        QualityLevels.changed += OnQualityChanged;
        Apply(QualityLevels.current);
    }

    T Add<T>() where T : PostEffectBase, new()
    {
        var effect = gameObject.GetComponent<T>() ?? gameObject.AddComponent<T>();
        effect.enabled = false;
        return effect;
    }

    public IEnumerable<PostEffectBase> effects => [toon, strokeEdge, bloom, colorAbberation, randomParticle, waterWave, luminosity, gaussian];

    void OnQualityChanged(int level) => Apply(level);

    /// <summary>Switches the effects for <paramref name="level"/>; at the top level bloom also gets finer.</summary>
    public void Apply(int level)
    {
        _appliedLevel = level;
        var supported = SystemInfo.supportsImageEffects;
        foreach (var effect in effects)
            effect.enabled = supported && MinimumLevel(effect) is { } min && level >= min;
        var fine = level >= 5;
        bloom.DownSample = fine ? 2 : 4;
        bloom.Iterations = fine ? 3 : 2;
    }

    /// <summary>The level the effects were last switched for.</summary>
    public int appliedLevel => _appliedLevel;

    protected override void OnDestroy() => QualityLevels.changed -= OnQualityChanged;
}
