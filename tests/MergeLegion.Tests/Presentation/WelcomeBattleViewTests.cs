/*
 * Plays the welcome battle with real view controllers and compares the entities in TestGame.game
 * with the presenter objects that PresenterScene finds. Start registers the art before it builds
 * the game, Drain lets the presenters catch up with the worker, and only then does
 * AssertOneObjectPerLiveEntity compare the two sides. Without draining, it could meet an entity
 * whose object has not been made or removed yet.
 */
using MergeLegion.Art;
using MergeLegion.Entities;
using MergeLegion.Presentation;
using MergeLegion.Tests.Game;

namespace MergeLegion.Tests.Presentation;

/// <summary>The welcome battle with drawn views, in lockstep: every live unit and shot has exactly one object.</summary>
public sealed class WelcomeBattleViewTests
{
    static TestGame Start()
    {
        GameArt.RegisterAll(TestGame.config);
        return new TestGame(g => g.controller.viewFactory = new GameViewControllerFactory());
    }

    /// <summary>Lets the main thread catch up with what the worker has sent, without a new simulation run.</summary>
    static void Drain(TestGame g)
    {
        g.controller.enabled = false;
        g.Frames();
        g.controller.enabled = true;
    }

    static List<GameEntity> LiveUnits() =>
        TestGame.game.GetEntities().Where(e => e.hasHealth && e.hasView && !e.isDying).ToList();

    static List<GameEntity> LiveShots() =>
        TestGame.game.GetEntities().Where(e => e.hasProjectile && e.hasView && !e.isDying).ToList();

    /// <summary>
    /// Set equality works both ways: a live entity without its object fails, and so does an object
    /// left over from an entity that is gone. Dying ones are left out on both sides, because a body
    /// stays in the scene after its unit has stopped counting as live.
    /// </summary>
    static void AssertOneObjectPerLiveEntity()
    {
        var units = LiveUnits();
        var presenters = PresenterScene.Live<TroopController>().Where(t => !t.isDying).ToHashSet();
        var bound = units.Select(e => ((TroopViewController)e.view.value).viewController).ToList();
        Assert.All(bound, p => Assert.True(p is { IsDestroyed: false, isDying: false }, "a live unit without its object"));
        Assert.Equal(presenters.Count, bound.Distinct().Count());
        Assert.True(presenters.SetEquals(bound!), "an object that belongs to no live unit");

        var shots = LiveShots().Select(e => ((ProjectileViewController)e.view.value).viewController).ToList();
        var shotObjects = PresenterScene.Live<ProjectileController>().Where(p => !p.isDying).ToHashSet();
        Assert.True(shotObjects.SetEquals(shots!), "a shot object that belongs to no live projectile");
    }

    [Fact]
    public void EachLiveUnitHasOneObjectThroughDeathsAndAClearedLevelLeavesNoneBehind()
    {
        using var g = Start();
        var deathsSeen = 0;
        var unitsSeen = 0;
        for (var round = 0; round < 12; round++)
        {
            g.Frames(100);
            Drain(g);
            AssertOneObjectPerLiveEntity();
            // The peaks over the rounds are kept, since a single round may end with few units or
            // no body on the ground.
            unitsSeen = Math.Max(unitsSeen, LiveUnits().Count);
            deathsSeen = Math.Max(deathsSeen, PresenterScene.Live<TroopController>().Count(t => t.isDying));
        }
        Assert.True(unitsSeen > 4, $"only {unitsSeen} units came");
        Assert.True(deathsSeen > 0, "nobody died in the welcome battle");

        // The bodies of the attract mode sink and go by themselves.
        g.controller.enabled = false;
        var config = TestGame.config;
        // Seconds become frames at 60 per second; the extra 0.5 s, or 30 frames, lets the last
        // body finish sinking.
        g.Frames((int)((config.deadBodyStillTime + TroopController.SINK_SECONDS + 0.5f) * 60));
        Assert.DoesNotContain(PresenterScene.Live<TroopController>(), t => t.isDying);
        g.controller.enabled = true;

        // Taken before the level is cleared, so that the check below looks at these very objects
        // and not at whatever the scene holds afterwards.
        var before = PresenterScene.Live<TroopController>();
        Assert.NotEmpty(before);
        g.controller.UserRequestPrepare();
        g.Frames(2);
        Drain(g);
        Assert.All(before, t => Assert.True(t.IsDestroyed));
        Assert.Empty(PresenterScene.Live<ProjectileController>());
        AssertOneObjectPerLiveEntity();
    }
}
