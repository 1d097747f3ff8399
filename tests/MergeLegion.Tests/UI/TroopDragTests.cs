using System.Numerics;
using MergeLegion.Content;
using MergeLegion.Grid;
using MergeLegion.Models;
using MergeLegion.Rules;
using MergeLegion.Presentation;
using MergeLegion.UI;

namespace MergeLegion.Tests.UI;

/// <summary>
/// Dragging troops on the deployment grid with the real screens, pressing and moving where a player does: each
/// drop ends as the taps' requests end, refusals included, and a drop that lands nowhere changes nothing.
/// </summary>
public sealed class TroopDragTests
{
    // The grid beside a new player's two troops (swordsmen at 24, archers at 25): more swordsmen at 22, two free slots.
    const int TWIN = 22, SWORDS = 24, ARCHERS = 25, FREE_LEFT = 23, FREE_RIGHT = 26;

    static ScreensGame Deployed(int gems = 50)
    {
        var g = new ScreensGame(beforeStart: _ =>
        {
            var upgrades = UpgradesModel.getInstance();
            upgrades.SetUpgradeLevel(EnumUpgrades.UPGRADE_IDX_COMBINE_0, 1);
            upgrades.SetUpgradeLevel(EnumUpgrades.UPGRADE_IDX_STORAGE, 3);
            PlayerModel.getInstance().AddGem(gems);
        });
        var grid = ScreensGame.grid;
        grid.SetPlayerSlotVal(0, 0, TWIN, 0);
        grid.SetPlayerSlotVal(GroundSlotService.SLOT_VAL_UNLOCKED, FREE_LEFT, 0);
        grid.SetPlayerSlotVal(GroundSlotService.SLOT_VAL_UNLOCKED, FREE_RIGHT, 0);
        grid.ValidateSlotIndexes();
        g.TapScreen(new(640f, 360f));
        g.TapButton(g.ui.prepareSet, "Deploy");
        return g;
    }

    static int Slot(int col) => ScreensGame.grid.GetPlayerSlotVal(col, 0);

    public enum Onto { Twin, FreeSlot, Warehouse, Nowhere, OtherTroop, ItsOwnSlot }

    static Vector2 Target(ScreensGame g, Onto onto) => onto switch
    {
        Onto.Twin => g.SlotOnScreen(SWORDS, 0),
        Onto.FreeSlot => g.SlotOnScreen(FREE_RIGHT, 0),
        Onto.Warehouse => ScreensGame.CentreOf(ScreensGame.Find(g.ui.deploySet, "Warehouse")),
        Onto.Nowhere => g.SlotOnScreen(40, 6),
        Onto.OtherTroop => g.SlotOnScreen(ARCHERS, 0),
        _ => g.SlotOnScreen(TWIN, 0) + new Vector2(3f, 0f),
    };

    [Theory]
    [InlineData(Onto.Twin)]
    [InlineData(Onto.FreeSlot)]
    [InlineData(Onto.Warehouse)]
    [InlineData(Onto.Nowhere)]
    [InlineData(Onto.OtherTroop)]
    [InlineData(Onto.ItsOwnSlot)]
    public void ADropMergesMovesStoresOrPutsTheTroopBack(Onto onto)
    {
        using var g = Deployed();
        // The dragged troop: swordsmen at 22 for the twin, else the archers at 25.
        var from = onto is Onto.Twin or Onto.ItsOwnSlot ? TWIN : ARCHERS;
        var before = g.Purse();
        var bursts = new List<(Vector3, int)>();
        MergeLegion.Entities.Contexts.sharedInstance.meta.viewService.instance.presentation.merged += (at, star) => bursts.Add((at, star));
        g.Drag(g.SlotOnScreen(from, 0), Target(g, onto), steps: 8);
        g.host.RunFrame();
        var after = g.Purse();
        switch (onto)
        {
            case Onto.Twin:
                // Merged where it was dropped, into the next star, for the merge's gems; the dragged one's slot is free.
                Assert.Equal(GroundSlotService.CalcSlotValForTroopStar(0, 1), Slot(SWORDS));
                Assert.Equal(GroundSlotService.SLOT_VAL_UNLOCKED, Slot(TWIN));
                Assert.Equal(before.gem - RuleCalculator.CalcCombinePrice(0), after.gem);
                // The stars burst over the slot the merge landed on.
                Assert.Equal([(ScreensGame.grid.SlotXYToWorldPos(SWORDS, 0), 1)], bursts);
                break;
            case Onto.FreeSlot:
                Assert.Equal(1, Slot(FREE_RIGHT));
                Assert.Equal(GroundSlotService.SLOT_VAL_UNLOCKED, Slot(ARCHERS));
                Assert.Equal((before.coin, before.gem), (after.coin, after.gem));
                Assert.Empty(after.stored);
                break;
            case Onto.Warehouse:
                Assert.Equal(GroundSlotService.SLOT_VAL_UNLOCKED, Slot(ARCHERS));
                Assert.Equal([(1, (byte)0)], after.stored);
                break;
            default:
                Assert.Equal(before, after, new PurseComparer());
                Assert.Empty(bursts);
                break;
        }
        Assert.False(ScreensGame.grid.preferredCombinePartner.HasValue);
    }

    [Fact]
    public void ADragMergeIsRefusedLikeATapWithoutTheGems()
    {
        using var g = Deployed(gems: 0);
        var before = g.Purse();
        g.Drag(g.SlotOnScreen(TWIN, 0), g.SlotOnScreen(SWORDS, 0), steps: 8);
        g.host.RunFrame();
        Assert.Equal(before, g.Purse(), new PurseComparer());
        Assert.NotNull(g.AlertShown);
    }

    [Fact]
    public void ATapOnATroopStillSelectsItAndAPressThatDragsSelectsNothing()
    {
        using var g = Deployed();
        g.TapGround(ARCHERS, 0);
        Assert.Equal(ScreensGame.grid.SlotXYToWorldPos(ARCHERS, 0), g.ui.groundSlotSelected);
        Assert.Equal(["Sell", "Store"], g.RingButtons());
        // A drag that puts the troop back ends with nothing selected and the grid as it was.
        g.Drag(g.SlotOnScreen(SWORDS, 0), g.SlotOnScreen(40, 6), steps: 6);
        Assert.Equal(UIController.NO_SLOT, g.ui.groundSlotSelected);
        Assert.Equal(0, Slot(SWORDS));
    }

    sealed class PurseComparer : IEqualityComparer<(int coin, int gem, List<(int, int)> slots, List<(int, byte)> stored)>
    {
        public bool Equals((int coin, int gem, List<(int, int)> slots, List<(int, byte)> stored) a, (int coin, int gem, List<(int, int)> slots, List<(int, byte)> stored) b) =>
            a.coin == b.coin && a.gem == b.gem && a.slots.SequenceEqual(b.slots) && a.stored.SequenceEqual(b.stored);

        public int GetHashCode((int coin, int gem, List<(int, int)> slots, List<(int, byte)> stored) p) => p.coin;
    }
}

/// <summary>Dragging in the game's own scene, headless, where the troops have bodies: they follow the pointer.</summary>
public sealed class TroopDragSceneTests : IDisposable
{
    readonly MergeLegion.Tests.Game.FreshProfile _profile;
    readonly MergeLegion.Engine.Hosting.HeadlessHost _host;
    readonly MergeLegion.Game.GameSceneBuilder _scene;

    public TroopDragSceneTests()
    {
        new MergeLegion.Game.GameWorld(MergeLegion.Engine.EngineState.Current).Bind();
        _profile = new MergeLegion.Tests.Game.FreshProfile();
        MergeLegion.Ads.RewardedAds.service.SetUserConsent(true);
        _host = new MergeLegion.Engine.Hosting.HeadlessHost(lockstep: true);
        _scene = MergeLegion.Game.GameSceneBuilder.Build();
        _host.RunFrame();
    }

    public void Dispose()
    {
        _host.Dispose();
        _scene.gameController.allSystems.DeactivateReactiveSystems();
        _profile.Dispose();
    }

    Vector2 OnScreen(Vector3 world)
    {
        var p = _scene.mainCamera.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    [Fact]
    public void TheDraggedTroopFollowsThePointerWhileTheSlotsThatTakeItLightUp()
    {
        var grid = MergeLegion.Entities.Contexts.sharedInstance.meta.groundSlotService.instance;
        grid.SetPlayerSlotVal(0, 0, 22, 0);
        grid.SetPlayerSlotVal(GroundSlotService.SLOT_VAL_UNLOCKED, 23, 0);
        grid.ValidateSlotIndexes();
        UpgradesModel.getInstance().SetUpgradeLevel(EnumUpgrades.UPGRADE_IDX_COMBINE_0, 1);
        _scene.gameController.UserRequestPrepare();
        _host.RunFrames(30);
        _scene.gameController.UserRequestDeploy();
        _host.RunFrames(40);
        var drag = ((UIController)_scene.uiCanvas).GetComponent<TroopDragController>()!;
        var from = grid.SlotXYToWorldPos(22, 0);
        var twin = grid.SlotXYToWorldPos(24, 0);

        // The pointer comes to the troop, then presses it.
        _host.MoveMouse(OnScreen(from));
        _host.RunFrame();
        var camera = _scene.mainCamera.transform.position;
        _host.Press(OnScreen(from));
        _host.RunFrame();
        var halfway = Vector3.Lerp(from, twin, 0.5f);
        _host.MoveMouse(OnScreen(halfway));
        _host.RunFrames(2);
        Assert.True(drag.isDragging);
        // The swordsmen of the slot, two by two, float over the pointer's ground point.
        Assert.Equal(4, drag.carried.Count);
        foreach (var t in drag.carried)
        {
            var offset = t.transform.position - t.dotsPos.Read();
            Assert.Equal(halfway.X - from.X, offset.X, 0.3f);
            Assert.Equal(halfway.Z - from.Z, offset.Z, 0.3f);
            Assert.Equal(TroopDragController.LIFT, offset.Y, 0.01f);
        }
        // The free slot and the twin light up; over the twin, a drop would merge.
        Assert.Equal((1, 1), drag.markers!.shown);
        _host.MoveMouse(OnScreen(twin));
        _host.RunFrames(2);
        Assert.Equal(TroopDragController.Drop.Merge, drag.hovered);
        // The camera kept still through the press and the drag.
        Assert.Equal(camera, _scene.mainCamera.transform.position);

        // Let go over the grass: the troop is back where its units stand and nothing is lit.
        var grass = grid.SlotXYToWorldPos(40, 6);
        _host.MoveMouse(OnScreen(grass));
        _host.RunFrame();
        _host.Release(OnScreen(grass));
        _host.RunFrames(2);
        Assert.False(drag.isDragging);
        Assert.Equal((0, 0), drag.markers.shown);
        Assert.Equal(0, grid.GetPlayerSlotVal(22, 0));
        foreach (var t in _scene.battle.troops.troops) Assert.Equal(Vector3.Zero, t.dragOffset);
    }
}
