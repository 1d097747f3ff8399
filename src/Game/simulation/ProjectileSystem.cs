using System.Numerics;
using MergeLegion.Ecs;
using MergeLegion.Engine;
using MergeLegion.Entities;

namespace MergeLegion.Simulation;

/// <summary>
/// Flies every projectile along an arc whose ground track bends towards its target's current position,
/// so it lands where the target stands when its flight time is up. On landing it hits its target or
/// explodes (full damage to the target's side, a share to the other side), then may jump on to the
/// nearest other enemy as a faster shot with half the caster's damage.
/// </summary>
public sealed class ProjectileSystem : IExecuteSystem
{
    readonly BattleServices _battle;

    /// <summary>The calling thread's game's <see cref="BattleServices.IsExplodeAffectAllies"/>.</summary>
    public static bool IsExplodeAffectAllies
    {
        get => Contexts.sharedInstance.battle.IsExplodeAffectAllies;
        set => Contexts.sharedInstance.battle.IsExplodeAffectAllies = value;
    }

    /// <summary>The calling thread's game's <see cref="BattleServices.ExplodeAlliesDamageRate"/>.</summary>
    public static float ExplodeAlliesDamageRate
    {
        get => Contexts.sharedInstance.battle.ExplodeAlliesDamageRate;
        set => Contexts.sharedInstance.battle.ExplodeAlliesDamageRate = value;
    }

    /// <summary>Side of the square around a landing point searched for the next target of a jump.</summary>
    public const float REFRACT_SEARCH_SIZE = 15f;

    /// <summary>Highest apex of a jump's arc.</summary>
    public const float REFRACT_MAX_APEX = 1f;

    readonly Contexts _contexts;
    readonly GameContext _game;
    readonly Group<GameEntity> _projectiles;
    readonly Group<GameEntity> _living;
    readonly List<GameEntity> _buffer = new();
    readonly List<GameEntity> _scratch = new();

    public ProjectileSystem(Contexts contexts)
    {
        _contexts = contexts;
        _battle = contexts.battle;
        _game = contexts.game;
        _projectiles = _game.GetGroup(GameMatcher.Projectile);
        _living = _game.GetGroup(GameMatcher.AllOf(GameMatcher.Position, GameMatcher.Health).NoneOf(GameMatcher.Dying));
    }

    public void Execute()
    {
        var now = _battle.Clock.time;
        // Jumps launched in this pass are not in the list: they first move next tick.
        foreach (var e in _projectiles.GetEntities(_buffer))
        {
            if (e.isDying) continue;
            if (e.hasLockedTargetUnit)
            {
                var target = _game.GetEntityWithId(e.lockedTargetUnit.TargetId);
                if (target != null) e.ReplaceTargetPosition(target.position.value);
            }

            var projectile = e.projectile;
            var from = projectile.fromPos;
            var to = e.targetPosition.value;
            var u = (now - projectile.fromTimestamp) / projectile.duration;
            if (u < 1f)
            {
                var ground = from + (to - from) * u;
                var height = from.Y + (projectile.maxY - from.Y) * MathF.Sin(u * MathF.PI);
                var next = new Vector3(ground.X, height, ground.Z);
                var current = e.position.value;
                if (next != current) e.ReplaceRotation(EngineMath.LookRotation(next - current));
                e.ReplacePosition(next);
                continue;
            }

            // Landed (also a flight time of 0).
            e.ReplacePosition(projectile.compactOnFloor ? to : new Vector3(to.X, to.Y + from.Y, to.Z));
            if (e.hasViewPrefab) _battle.Scene.ProjectileLanded(e.viewPrefab.prefab.name, e.position.value, projectile.explodeRadius > 0f);
            RaiseHit(e);
            RaiseRefract(e, now);
            e.isDying = true;
            e.isDestroyed = true;
        }
    }

    /// <summary>The landing's damage: one hit on the target, or a blast around the landing point.</summary>
    public void RaiseHit(GameEntity projectileEntity)
    {
        var projectile = projectileEntity.projectile;
        if (projectile.explodeRadius <= 0f)
        {
            // Made even when the target is gone; the hit system drops it.
            CreateHit(projectile.damage, projectileEntity.lockedTargetUnit.TargetId, projectile.casterId);
            return;
        }

        var centre = projectileEntity.position.value;
        if (!_battle.IsExplodeAffectAllies)
        {
            var aimed = projectileEntity.targetFaction.value;
            ExplodeDamage(aimed, centre, projectileEntity, projectile.damage);
            ExplodeDamage(aimed == 0 ? 1 : 0, centre, projectileEntity, projectile.damage * _battle.ExplodeAlliesDamageRate);
            return;
        }

        var radius = projectile.explodeRadius;
        foreach (var e in _living)
        {
            if (e.hasId && Vector3.Distance(e.position.value, centre) <= radius)
                CreateHit(projectile.damage, e.id.value, projectile.casterId);
        }
    }

    /// <summary>Hits every unit of <paramref name="lookForFaction"/> within the blast radius of <paramref name="explodePos"/>.</summary>
    public void ExplodeDamage(int lookForFaction, Vector3 explodePos, GameEntity projectile, float damage)
    {
        if (lookForFaction != 0 && lookForFaction != 1 || !_game.hasTroopIndex) return;
        var p = projectile.projectile;
        var r = p.explodeRadius;
        _scratch.Clear();
        // The square is the coarse search; the circle decides.
        _game.troopIndex.QuadTrees[lookForFaction].Retrieve2(_scratch, new Rect(explodePos.X - r, explodePos.Z - r, 2f * r, 2f * r));
        EntityLists.RemoveDuplicates(_scratch);
        foreach (var e in _scratch)
        {
            if (e.hasId && Vector3.Distance(e.position.value, explodePos) <= r)
                CreateHit(damage, e.id.value, p.casterId);
        }
    }

    /// <summary>Jumps on to the nearest other enemy around the landing point, while jumps remain and the caster lives.</summary>
    public void RaiseRefract(GameEntity projectileEntity) => RaiseRefract(projectileEntity, _battle.Clock.time);

    void RaiseRefract(GameEntity projectileEntity, float now)
    {
        if (!projectileEntity.hasProjectileRefract || projectileEntity.projectileRefract.LeftTimes <= 0) return;
        var projectile = projectileEntity.projectile;
        var caster = _game.GetEntityWithId(projectile.casterId);
        if (caster == null || !caster.hasProjectileSender || !_game.hasTroopIndex) return;

        var faction = projectileEntity.targetFaction.value;
        if (faction != 0 && faction != 1) return;
        var p = projectileEntity.position.value;
        const float half = REFRACT_SEARCH_SIZE / 2f;
        _scratch.Clear();
        _game.troopIndex.QuadTrees[faction].Retrieve2(_scratch, new Rect(p.X - half, p.Z - half, REFRACT_SEARCH_SIZE, REFRACT_SEARCH_SIZE));

        var previous = projectileEntity.lockedTargetUnit.TargetId;
        GameEntity? next = null;
        var nearest = 0f;
        foreach (var e in _scratch)
        {
            if (!e.hasId || e.id.value == previous) continue;
            var d = Vector3.Distance(e.position.value, p);
            if (next != null && !(d < nearest)) continue;
            next = e;
            nearest = d;
        }
        if (next == null) return;

        var config = caster.projectileSender.projectile;
        var to = next.position.value;
        var apex = AttackSystem.Apex(nearest, p.Y, REFRACT_MAX_APEX);
        DotsUtils.CastProjectile(_contexts, next.id.value, now, config.assetPrefab, p,
            AttackSystem.FlightTime(nearest, config.speed) * 0.5f, apex, caster.attackCaster.HitDamage * 0.5f,
            config.explodeRadius, caster.id.value, config.compactOnFloor, to,
            EngineMath.LookRotation(new Vector3(to.X, apex, to.Z) - p), faction, projectileEntity.projectileRefract.LeftTimes - 1);
    }

    /// <summary>A hit request for the hit system's next step (the next tick: this system runs after it).</summary>
    public GameEntity CreateHit(float attackCasterHitDamage, uint receiverId, uint casterId) =>
        AttackSystem.CreateHit(_game, attackCasterHitDamage, receiverId, casterId);
}
