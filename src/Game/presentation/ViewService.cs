using MergeLegion.Engine;
using MergeLegion.Entities;

namespace MergeLegion.Presentation;

/// <summary>Creates the views of battlefield entities, and the single preview sample of the side bar.</summary>
public sealed class ViewService
{
    /// <summary>View kind of a troop unit.</summary>
    public const int VIEW_TYPE_TROOP = 1;

    /// <summary>View kind of a projectile.</summary>
    public const int VIEW_TYPE_PROJECTILE = 2;

    readonly IViewControllerFactory? _factory;

    /// <summary>What the presenters of the battle share (main thread).</summary>
    public readonly BattlePresentation presentation;

    /// <summary>The preview sample's view, if its object carries one.</summary>
    public IViewController? putSampleInstance;

    /// <summary>The template the preview sample was made from.</summary>
    public VisualTemplate? lastPutSamplePrefab;

    GameObject? _putSampleObject;

    /// <summary>The preview sample's object, while one is out.</summary>
    public GameObject? putSampleObject => _putSampleObject is { IsDestroyed: false } go ? go : null;

    /// <param name="factory">the presentation's view controllers; none binds every entity to a headless view</param>
    /// <param name="presentation">what the scene's presenters share; a fresh one when none</param>
    public ViewService(IViewControllerFactory? factory = null, BattlePresentation? presentation = null)
    {
        _factory = factory;
        this.presentation = presentation ?? new BattlePresentation();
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

    /// <summary>
    /// The preview sample of <paramref name="viewPrefab"/> (main thread): the one shown already when it was made
    /// from the same template, otherwise a fresh object from it whose view is bound to <paramref name="entity"/>.
    /// </summary>
    /// <returns>the sample's view; none when the template's object carries no view</returns>
    public IViewController? ReplaceSingleSample(VisualTemplate viewPrefab, GameEntity? entity)
    {
        if (_putSampleObject != null && viewPrefab.Equals(lastPutSamplePrefab)) return putSampleInstance;
        RemoveSingleSample();
        lastPutSamplePrefab = viewPrefab;
        _putSampleObject = viewPrefab.Instantiate();
        putSampleInstance = _putSampleObject.GetComponent<IViewController>();
        if (entity != null) putSampleInstance?.BindEntity(entity);
        return putSampleInstance;
    }

    /// <summary>Lets go of the preview sample, if any.</summary>
    /// <remarks>Its object goes too: an unbound sample left in the scene would stand on the field for good.</remarks>
    public void RemoveSingleSample()
    {
        putSampleInstance?.UnbindEntity(false);
        if (_putSampleObject != null) EngineObject.Destroy(_putSampleObject);
        putSampleInstance = null;
        lastPutSamplePrefab = null;
        _putSampleObject = null;
    }
}
