using MergeLegion.Ecs;
using MergeLegion.Entities;

namespace MergeLegion.Simulation;

/// <summary>Ends the recovery after an attack once its time has run; until then the unit takes no decision.</summary>
public sealed class BackSwingSystem : IExecuteSystem
{
    readonly BattleServices _battle;
    readonly Group<GameEntity> _recovering;
    readonly List<GameEntity> _buffer = new();

    public BackSwingSystem(Contexts contexts)
    {
        _recovering = contexts.game.GetGroup(GameMatcher.AttackBackSwing);
        _battle = contexts.battle;
    }

    public void Execute()
    {
        var now = _battle.Clock.time;
        foreach (var e in _recovering.GetEntities(_buffer))
        {
            var swing = e.attackBackSwing;
            if (now - swing.cdBeginTime >= swing.cdDuration) e.RemoveAttackBackSwing();
        }
    }
}
