using System.Numerics;
using MergeLegion.Content;
using MergeLegion.Ecs;
using MergeLegion.Engine;
using MergeLegion.Entities;

namespace MergeLegion.Simulation;

/// <summary>
/// Lets every fighter without a target lock the best enemy in its vision square; one that sees nobody
/// and has no walking goal is sent towards an enemy further away (its lane first, then anywhere).
/// Lower scores are better: near, not crowded by other attackers, and within reach, outranging us.
/// </summary>
public sealed class FindTargetUnitSystem : IExecuteSystem
{
    readonly BattleServices _battle;
    /// <summary>What every attacker already locked on a target adds to its score.</summary>
    public const float LOCKED_COUNT_COST = 5f;

    /// <summary>Half-depth of the lane searched along z when nothing is in sight.</summary>
    public const float LANE_HALF_DEPTH = 5f;

    readonly GameContext _game;
    readonly Group<GameEntity> _seekers;
    readonly Group<GameEntity> _living;
    readonly List<GameEntity> _seekerBuffer = new();
    readonly List<GameEntity> _found = new();
    readonly List<GameEntity> _everyone = new();

    public FindTargetUnitSystem(Contexts contexts)
    {
        _game = contexts.game;
        _battle = contexts.battle;
        _seekers = _game.GetGroup(GameMatcher.AllOf(GameMatcher.Walkable, GameMatcher.AttackCaster)
            .NoneOf(GameMatcher.Healer, GameMatcher.LockedTargetUnit, GameMatcher.Dying));
        _living = _game.GetGroup(GameMatcher.AllOf(GameMatcher.Health).NoneOf(GameMatcher.Dying));
    }

    public void Execute()
    {
        if (!_game.hasTroopIndex) return;
        var now = _battle.Clock.time;
        // Nobody dies during this pass, so the living taken at first need equal those at the start.
        var everyoneTaken = false;

        foreach (var unit in _seekers.GetEntities(_seekerBuffer))
        {
            var tree = QuadTreeIndexSystem.EnemyTreeOf(_game, unit.faction.value);
            var p = unit.position.value;
            var v = ((TroopConfig)unit.configSo.value).visionRange;

            _found.Clear();
            tree.Retrieve2(_found, new Rect(p.X - v, p.Z - v, 2f * v, 2f * v));
            EntityLists.RemoveDuplicates(_found);
            var target = FindMinScoreTarget(_found, unit);
            if (target != null)
            {
                unit.ReplaceLockedTargetUnit(target.id.value, now);
                if (target.hasLockedCount) target.ReplaceLockedCount(target.lockedCount.value + 1);
                continue;
            }

            // A unit already walking somewhere keeps walking and looks again next tick.
            if (unit.hasTargetPosition) continue;

            _found.Clear();
            tree.Retrieve2(_found, new Rect(0f, p.Z - LANE_HALF_DEPTH, ConfigService.MAP_W, 2f * LANE_HALF_DEPTH));
            EntityLists.RemoveDuplicates(_found);
            target = FindMinScoreTarget(_found, unit);
            if (target == null)
            {
                if (!everyoneTaken)
                {
                    _living.GetEntities(_everyone);
                    everyoneTaken = true;
                }
                target = FindMinScoreTarget(_everyone, unit);
            }
            if (target != null)
                unit.ReplaceTargetPosition(_battle.goals.SquareToDesirePos(target.position.value));
        }
    }

    /// <summary>Score of <paramref name="targetEntity"/> for <paramref name="attackerEntity"/>; lower is better.</summary>
    public static float ScoreLockable(GameEntity targetEntity, GameEntity attackerEntity)
    {
        var penalty = 0f;
        if (attackerEntity.hasGivenUpList && targetEntity.hasId)
            attackerEntity.givenUpList.blacklist.TryGetValue(targetEntity.id.value, out penalty);

        var d = Vector3.Distance(attackerEntity.position.value, targetEntity.position.value);
        var crowding = targetEntity.hasLockedCount ? targetEntity.lockedCount.value : 0;
        var attackerRange = attackerEntity.attackCaster.Range;
        var targetRange = targetEntity.hasAttackCaster ? targetEntity.attackCaster.Range : 0f;
        // Within striking distance, an enemy that outranges us is worth going for first.
        var closeness = d <= attackerRange + 1f ? (attackerRange - 1f - targetRange) * 10f : 0f;
        return penalty + d + LOCKED_COUNT_COST * crowding + closeness;
    }

    /// <summary>The candidate of another faction with the lowest score (the first on ties), or null.</summary>
    public static GameEntity? FindMinScoreTarget(List<GameEntity> targetGroup, GameEntity attackerEntity)
    {
        var faction = attackerEntity.faction.value;
        GameEntity? best = null;
        var bestScore = 0f;
        foreach (var candidate in targetGroup)
        {
            if (candidate.faction.value == faction) continue;
            var score = ScoreLockable(candidate, attackerEntity);
            if (best != null && !(score < bestScore)) continue;
            best = candidate;
            bestScore = score;
        }
        return best;
    }
}
