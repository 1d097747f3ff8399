using System.Numerics;
using MergeLegion.Content;
using MergeLegion.Engine;
using MergeLegion.Engine.Rendering;
using MergeLegion.Game;
using utils;

namespace MergeLegion.Presentation;

/// <summary>The presenter on a projectile's visual object: muzzle flash, the flying particle with its trail, the impact.</summary>
/// <remarks>Main thread only; the worker writes <see cref="dotsPosition"/> and <see cref="dotsRotation"/>.</remarks>
public sealed class ProjectileController : Behaviour
{
    readonly GameWorld _world = GameWorld.Current;

    public const float MUZZLE_SECONDS = 1.5f;
    public const float IMPACT_SECONDS = 1f;

    /// <summary>A trail outlives its projectile by its own time plus this, so it fades out in place.</summary>
    public const float TRAIL_LINGER_SECONDS = 0.1f;

    /// <summary>Effect templates, taken from the "Particles" pool (set in the template; each may be absent).</summary>
    public VisualTemplate? impactParticle, projectileParticle, muzzleParticle;

    public bool syncMuzzleRotation = true, syncImpactRotation = true, syncProjectileRotation = true;

    /// <summary>The flying particle taken from the pool.</summary>
    public GameObject? projectileInstance;

    public readonly AsyncVal<Vector3> dotsPosition = new();
    public readonly AsyncVal<Quaternion> dotsRotation = new();

    /// <summary>The flying particle's trail is switched on at the next frame.</summary>
    public bool delayNextAddTrail;

    public bool isDying;

    /// <summary>How far the projectile's blast reaches when it lands; 0 for one that hits a single target.</summary>
    public float explodeRadius;

    TrailRenderer? _trail;

    /// <summary>The clock the effects play on (the battle's); none is the game time.</summary>
    public IClock? clock;

    public static ObjectPool getParticlesPool() => PoolManager.Get(ConfigService.POOL_PARTICLES);

    /// <summary>Right after the view stored the first pose: the muzzle flash and the flying particle.</summary>
    public void OnBind()
    {
        var pool = getParticlesPool();
        var pos = dotsPosition.val;
        var rot = dotsRotation.val;
        transform.SetPositionAndRotation(pos, rot);
        if (DecorationsOn && muzzleParticle is { IsAvailable: true })
        {
            var muzzle = pool.Spawn(muzzleParticle, pos);
            if (syncMuzzleRotation) muzzle.transform.rotation = rot;
            ClockedEffects.Follow(muzzle, clock);
            pool.Despawn(muzzle, MUZZLE_SECONDS, clock);
        }
        if (projectileParticle is { IsAvailable: true })
        {
            projectileInstance = pool.Spawn(projectileParticle, pos);
            ClockedEffects.Follow(projectileInstance, clock);
            _trail = projectileInstance.GetComponent<TrailRenderer>() ?? projectileInstance.GetComponentInChildren<TrailRenderer>();
            // A pooled trail would otherwise draw a streak from where its last flight ended.
            if (_trail != null)
            {
                _trail.emitting = false;
                delayNextAddTrail = true;
            }
            if (syncProjectileRotation) projectileInstance.transform.rotation = rot;
        }
    }

    protected override void Update()
    {
        if (isDying) return;
        var pos = dotsPosition.val;
        var rot = dotsRotation.val;
        transform.SetPositionAndRotation(pos, rot);
        if (projectileInstance != null)
        {
            projectileInstance.transform.position = pos;
            if (syncProjectileRotation) projectileInstance.transform.rotation = rot;
        }
        if (!delayNextAddTrail) return;
        if (projectileInstance != null && _trail != null)
        {
            _trail.emitting = true;
            var head = FirstChildRenderer(projectileInstance);
            if (head != null) head.enabled = true;
        }
        delayNextAddTrail = false;
    }

    /// <summary>The impact: the flying particle fades or goes, the impact effect plays, the projectile's object goes.</summary>
    public void OnDyingInternal(Vector3 pos, Quaternion rot)
    {
        // An immediate clear after the impact was already shown must not play it twice.
        if (isDying) return;
        isDying = true;
        var pool = getParticlesPool();
        if (projectileInstance != null)
        {
            if (_trail != null)
            {
                var head = FirstChildRenderer(projectileInstance);
                if (head != null) head.enabled = false;
                pool.Despawn(projectileInstance, _trail.time + TRAIL_LINGER_SECONDS, clock);
            }
            else
            {
                pool.Despawn(projectileInstance);
            }
            projectileInstance = null;
        }
        if (impactParticle is { IsAvailable: true })
        {
            var impact = pool.Spawn(impactParticle, pos);
            if (syncImpactRotation) impact.transform.rotation = rot;
            ClockedEffects.Follow(impact, clock);
            pool.Despawn(impact, IMPACT_SECONDS, clock);
        }
        // A blast scorches the ground and may shake the camera.
        if (explodeRadius > 0f && Battle is { } battle) battle.RaiseExploded(pos, explodeRadius);
        Destroy(gameObject);
    }

    protected override void OnDestroy()
    {
        // Gone without an impact (the scene is closing): the pooled particle must not fly on by itself.
        if (projectileInstance != null && !projectileInstance.IsDestroyed) getParticlesPool().Despawn(projectileInstance);
        projectileInstance = null;
    }

    static Renderer? FirstChildRenderer(GameObject go) =>
        go.transform.childCount > 0 ? go.transform.GetChild(0).GetComponent<Renderer>() : null;

    BattlePresentation? Battle
    {
        get
        {
            var meta = _world.contexts.meta;
            return meta.hasViewService ? meta.viewService.instance.presentation : null;
        }
    }

    bool DecorationsOn
    {
        get
        {
            var meta = _world.contexts.meta;
            return !meta.hasFpsService || meta.fpsService.instance.EnableDecorationParticleSystems;
        }
    }
}
