using System.Numerics;
using MergeLegion.Art;
using MergeLegion.Content;
using MergeLegion.Engine;

namespace MergeLegion.Presentation;

/// <summary>A short star burst over the slot where two troops merged, bigger for a higher star.</summary>
public sealed class MergeStarBurst : Behaviour
{
    public const float SECONDS = 1.4f;

    /// <summary>What the presenters share: the merges.</summary>
    public BattlePresentation? presentation;

    public VisualTemplate template = new(EffectRecipes.STAR_BURST);

    BattlePresentation? _subscribed;

    protected override void OnEnable() => Subscribe();

    protected override void OnDisable()
    {
        if (_subscribed != null) _subscribed.merged -= Burst;
        _subscribed = null;
    }

    protected override void Update() => Subscribe();

    void Subscribe()
    {
        if (presentation == null || _subscribed == presentation) return;
        if (_subscribed != null) _subscribed.merged -= Burst;
        presentation.merged += Burst;
        _subscribed = presentation;
    }

    /// <summary>Plays the burst over <paramref name="slotCentre"/> for a troop of <paramref name="star"/> stars.</summary>
    public void Burst(Vector3 slotCentre, int star)
    {
        if (!template.IsAvailable) return;
        var pool = PoolManager.Get(ConfigService.POOL_PARTICLES);
        var fx = pool.Spawn(template, slotCentre + Vector3.UnitY * 0.6f);
        var s = 1f + 0.15f * MathF.Min(star, 6);
        fx.transform.localScale = new Vector3(s, s, s);
        pool.Despawn(fx, SECONDS);
    }
}
