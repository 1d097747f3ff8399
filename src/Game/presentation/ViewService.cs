using MergeLegion.Entities;

namespace MergeLegion.Presentation;

/// <summary>Creates the views of battlefield entities.</summary>
public sealed class ViewService
{
    /// <summary>View kind of a troop unit.</summary>
    public const int VIEW_TYPE_TROOP = 1;

    /// <summary>View kind of a projectile.</summary>
    public const int VIEW_TYPE_PROJECTILE = 2;

    readonly IViewControllerFactory? _factory;

    /// <param name="factory">the presentation's view controllers; none binds every entity to a headless view</param>
    public ViewService(IViewControllerFactory? factory = null)
    {
        _factory = factory;
    }

    /// <summary>Makes the view of <paramref name="type"/> for <paramref name="entity"/> and binds it (simulation thread).</summary>
    public IViewController CreateView(Contexts contexts, GameEntity entity, int type)
    {
        IViewController view = type switch
        {
            VIEW_TYPE_PROJECTILE => _factory?.CreateProjectileView() ?? HeadlessViewController.Instance,
            VIEW_TYPE_TROOP => _factory?.CreateTroopView() ?? HeadlessViewController.Instance,
            _ => throw new ArgumentException("找不到符合类型的IViewController实现 for type" + type),
        };
        view.BindEntity(entity);
        return view;
    }
}
