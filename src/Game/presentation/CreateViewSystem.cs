using MergeLegion.Ecs;
using MergeLegion.Entities;

namespace MergeLegion.Presentation;

/// <summary>
/// Gives every entity that has a visual template and no view its view: troop units (they have health) and
/// projectiles. It runs right after spawning, so a unit spawned in a tick is bound before that tick's events.
/// </summary>
public sealed class CreateViewSystem : ReactiveSystem<GameEntity>
{
    readonly Contexts _contexts;
    readonly ViewService _viewService;

    public CreateViewSystem(Contexts contexts) : base(contexts.game)
    {
        _contexts = contexts;
        _viewService = contexts.meta.viewService.instance;
    }

    protected override Collector<GameEntity> GetTrigger(Context<GameEntity> context) =>
        context.CreateCollector(GameMatcher.AllOf(GameMatcher.ViewPrefab).NoneOf(GameMatcher.View));

    protected override bool Filter(GameEntity entity) => entity.hasViewPrefab && !entity.hasView;

    protected override void Execute(List<GameEntity> entities)
    {
        foreach (var entity in entities)
        {
            if (entity.hasHealth)
                entity.AddView(_viewService.CreateView(_contexts, entity, ViewService.VIEW_TYPE_TROOP));
            else if (entity.hasProjectile)
                entity.AddView(_viewService.CreateView(_contexts, entity, ViewService.VIEW_TYPE_PROJECTILE));
        }
    }
}
