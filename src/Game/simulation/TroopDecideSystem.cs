using System.Numerics;
using MergeLegion.Ecs;
using MergeLegion.Entities;

namespace MergeLegion.Simulation;

/// <summary>
/// Once per tick, decides for every fighting unit whether it attacks, waits out its cooldown, pursues its
/// target, walks to its goal or stands idle, and sets its flags and walking goal accordingly. Starts
/// attacks but does not carry them out. Acts only while units fight (the drama and the battle).
/// </summary>
public sealed class TroopDecideSystem : IExecuteSystem
{
    readonly BattleServices _battle;
    /// <summary>How far beyond its reach a started attack may drift before it is dropped.</summary>
    public const float ATTACK_RANGE_TOLERANCE = 1f;

    readonly GameContext _game;
    readonly Group<GameEntity> _deciders;
    readonly List<GameEntity> _buffer = new();

    public TroopDecideSystem(Contexts contexts)
    {
        _game = contexts.game;
        _battle = contexts.battle;
        _deciders = _game.GetGroup(GameMatcher.AllOf(GameMatcher.AttackCaster)
            .NoneOf(GameMatcher.Dying, GameMatcher.AttackBackSwing));
    }

    public void Execute()
    {
        if (!_game.hasBattlefieldState) return;
        var state = _game.battlefieldState.value;
        if (state != BattlefieldStateComponent.States.Drama && state != BattlefieldStateComponent.States.Battle) return;

        foreach (var e in _deciders.GetEntities(_buffer))
        {
            if (!e.hasLockedTargetUnit)
            {
                SetMoving(e, e.hasTargetPosition);
                continue;
            }

            var target = _game.GetEntityWithId(e.lockedTargetUnit.TargetId);
            if (IsTargetMissing(e, target))
            {
                e.RemoveLockedTargetUnit();
                if (e.hasAttacking) e.RemoveAttacking();
                SetMoving(e, false);
                continue;
            }

            var d = Vector3.Distance(e.position.value, target!.position.value);
            var range = e.attackCaster.Range;
            if (d <= range)
            {
                if (!e.hasAttacking)
                {
                    if (e.hasAttackCd)
                    {
                        e.isIdle = true;
                    }
                    else
                    {
                        e.isIdle = false;
                        e.AddAttacking(0f, AttackingComponent.AttackPhraseDefines.Begin);
                    }
                }
                e.isMoving = false;
                continue;
            }

            if (e.hasAttacking)
            {
                if (d <= range + ATTACK_RANGE_TOLERANCE) continue;
                e.RemoveAttacking();
                CalcPursuitTargetPos(e, target);
            }
            else if (!e.hasTargetPosition
                     || Vector3.Distance(e.targetPosition.value, target.position.value) > range)
            {
                CalcPursuitTargetPos(e, target);
            }
            SetMoving(e, true);
        }
    }

    static void SetMoving(GameEntity e, bool moving)
    {
        e.isMoving = moving;
        e.isIdle = !moving;
    }

    /// <summary>True when the locked target is gone, or, for a healer, back at full health.</summary>
    public static bool IsTargetMissing(GameEntity gameEntity, GameEntity? target)
    {
        if (target == null) return true;
        return gameEntity.isHealer && target.hasHealth && target.hasHealthMax && target.health.value >= target.healthMax.value;
    }

    /// <summary>A free place on the ring at the unit's reach around its target becomes its walking goal.</summary>
    public void CalcPursuitTargetPos(GameEntity gameEntity, GameEntity target)
    {
        var goal = _battle.goals.RoundToDesireEnemyPos(
            target.position.value, gameEntity.position.value, gameEntity.attackCaster.Range);
        gameEntity.ReplaceTargetPosition(goal);
    }
}
