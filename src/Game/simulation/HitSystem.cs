using MergeLegion.Ecs;
using MergeLegion.Entities;

namespace MergeLegion.Simulation;

/// <summary>
/// Applies every pending hit request: damage lowers health, a negative damage (a healer's) raises it up
/// to the maximum, and a unit whose health falls to 0 dies and is counted for its side. A unit already
/// dying ignores later hits, so each death is counted once.
/// </summary>
public sealed class HitSystem : ReactiveSystem<GameEntity>
{
    readonly BattleServices _battle;
    readonly Contexts _contexts;
    readonly GameContext _game;

    public HitSystem(Contexts contexts) : base(contexts.game)
    {
        _contexts = contexts;
        _battle = contexts.battle;
        _game = contexts.game;
    }

    protected override Collector<GameEntity> GetTrigger(Context<GameEntity> context) =>
        context.CreateCollector(GameMatcher.Hit);

    protected override bool Filter(GameEntity entity) => entity.hasHit;

    protected override void Execute(List<GameEntity> entities)
    {
        foreach (var hitEntity in entities)
        {
            var hit = hitEntity.hit;
            var receiver = _game.GetEntityWithId(hit.AttackReceiver);
            if (receiver != null && receiver.hasHealth && !receiver.isDying) Apply(receiver, hit.Damage, hit.AttackCaster);
            hitEntity.Destroy();
        }
    }

    void Apply(GameEntity receiver, float damage, uint casterId)
    {
        var before = receiver.health.value;
        var h = before - damage;
        var died = h <= 0f;
        if (died)
        {
            var faction = receiver.hasFaction ? receiver.faction.value : -1;
            var position = receiver.position.value;
            DotsUtils.TroopDie(_contexts, receiver);
            var score = _battle.Score;
            if (faction == 0) score.PlayerDies += 1;
            else if (faction == 1) score.PlayerKills += 1;
            score.FireStatIn(position);
            _battle.Scene.UnitDied(position);
            h = 0f;
        }
        else if (receiver.hasHealthMax && h >= receiver.healthMax.value)
        {
            h = receiver.healthMax.value;
        }
        receiver.ReplaceHealth(h);
        BattleReport.Of(_game).Hit(_game, receiver, casterId, before, h, died);
    }
}
