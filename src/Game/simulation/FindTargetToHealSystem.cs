using System.Numerics;
using MergeLegion.Content;
using MergeLegion.Ecs;
using MergeLegion.Entities;

namespace MergeLegion.Simulation;

/// <summary>
/// Lets every healer without a target lock the most deserving wounded ally anywhere on the field:
/// near, badly hurt and not yet crowded by other healers. A healer with nobody to heal walks to the
/// middle line of the map and waits there.
/// </summary>
public sealed class FindTargetToHealSystem : IExecuteSystem
{
    readonly BattleServices _battle;
    /// <summary>What every healer already locked on an ally adds to its score.</summary>
    public const float LOCKED_COUNT_COST = 2f;

    readonly GameContext _game;
    readonly Group<GameEntity> _healers;
    readonly Group<GameEntity> _living;
    readonly List<GameEntity> _healerBuffer = new();

    public FindTargetToHealSystem(Contexts contexts)
    {
        _game = contexts.game;
        _battle = contexts.battle;
        _healers = _game.GetGroup(GameMatcher.AllOf(GameMatcher.Walkable, GameMatcher.AttackCaster, GameMatcher.Healer)
            .NoneOf(GameMatcher.LockedTargetUnit, GameMatcher.Dying));
        _living = _game.GetGroup(GameMatcher.AllOf(GameMatcher.Health).NoneOf(GameMatcher.Dying));
    }

    public void Execute()
    {
        var now = _battle.Clock.time;
        foreach (var healer in _healers.GetEntities(_healerBuffer))
        {
            var faction = healer.faction.value;
            GameEntity? best = null;
            var bestScore = 0f;
            foreach (var candidate in _living)
            {
                if (!candidate.hasFaction || candidate.faction.value != faction) continue;
                var hurt = Hurt(candidate);
                if (hurt <= 0f) continue;
                var score = ScoreLockable(candidate, healer, hurt);
                if (best != null && !(score < bestScore)) continue;
                best = candidate;
                bestScore = score;
            }

            if (best != null)
            {
                healer.ReplaceLockedTargetUnit(best.id.value, now);
                if (best.hasLockedCountToHeal) best.ReplaceLockedCountToHeal(best.lockedCountToHeal.value + 1);
                continue;
            }

            var p = healer.position.value;
            if (MathF.Abs(p.X - ConfigService.MAP_CENTER_X) > 1f)
                healer.ReplaceTargetPosition(new Vector3(ConfigService.MAP_CENTER_X, p.Y, p.Z));
        }
    }

    static float Hurt(GameEntity e) => e.hasHealthMax ? e.healthMax.value - e.health.value : 0f;

    /// <summary>Score of a wounded ally for a healer; lower is better.</summary>
    public static float ScoreLockable(GameEntity targetEntity, GameEntity attackerEntity, float hurt)
    {
        var d = Vector3.Distance(attackerEntity.position.value, targetEntity.position.value);
        var crowding = targetEntity.hasLockedCount && targetEntity.hasLockedCountToHeal ? targetEntity.lockedCountToHeal.value : 0;
        return d - hurt + LOCKED_COUNT_COST * crowding;
    }
}
