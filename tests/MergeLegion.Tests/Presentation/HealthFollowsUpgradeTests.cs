using MergeLegion.Art;
using MergeLegion.Content;
using MergeLegion.Entities;
using MergeLegion.Presentation;
using MergeLegion.Tests.Game;

namespace MergeLegion.Tests.Presentation;

/// <summary>A troop bought before an upgrade enters the battle upgraded, and its object shows the entity's health and maximum.</summary>
public sealed class HealthFollowsUpgradeTests
{
    [Fact]
    public void AnUpgradeBoughtWithTroopsPlacedReachesTheirObjectsAtTheBattlesStart()
    {
        GameArt.RegisterAll(TestGame.config);
        using var g = new TestGame(t => t.controller.viewFactory = new GameViewControllerFactory());
        g.ToDeploy();
        g.Frames(3);
        // A wound taken on the grid, then the upgrade: the battle starts from the upgraded full health.
        var swordsman = TestGame.Units(0).First(e => ((TroopConfig)e.configSo.value).troopIndex == 0);
        g.OnWorker(() => swordsman.ReplaceHealth(swordsman.health.value / 2));
        g.Frames(2);
        g.world.player.coin = 100000;
        Assert.True(g.world.upgrades.BuyUpgrade(EnumUpgrades.UPGRADE_IDX_TROOP_0, false, g.world.player));
        var upgraded = g.world.upgrades.upgradedTroops[0].health;
        g.controller.UserRequestBattle();
        g.Frames(2);

        var shown = new List<(float health, float max, float entityHealth, float entityMax)>();
        g.OnWorker(() =>
        {
            foreach (var e in TestGame.Units(0))
            {
                var presenter = ((TroopViewController)e.view.value).viewController!;
                shown.Add((presenter.health, presenter.maxHealth, e.health.value, e.healthMax.value));
            }
        });
        Assert.NotEmpty(shown);
        Assert.All(shown, s =>
        {
            Assert.Equal(s.entityMax, s.max);
            Assert.True(s.health <= s.max, $"health {s.health} above its maximum {s.max}");
        });
        // The swordsmen fight with the upgraded health, and their objects know it.
        Assert.Contains(shown, s => s.max == upgraded && s.health == upgraded);
    }
}
