/*
 * Each run removes the AttackCd component from entities whose cooldown, measured on the battle
 * clock, has elapsed.
 */
using MergeLegion.Ecs;
using MergeLegion.Entities;

namespace MergeLegion.Simulation;

/// <summary>Ends attack cooldowns whose time has run.</summary>
public sealed class CdSystem : IExecuteSystem
{
    readonly BattleServices _battle;
    readonly Group<GameEntity> _cooling;
    readonly List<GameEntity> _buffer = new();

    public CdSystem(Contexts contexts)
    {
        _cooling = contexts.game.GetGroup(GameMatcher.AttackCd);
        _battle = contexts.battle;
    }

    public void Execute()
    {
        var now = _battle.Clock.time;
        // Walks the filled buffer, since removing AttackCd changes the group itself.
        foreach (var e in _cooling.GetEntities(_buffer))
        {
            var cd = e.attackCd;
            // Begun at 10 with duration 1.5, it ends once now reaches 11.5.
            if (now - cd.cdBeginTime >= cd.cdDuration) e.RemoveAttackCd();
        }
    }
}
