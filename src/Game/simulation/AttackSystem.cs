using System.Numerics;
using MergeLegion.Content;
using MergeLegion.Ecs;
using MergeLegion.Engine;
using MergeLegion.Entities;
using Phase = MergeLegion.Entities.AttackingComponent.AttackPhraseDefines;

namespace MergeLegion.Simulation;

/// <summary>
/// Carries out the attacks the decision system started: begin, wind up for the cast time, deal the
/// effect in one tick (a hit, extra hits on every enemy just ahead, or a projectile), then play out the
/// attack's duration. Dealing starts the cooldown and the back swing, both counted from the attack's begin.
/// </summary>
public sealed class AttackSystem : IExecuteSystem
{
    readonly BattleServices _battle;
    /// <summary>Sound of a melee strike.</summary>
    public const string SWORD_HIT_SOUND = "swordHit";

    /// <summary>Highest apex of a projectile's arc.</summary>
    public const float MAX_APEX = 5f;

    /// <summary>Apex height per unit of distance to the target.</summary>
    public const float APEX_PER_DISTANCE = 0.2f;

    static readonly Vector3 LaunchRaise = new(0f, 1f, 0f);

    readonly Contexts _contexts;
    readonly GameContext _game;
    readonly Group<GameEntity> _attackers;
    readonly List<GameEntity> _buffer = new();

    // Scratch of the extra-hit query.
    readonly List<GameEntity> _scratch = new();
    readonly List<uint> _hitIds = new();

    public AttackSystem(Contexts contexts)
    {
        _contexts = contexts;
        _battle = contexts.battle;
        _game = contexts.game;
        _attackers = _game.GetGroup(GameMatcher.AllOf(GameMatcher.Attacking, GameMatcher.LockedTargetUnit));
    }

    public void Execute()
    {
        var now = _battle.Clock.time;
        foreach (var e in _attackers.GetEntities(_buffer))
        {
            var target = _game.GetEntityWithId(e.lockedTargetUnit.TargetId);
            // A vanished target keeps the attack where it is until the decision system drops the lock.
            if (target == null) continue;

            FaceToLockedTarget(e, target);
            var attacking = e.attacking;
            var begin = attacking.AttackBeginTimestamp;
            var elapsed = now - begin;
            switch (attacking.AttackPhrase)
            {
                case Phase.Begin:
                    e.ReplaceAttacking(now, Phase.Casting);
                    break;
                case Phase.Casting:
                    if (elapsed >= e.attackCaster.AttackCastDuration) DealAttack(e, target, begin, elapsed, now);
                    break;
                case Phase.DealingAttack:
                    e.ReplaceAttacking(begin, Phase.PostAttacking);
                    break;
                case Phase.PostAttacking:
                    if (elapsed >= e.attackCaster.AttackDuration) e.RemoveAttacking();
                    break;
            }
        }
    }

    void DealAttack(GameEntity e, GameEntity target, float begin, float elapsed, float now)
    {
        e.ReplaceAttacking(begin, Phase.DealingAttack);
        var config = (TroopConfig)e.configSo.value;
        // Both timers end a fixed time after the attack began, however long the wind-up took.
        e.ReplaceAttackCd(now, config.attackCd - elapsed);
        e.ReplaceAttackBackSwing(now, config.attackDuration - elapsed);

        if (e.hasProjectileSender)
        {
            LaunchProjectile(e, target, now);
            return;
        }

        var damage = e.attackCaster.HitDamage;
        var ownId = e.id.value;
        var targetId = target.id.value;
        CreateHit(_game, damage, targetId, ownId);
        if (config.extraAttackNum > 0) ExtraHits(e, damage, targetId, ownId);
        _battle.Scene.PlaySound(SWORD_HIT_SOUND, e.position.value, 1f);
    }

    // Every other enemy in the square of side Range one unit straight ahead is hit once.
    void ExtraHits(GameEntity e, float damage, uint targetId, uint ownId)
    {
        var range = e.attackCaster.Range;
        var centre = e.position.value + EngineMath.Rotate(e.rotation.value, Vector3.UnitZ);
        _scratch.Clear();
        QuadTreeIndexSystem.EnemyTreeOf(_game, e.faction.value)
            .Retrieve2(_scratch, new Rect(centre.X - range / 2f, centre.Z - range / 2f, range, range));
        _hitIds.Clear();
        _hitIds.Add(targetId);
        foreach (var other in _scratch)
        {
            if (!other.hasId) continue;
            var id = other.id.value;
            if (_hitIds.Contains(id)) continue;
            _hitIds.Add(id);
            CreateHit(_game, damage, id, ownId);
        }
    }

    void LaunchProjectile(GameEntity e, GameEntity target, float now)
    {
        var projectile = e.projectileSender.projectile;
        var position = e.position.value;
        var rotation = e.rotation.value;
        var from = e.hasView && e.view.value is IMissileSenderView sender
            ? position + EngineMath.Rotate(rotation, sender.missileSenderPos)
            : position + LaunchRaise;

        var to = target.position.value;
        var d = Vector3.Distance(position, to);
        var maxY = Apex(d, from.Y, MAX_APEX);
        var towards = EngineMath.LookRotation(new Vector3(to.X, maxY, to.Z) - from);
        _battle.Scene.ProjectileLaunched(projectile.assetPrefab.name, from);
        DotsUtils.CastProjectile(_contexts, target.id.value, now, projectile.assetPrefab, from,
            FlightTime(d, projectile.speed), maxY, e.attackCaster.HitDamage, projectile.explodeRadius, e.id.value,
            projectile.compactOnFloor, to, towards, target.faction.value, projectile.refractTimes);
    }

    /// <summary>
    /// Top of the arc over a shot of length <paramref name="distance"/>: a fifth of the distance, never below
    /// the launch height, otherwise at most <paramref name="highest"/> (the launch height test comes first).
    /// </summary>
    public static float Apex(float distance, float launchHeight, float highest)
    {
        var v = distance * APEX_PER_DISTANCE;
        return v < launchHeight ? launchHeight : MathF.Min(v, highest);
    }

    /// <summary>Flight time over <paramref name="distance"/>; a projectile without speed lands at once instead of never.</summary>
    public static float FlightTime(float distance, float speed) => speed > 0f ? distance / speed : 0f;

    /// <summary>Turns the attacker to look at its target (unless they stand on the same spot).</summary>
    public static void FaceToLockedTarget(GameEntity attackerEntity, GameEntity target)
    {
        var from = attackerEntity.position.value;
        var to = target.position.value;
        if (from != to) attackerEntity.ReplaceRotation(EngineMath.LookRotation(to - from));
    }

    /// <summary>A hit request: an entity holding only a Hit, applied by the hit system at its next step.</summary>
    public static GameEntity CreateHit(GameContext game, float attackCasterHitDamage, uint receiverId, uint casterId)
    {
        var hit = game.CreateEntity();
        hit.AddHit(attackCasterHitDamage, receiverId, casterId);
        return hit;
    }
}
