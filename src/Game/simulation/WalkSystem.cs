using System.Numerics;
using MergeLegion.Ecs;
using MergeLegion.Engine;
using MergeLegion.Entities;

namespace MergeLegion.Simulation;

/// <summary>
/// Moves every unit flagged as moving towards its walking goal, turning at <see cref="RotationSpeed"/>:
/// while the turn is incomplete the unit steps along its new facing, once it faces the goal it steps
/// straight at it, never past it. A goal closer than half a unit counts as reached.
/// </summary>
public sealed class WalkSystem : IExecuteSystem
{
    readonly BattleServices _battle;
    /// <summary>Turn rate, degrees per second.</summary>
    public const float RotationSpeed = 360f;

    /// <summary>Distance at which a walking goal counts as reached.</summary>
    public const float ARRIVE_DISTANCE = 0.5f;

    readonly Group<GameEntity> _walkers;
    readonly List<GameEntity> _buffer = new();

    /// <summary>Simulation time of the previous pass.</summary>
    public float lastExecuteTime;

    public WalkSystem(Contexts contexts)
    {
        _walkers = contexts.game.GetGroup(GameMatcher.AllOf(GameMatcher.Walkable, GameMatcher.Moving, GameMatcher.TargetPosition));
        _battle = contexts.battle;
    }

    public void Execute()
    {
        var now = _battle.Clock.time;
        var deltaTime = now - lastExecuteTime;
        foreach (var e in _walkers.GetEntities(_buffer)) CalcSelf(e, deltaTime);
        lastExecuteTime = now;
    }

    /// <summary>One step of one unit over <paramref name="deltaTime"/> seconds.</summary>
    public static void CalcSelf(GameEntity gameEntity, float deltaTime)
    {
        var goal = gameEntity.targetPosition.value;
        var p = gameEntity.position.value;
        var f = goal - p;
        var distance = f.Length();

        if (f.LengthSquared() >= 1e-10f)
        {
            var q = gameEntity.rotation.value;
            var look = EngineMath.LookRotation(f);
            var deltaYaw = EngineMath.ToEuler(look).Y - EngineMath.ToEuler(q).Y;
            var c = deltaYaw == 0f ? 1f : MathF.Abs(deltaTime * RotationSpeed / deltaYaw);
            var turned = EngineMath.Nlerp(q, look, c);
            gameEntity.ReplaceRotation(turned);

            var step = gameEntity.walkable.speed * deltaTime;
            var next = c >= 1f
                ? EngineMath.Lerp(p, goal, step / distance)
                : PointUtil.CalcPointByDegree(p, EngineMath.ToEuler(turned).Y, step);
            gameEntity.ReplacePosition(next);
        }

        if (distance < ARRIVE_DISTANCE) gameEntity.RemoveTargetPosition();
    }
}
