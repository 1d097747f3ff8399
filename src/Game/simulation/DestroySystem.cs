using MergeLegion.Ecs;
using MergeLegion.Entities;

namespace MergeLegion.Simulation;

/// <summary>
/// Removes every entity marked destroyed (dead units, landed projectiles) at the end of the tick, after
/// letting its view go; the view may still play out a death or an impact on its own.
/// </summary>
public sealed class DestroySystem : ReactiveSystem<GameEntity>
{
    public DestroySystem(Contexts contexts) : base(contexts.game)
    {
    }

    protected override Collector<GameEntity> GetTrigger(Context<GameEntity> context) =>
        context.CreateCollector(GameMatcher.Destroyed);

    protected override bool Filter(GameEntity entity) => entity.isDestroyed;

    protected override void Execute(List<GameEntity> entities)
    {
        foreach (var e in entities)
        {
            if (e.hasView)
            {
                e.view.value.UnbindEntity(false);
                if (e.hasViewPrefab) e.RemoveViewPrefab();
            }
            e.Destroy();
        }
    }
}
