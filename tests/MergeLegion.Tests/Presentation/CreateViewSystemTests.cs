/*
 * Runs the system that gives entities their views against a factory that records what it makes. An
 * entity gets a template plus either health or a projectile component, Execute is called, and the
 * view stored on the entity is compared with the factory's record. Nothing happens between Execute
 * calls, so each test controls exactly which component changes a run sees. Two further cases cover
 * the service without a factory and a kind it does not know.
 */
using System.Numerics;
using MergeLegion.Engine;
using MergeLegion.Entities;
using MergeLegion.Presentation;

namespace MergeLegion.Tests.Presentation;

public class CreateViewSystemTests
{
    /// <summary>
    /// Keeps each bound entity in a list rather than a flag, so a second binding would show up as a
    /// second entry.
    /// </summary>
    sealed class RecordingView(string kind) : IViewController
    {
        public readonly string kind = kind;
        public readonly List<GameEntity> bound = [];
        public void BindEntity(GameEntity entity) => bound.Add(entity);
        public void UnbindEntity(bool isImmediately) { }
    }

    sealed class RecordingFactory : IViewControllerFactory
    {
        public readonly List<RecordingView> made = [];
        public IViewController CreateTroopView() => Make("troop");
        public IViewController CreateProjectileView() => Make("projectile");
        RecordingView Make(string kind)
        {
            var v = new RecordingView(kind);
            made.Add(v);
            return v;
        }
    }

    readonly Contexts _contexts = new();
    readonly RecordingFactory _factory = new();
    readonly CreateViewSystem _system;

    public CreateViewSystemTests()
    {
        // The system obtains views through the service in the meta context, so that must be in
        // place before Execute runs.
        _contexts.meta.ReplaceViewService(new ViewService(_factory));
        _system = new CreateViewSystem(_contexts);
    }

    GameEntity Unit()
    {
        var e = _contexts.game.CreateEntity();
        // Health is what makes the entity count as a unit; the template alone earns no view.
        e.AddHealth(100);
        e.AddViewPrefab(new VisualTemplate("troop_test"));
        return e;
    }

    GameEntity Projectile()
    {
        var e = _contexts.game.CreateEntity();
        e.AddProjectile(Vector3.Zero, 0, 1, 2, 5, 0, 1, true);
        e.AddViewPrefab(new VisualTemplate("troop_test"));
        return e;
    }

    [Fact]
    public void UnitsGetTroopViewsAndProjectilesProjectileViewsBoundToThem()
    {
        var unit = Unit();
        var shot = Projectile();
        _system.Execute();

        var unitView = Assert.IsType<RecordingView>(unit.view.value);
        var shotView = Assert.IsType<RecordingView>(shot.view.value);
        Assert.Equal("troop", unitView.kind);
        Assert.Equal("projectile", shotView.kind);
        // Comparing whole lists proves that the view was bound exactly once and to no other
        // entity.
        Assert.Equal([unit], unitView.bound);
        Assert.Equal([shot], shotView.bound);
    }

    [Fact]
    public void AnEntityWithAViewIsNeverBoundAgain()
    {
        var unit = Unit();
        _system.Execute();
        // Replacing the template would bring a view to an entity without one, so it is the
        // existing view that must stop a second one here.
        unit.ReplaceViewPrefab(new VisualTemplate("troop_test"));
        unit.ReplaceHealth(50);
        _system.Execute();
        Assert.Single(_factory.made);
    }

    [Fact]
    public void AnEntityThatIsNeitherUnitNorProjectileGetsNoViewUntilItsTemplateIsAddedAnew()
    {
        var odd = _contexts.game.CreateEntity();
        odd.AddViewPrefab(new VisualTemplate("troop_test"));
        _system.Execute();
        Assert.False(odd.hasView);

        // Health now makes the entity eligible, but adding it does not make the system look again;
        // only a change of the template does.
        odd.AddHealth(10);
        _system.Execute();
        Assert.False(odd.hasView);

        odd.ReplaceViewPrefab(new VisualTemplate("troop_test"));
        _system.Execute();
        Assert.True(odd.hasView);
    }

    [Fact]
    public void WithoutPresentationEveryEntityGetsTheHeadlessView()
    {
        var contexts = new Contexts();
        // With no factory given, the service hands out the shared headless instance, hence the
        // check for the same object below.
        contexts.meta.ReplaceViewService(new ViewService());
        var system = new CreateViewSystem(contexts);
        var unit = contexts.game.CreateEntity();
        unit.AddHealth(1);
        unit.AddViewPrefab(new VisualTemplate("troop_test"));
        system.Execute();
        Assert.Same(HeadlessViewController.Instance, unit.view.value);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    public void AnUnknownViewKindIsAnError(int type)
    {
        var e = _contexts.game.CreateEntity();
        // The service is called directly with the kind number, since entities offer no way to ask
        // for an unknown one. The number ends the message, as in "type3".
        var error = Assert.Throws<ArgumentException>(() => new ViewService(_factory).CreateView(_contexts, e, type));
        Assert.Equal("找不到符合类型的IViewController实现 for type" + type, error.Message);
    }
}
