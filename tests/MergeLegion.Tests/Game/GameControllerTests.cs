/*
 * Drives the game controller as a player would: each test builds its own TestGame, sends screen
 * requests or slot clicks, runs frames, and reads the battle state, the grid, the models and the
 * calls recorded by the canvas, HUD, camera and terrain. A request changes some things at once and
 * leaves others to a worker, so g.Frames() stands between an action and a check on units. The
 * usual path is Welcome, Prepare, Deploy, Battle and Prepare again, with ToDeploy as the short cut
 * to Deploy. Slot tests build on a new player's front row: troop 0 at column 24 and troop 1 at
 * column 25.
 */
using MergeLegion.Content;
using MergeLegion.Ecs;
using MergeLegion.Engine;
using MergeLegion.Entities;
using MergeLegion.Game;
using MergeLegion.Grid;
using MergeLegion.Levels;
using MergeLegion.Models;
using MergeLegion.Presentation;
using MergeLegion.Rules;
using MergeLegion.Simulation;
using utils;
using States = MergeLegion.Entities.BattlefieldStateComponent.States;

namespace MergeLegion.Tests.Game;

public sealed class GameControllerTests
{
    /// <summary>
    /// Takes the ids of one side (0 is the player, 1 the enemy) as a set, so two snapshots are
    /// equal only if the very same units are there, in whatever order. A rebuilt army of the same
    /// size has new ids and compares as different.
    /// </summary>
    static HashSet<uint> Ids(int faction) => TestGame.Units(faction).Select(e => e.id.value).ToHashSet();

    static TroopConfig TroopA(int index) => TestGame.config.TroopsA[index];

    /// <summary>
    /// A troop stands as a block of columns by rows, so one deployed 4 by 3 counts as 12 units; the
    /// expected army sizes are built from this.
    /// </summary>
    static int UnitsOf(TroopConfig troop) => troop.DeployCols * troop.DeployRows;

    [Fact]
    public void StartsOnTheWelcomeScreenWithTheAttractModeBattle()
    {
        // The callback runs before the controller starts and puts the sleep timeout back to the
        // system setting, so NEVER_SLEEP below can only come from the start-up itself.
        using var g = new TestGame(_ => Screen.sleepTimeout = Screen.SYSTEM_SETTING);
        Assert.NotNull(g.controller.gameObject.GetComponent<NextFrameController>());
        Assert.Equal(Screen.NEVER_SLEEP, Screen.sleepTimeout);
        Assert.Equal(States.Drama, TestGame.state);
        Assert.Equal(["IsGodEye=True"], g.rtsCamera.calls);
        Assert.Equal(["Welcome"], g.canvas.calls);
        Assert.Equal(0, TestGame.level.curLevel);
        Assert.Equal(1, g.terrain.cleared);
        Assert.Same(GameController.instance, g.controller);

        var meta = TestGame.contexts.meta;
        Assert.True(meta.hasConfigService && meta.hasViewService && meta.hasIdService && meta.hasUIService
                    && meta.hasFpsService && meta.hasLevelService && meta.hasGroundSlotService);
        // Same instance, not just same time: the battle systems and the world must read one clock.
        Assert.Equal(Time.time, g.world.clock.time);
        Assert.Same(g.world.clock, TestGame.contexts.battle.Clock);

        // The attract mode spawns single random units for both sides.
        g.Frames((int)(TestGame.config.spawnInterval * 60) + 2);
        Assert.NotEmpty(TestGame.Units(0));
        Assert.NotEmpty(TestGame.Units(1));
        // Attract-mode units carry this flag, while the army built by Prepare must not, which the
        // Prepare test checks.
        Assert.All(TestGame.Units(0), e => Assert.True(e.isAutoDestroyDeadBody));
    }

    /// <summary>
    /// The types are compared as a sequence, so a system that is added, dropped or moved fails the
    /// test; whoever changes the order on purpose must change this list with it.
    /// </summary>
    [Fact]
    public void TheSystemListRunsTheTickFirstAndTheBattleSystemsInTheirOrder()
    {
        using var g = new TestGame();
        var outer = g.controller.allSystems;
        Assert.Equal(2, outer.systems.Count);
        var tick = Assert.IsAssignableFrom<Systems>(outer.systems[0]);
        var battle = Assert.IsAssignableFrom<Systems>(outer.systems[1]);
        Assert.Equal([typeof(TickSystem)], tick.systems.Select(s => s.GetType()));
        Assert.Equal(
        [
            typeof(SpawnTroopSystem), typeof(CreateViewSystem), typeof(QuadTreeIndexSystem), typeof(CdSystem),
            typeof(BackSwingSystem), typeof(FindTargetUnitSystem), typeof(FindTargetToHealSystem),
            typeof(TroopDecideSystem), typeof(WalkSystem), typeof(AttackSystem), typeof(HitSystem),
            typeof(ProjectileSystem), typeof(GameEventSystems), typeof(LevelOverCheckerSystem), typeof(DestroySystem),
        ], battle.systems.Select(s => s.GetType()));
    }

    /// <summary>
    /// With an idle worker each frame gives one tick. While the worker is held up, two steps share
    /// one queued run, so the count ends at before + 4 and not before + 5.
    /// </summary>
    [Fact]
    public void EveryFrameQueuesOneRunAndRunsQueuedBehindABusyWorkerCollapse()
    {
        using var g = new TestGame();
        uint before = TestGame.tick;
        g.Frames(3);
        Assert.Equal(before + 3, TestGame.tick);

        using var gate = new ManualResetEventSlim();
        using var done = new ManualResetEventSlim();
        // Keeps the worker busy until the gate opens, so both steps find it occupied. The done job
        // is queued behind them, and its signal therefore means the shared run has finished.
        Loom.InvokeAsync(() => gate.Wait());
        g.controller.FrameStep();
        g.controller.FrameStep();
        Loom.InvokeAsync(done.Set);
        gate.Set();
        // The time limit turns a stuck worker into a failed assertion instead of a test run that
        // hangs.
        Assert.True(done.Wait(TimeSpan.FromSeconds(30)));
        Assert.Equal(before + 4, TestGame.tick);
        // The mark for a pending run must be down again once that run is over.
        Assert.False(g.controller.HasAsyncTask.val);
    }

    [Fact]
    public void TheWelcomeScreenRunsAtTheAttractRateAndPreparingGivesThePlayersRateBack()
    {
        // The frame rate is static and outlives the game made here, so the value found is put back
        // in the finally block even when an assertion fails.
        var saved = Application.targetFrameRate;
        // Set before the game starts, because start-up replaces it with the attract rate and
        // Prepare has to bring back exactly this 60.
        Application.targetFrameRate = 60;
        try
        {
            using var g = new TestGame();
            Assert.Equal(AttractFrameRate.ATTRACT_FRAME_RATE, Application.targetFrameRate);
            g.controller.UserRequestPrepare();
            Assert.Equal(60, Application.targetFrameRate);
            g.controller.UserRequestWelcome();
            Assert.Equal(AttractFrameRate.ATTRACT_FRAME_RATE, Application.targetFrameRate);
        }
        finally
        {
            Application.targetFrameRate = saved;
        }
    }

    [Fact]
    public void PrepareFromTheWelcomeClearsTheFieldAndBuildsBothArmies()
    {
        using var g = new TestGame();
        // Turns the spawn interval into frames at 60 a second and adds two to spare: an interval
        // of 0.5 s would give 32 frames. Without attract-mode units on the field, the clearing
        // below would prove nothing.
        g.Frames((int)(TestGame.config.spawnInterval * 60) + 2);
        Assert.NotEmpty(TestGame.Units(0));

        g.controller.UserRequestPrepare();
        // The state is already Prepare when the request returns; the units change with the
        // worker's run, so a frame must pass before they are counted.
        Assert.Equal(States.Prepare, TestGame.state);
        g.Frames();

        // A new player's grid: troop 0 and troop 1 in the middle of the front row.
        var player = TestGame.Units(0);
        // The army size is checked from two sides, the configured block sizes here and the grid's
        // own total on the next line, so the leftover attract units would break both.
        Assert.Equal(UnitsOf(TroopA(0)) + UnitsOf(TroopA(1)), player.Count);
        Assert.Equal(TestGame.grid.NumTroopUnits, player.Count);
        Assert.DoesNotContain(player, e => e.isAutoDestroyDeadBody);
        Assert.Equal(TestGame.level.NumEnemyTroopUnits, TestGame.Units(1).Count);
        Assert.Equal(1, TestGame.level.curLevel);

        var home = TestGame.config.SpawnPoints[0];
        Assert.Equal(["IsGodEye=True", "IsGodEye=False", $"GoToFocusPos({home.X}, {home.Y})"], g.rtsCamera.calls);
        Assert.Equal(["Welcome", "Prepare"], g.canvas.calls);
        // Each screen sends the last one's tips away.
        Assert.Equal(["DismissTips", "DismissTips", "Title(1)"], g.hud.calls);
        // One clearing belongs to the welcome screen and the second to leaving it.
        Assert.Equal(2, g.terrain.cleared);
    }

    /// <summary>
    /// Moving between Prepare and Deploy keeps the units themselves, shown by equal ids and not
    /// just equal counts, and leaves the terrain alone. Coming from the welcome screen or a
    /// finished battle clears the field instead.
    /// </summary>
    [Fact]
    public void DeployKeepsBothArmiesAndSoDoesGoingBackToPrepare()
    {
        using var g = new TestGame();
        g.controller.UserRequestPrepare();
        g.Frames();
        var player = Ids(0);
        var enemy = Ids(1);

        g.controller.UserRequestDeploy();
        g.Frames();
        Assert.Equal(States.Deploy, TestGame.state);
        Assert.Equal(player, Ids(0));
        Assert.Equal(enemy, Ids(1));
        // Skip(3) drops the two DismissTips and the Title(1) sent by the welcome and prepare
        // screens, leaving only what Deploy sent.
        Assert.Equal(["DismissTips", "Tip(0)", "Tip(1)", "Tip(2)", "HideTitle"], g.hud.calls.Skip(3));

        int cleared = g.terrain.cleared;
        g.controller.UserRequestPrepare();
        // Several frames, so that a rebuild which starts late would still show up in the ids.
        g.Frames(5);
        Assert.Equal(States.Prepare, TestGame.state);
        Assert.Equal(player, Ids(0));
        Assert.Equal(enemy, Ids(1));
        Assert.Equal(cleared, g.terrain.cleared);
    }

    [Fact]
    public void PrepareRightAfterDeployEndsInPrepareEvenBeforeTheWorkerCaughtUp()
    {
        using var g = new TestGame();
        g.controller.UserRequestPrepare();
        g.Frames();

        // Deploy's state change is still queued behind a busy worker when Prepare writes its own at once.
        using (var gate = new ManualResetEventSlim())
        {
            Loom.InvokeAsync(() => gate.Wait());
            g.controller.UserRequestDeploy();
            g.controller.UserRequestPrepare();
            // Read while the worker is still blocked, which proves that Prepare writes the state
            // without waiting for the queue.
            Assert.Equal(States.Prepare, TestGame.state);
            gate.Set();
            // Now the queued Deploy work runs after Prepare's write and must not bring Deploy
            // back. The frames stay inside the using block so that the worker is past its wait
            // before the gate is disposed.
            g.Frames(2);
        }
        Assert.Equal(States.Prepare, TestGame.state);
    }

    [Fact]
    public void ABattleStartsWithTheUpgradesAppliedToUnitsPlacedBeforeThem()
    {
        using var g = new TestGame();
        g.ToDeploy();
        // A 2-star troop 0 from the warehouse on a newly bought slot next to the starting two.
        g.TapSlot(23, 0);
        g.controller.OnClickUnlockSlot();
        // Stores a troop 0 with 2 stars; in a new player's empty warehouse it gets index 0, the
        // index restored below.
        WarehouseModel.getInstance().Deposit(0, 2);
        g.TapSlot(23, 0);
        g.controller.OnClickRestoreTroop(0);
        g.Frames();
        // Raised only after the units exist, so their health and damage can match below only if
        // the start of the battle applies the new rate to them.
        UpgradesModel.getInstance().SetUpgradeLevel(EnumUpgrades.UPGRADE_IDX_TROOP_0, 3);

        g.controller.UserRequestBattle();
        g.Frames();
        Assert.Equal(States.Battle, TestGame.state);
        Assert.False(TestGame.game.isLevelOver);

        var troop0 = TroopA(0);
        var rate = RuleCalculator.CalcUpgradeTroopRate(3);
        var units = TestGame.Units(0).Where(e => e.configSo.value == troop0).ToList();
        // Two blocks of troop 0 are expected, the starting one without stars and the restored one
        // with 2; the filter leaves out the starting troop 1.
        Assert.Equal(2 * UnitsOf(troop0), units.Count);
        foreach (var e in units)
        {
            // Two stars multiply by 4 and no stars by 1. With a base health of 100 and a rate of
            // 1.5, the units must have 600 and 150; the comparison is to three decimals.
            float scale = e.combineStar.Star == 2 ? 4 : 1;
            Assert.Equal(scale * rate * troop0.health, e.healthMax.value, 3);
            Assert.Equal(scale * rate * troop0.hitDamage, e.attackCaster.HitDamage, 3);
        }
        Assert.Equal(UnitsOf(troop0), units.Count(e => e.combineStar.Star == 2));
        Assert.Equal(["DismissTips", "Tip(3)", "HideTitle"], g.hud.calls.TakeLast(3));
    }

    [Fact]
    public void RecruitingWithoutTheCoinsChangesNothing()
    {
        using var g = new TestGame();
        g.ToDeploy();
        g.TapSlot(23, 0);
        g.controller.OnClickUnlockSlot();
        var player = PlayerModel.getInstance();
        // Taking away the whole balance leaves exactly 0. It comes after the unlock, which itself
        // has to be paid for.
        player.AddCash(-player.coin);
        g.TapSlot(23, 0);
        // Counted after the tap, so that canvas calls caused by the tap belong to the baseline and
        // only those of the refused recruit would show.
        int calls = g.canvas.calls.Count;
        var before = Ids(0);

        g.controller.OnClickSpawnTroop(TroopA(0));
        g.Frames();
        Assert.Equal(GroundSlotService.SLOT_VAL_UNLOCKED, TestGame.grid.GetPlayerSlotVal(23, 0));
        Assert.Equal(calls, g.canvas.calls.Count);
        Assert.Equal(before, Ids(0));
        Assert.Equal(0, player.coin);
    }

    [Fact]
    public void RecruitingPaysPlacesTheTroopAndRefreshesTheSlot()
    {
        using var g = new TestGame();
        g.ToDeploy();
        g.TapSlot(23, 0);
        g.controller.OnClickUnlockSlot();
        // Set after the slot is bought, so the final balance is 1000 minus the troop's price with
        // no slot price mixed in.
        PlayerModel.getInstance().coin = 1000;
        g.TapSlot(23, 0);
        var troop = TroopA(0);

        // The slot then reads 0, which means troop 0 without stars and not an empty slot; an empty
        // bought slot reads SLOT_VAL_UNLOCKED.
        g.controller.OnClickSpawnTroop(troop);
        // The grid knows at once; the units follow with the next run.
        Assert.Equal(0, TestGame.grid.GetPlayerSlotVal(23, 0));
        g.Frames();
        var pos = TestGame.grid.SlotXYToWorldPos(23, 0);
        Assert.Equal(1000 - troop.SpawnPrice, PlayerModel.getInstance().coin);
        Assert.Equal($"Selection Selected ({pos.X}, {pos.Z})", g.canvas.calls[^1]);
        // Counts by place and not by type, because the starting troop at column 24 is a troop 0 as
        // well. Only units within 1 in Z and 1.5 in X of the slot's centre belong to the new
        // block.
        Assert.Equal(UnitsOf(troop),
            TestGame.Units(0).Count(e => MathF.Abs(e.position.value.Z - pos.Z) <= 1 && MathF.Abs(e.position.value.X - pos.X) <= 1.5f));
    }

    [Fact]
    public void SellingEmptiesTheSlotWithoutARefund()
    {
        using var g = new TestGame();
        g.ToDeploy();
        var player = PlayerModel.getInstance();
        int coins = player.coin;
        var pos = TestGame.grid.SlotXYToWorldPos(25, 0);
        // Column 25 holds the starting troop 1, so one block of troop 0 must be left after the
        // sale.
        g.TapSlot(25, 0);

        g.controller.OnClickDespawnTroop();
        Assert.Equal(GroundSlotService.SLOT_VAL_UNLOCKED, TestGame.grid.GetPlayerSlotVal(25, 0));
        g.Frames();
        Assert.Equal(coins, player.coin);
        Assert.Equal($"Selection Selected ({pos.X}, {pos.Z})", g.canvas.calls[^1]);
        // Only the sold slot's units go; the neighbour's stay.
        Assert.Equal(UnitsOf(TroopA(0)), TestGame.Units(0).Count);
        Assert.All(TestGame.Units(0), e => Assert.Same(TroopA(0), e.configSo.value));
    }

    /// <summary>
    /// Each name is one run of the theory below and must match a case label there exactly. The one
    /// without a label, "store an empty slot", is handled by the default branch. The endings matter
    /// too, as two branches choose their slot by whether the name ends in "troop".
    /// </summary>
    public static TheoryData<string> RefusedClicks => ["unlock without coins", "combine without gems", "combine without a partner",
        "store an empty slot", "recruit onto a troop", "recruit onto a locked slot", "restore onto a troop",
        "restore onto a locked slot", "remove from a locked slot", "unlock a slot holding a troop", "unlock an empty slot",
        "unlock a far locked slot", "store again with a stale selection", "merge again with a stale selection",
        "store into a full warehouse", "merge onto a partner that has gone"];

    /// <summary>
    /// Each case prepares a situation and only picks the click. The state is recorded after that,
    /// the click is made once, and slots, unit ids, coins, gems, stored troops and the number of
    /// canvas calls must all be as before.
    /// </summary>
    [Theory]
    [MemberData(nameof(RefusedClicks))]
    public void ARefusedClickChangesNothingAndRefreshesNothing(string refusal)
    {
        using var g = new TestGame();
        g.ToDeploy();
        var player = PlayerModel.getInstance();
        var warehouse = WarehouseModel.getInstance();
        // Raised for all cases, as in the test of a successful merge, so that the combine cases
        // turn on gems, partners and old selections and not on a missing upgrade.
        UpgradesModel.getInstance().SetUpgradeLevel(EnumUpgrades.UPGRADE_IDX_COMBINE_0, 3);
        // A bought slot at (23, 0) holding a 0-star troop 0, whose partner is the starting troop 0 at (24, 0).
        g.TapSlot(23, 0);
        g.controller.OnClickUnlockSlot();
        warehouse.Deposit(0, 0);
        g.TapSlot(23, 0);
        g.controller.OnClickRestoreTroop(0);
        g.Frames();
        Action click;
        switch (refusal)
        {
            case "unlock without coins":
                player.AddCash(-player.coin);
                // Column 22 lies next to the bought column 23, so it is a slot that could be
                // unlocked and only the coins are missing.
                g.TapSlot(22, 0);
                click = g.controller.OnClickUnlockSlot;
                break;
            case "combine without gems":
                player.AddGem(-player.gem);
                g.TapSlot(23, 0);
                // The partner at column 24 is there, so only the gems can be the reason for the
                // refusal.
                Assert.NotNull(TestGame.grid.CurSelSlotTroopCombineTarget);
                click = g.controller.OnClickCombineTroop;
                break;
            case "combine without a partner":
                // Gems are plentiful here; the lone troop 1 at column 25 simply has no match.
                player.AddGem(100);
                g.TapSlot(25, 0);
                Assert.Null(TestGame.grid.CurSelSlotTroopCombineTarget);
                click = g.controller.OnClickCombineTroop;
                break;
            case "recruit onto a troop" or "recruit onto a locked slot":
                // Enough coins that the price is not what stops the recruit.
                player.AddCash(10_000);
                // A name ending in "troop" taps column 23, which holds one; the other name taps
                // column 22, which is still locked.
                g.TapSlot(refusal.EndsWith("troop") ? 23 : 22, 0);
                click = () => g.controller.OnClickSpawnTroop(TroopA(1));
                break;
            case "restore onto a troop" or "restore onto a locked slot":
                // The restore during the set-up emptied the warehouse, so this troop sits at index
                // 0, and it must still be stored after the refused click.
                warehouse.Deposit(1, 2);
                g.TapSlot(refusal.EndsWith("troop") ? 23 : 22, 0);
                click = () => g.controller.OnClickRestoreTroop(0);
                break;
            case "remove from a locked slot":
                g.TapSlot(22, 0);
                click = g.controller.OnClickDespawnTroop;
                break;
            case "unlock a slot holding a troop":
                g.TapSlot(23, 0);
                click = g.controller.OnClickUnlockSlot;
                break;
            case "unlock an empty slot":
                g.TapSlot(23, 0);
                // Selling the troop leaves a slot that is bought but empty, so there is nothing
                // left to unlock.
                g.controller.OnClickDespawnTroop();
                g.Frames();
                g.TapSlot(23, 0);
                click = g.controller.OnClickUnlockSlot;
                break;
            case "unlock a far locked slot":
                // A selection the grid would refuse (not next to the bought area), as a stale one could be.
                TestGame.grid.ForceSelection(TestGame.grid.SlotXYToWorldPos(5, 3));
                Assert.Equal(GroundSlotService.SLOT_VAL_LOCKED, TestGame.grid.GetPlayerSlotVal(5, 3));
                Assert.DoesNotContain(TestGame.grid.selected, TestGame.grid.nearestLockedSlotsWorldsPos);
                click = g.controller.OnClickUnlockSlot;
                break;
            case "store again with a stale selection":
                // Level 5 leaves room for more than the one stored troop, so the second store is
                // not refused for lack of space.
                UpgradesModel.getInstance().SetUpgradeLevel(EnumUpgrades.UPGRADE_IDX_STORAGE, 5);
                g.TapSlot(23, 0);
                g.controller.OnClickDepositTroop();
                g.Frames();
                Assert.Single(warehouse.List);
                // There is no new tap, so column 23 is still selected although its troop is
                // already in the warehouse.
                click = g.controller.OnClickDepositTroop;
                break;
            case "merge again with a stale selection":
                player.AddGem(100);
                g.TapSlot(23, 0);
                g.controller.OnClickCombineTroop();
                g.Frames();
                // Proves that the first merge took place: two troops without stars became one with
                // 1 star. The second click finds no other 1-star troop and must not spend gems
                // again.
                Assert.Equal(GroundSlotService.CalcSlotValForTroopStar(0, 1), TestGame.grid.GetPlayerSlotVal(23, 0));
                click = g.controller.OnClickCombineTroop;
                break;
            case "merge onto a partner that has gone":
                player.AddGem(100);
                g.TapSlot(23, 0);
                Assert.NotNull(TestGame.grid.CurSelSlotTroopCombineTarget);
                // The partner leaves through another selection; the grid's fields still name it until a new tap.
                g.TapSlot(24, 0);
                g.controller.OnClickDespawnTroop();
                g.Frames();
                // Forces the selection because a tap would look up the partner afresh, and the
                // case needs the old one still named after its troop has been sold.
                TestGame.grid.ForceSelection(TestGame.grid.SlotXYToWorldPos(23, 0));
                click = g.controller.OnClickCombineTroop;
                break;
            case "store into a full warehouse":
                // Level 1 has room for a single troop, so the deposit on the next line fills the
                // warehouse.
                UpgradesModel.getInstance().SetUpgradeLevel(EnumUpgrades.UPGRADE_IDX_STORAGE, 1);
                warehouse.Deposit(2, 1);
                g.TapSlot(23, 0);
                click = g.controller.OnClickDepositTroop;
                break;
            // Stands for "store an empty slot": the troop is sold first, and the emptied slot is
            // then selected again.
            default:
                g.TapSlot(23, 0);
                g.controller.OnClickDespawnTroop();
                g.Frames();
                g.TapSlot(23, 0);
                click = g.controller.OnClickDepositTroop;
                break;
        }
        // ToList fixes the values now. A query left unread would be evaluated after the click and
        // would compare the grid with itself.
        var slots = TestGame.grid.ExportSaveData().Select(d => (d.key, d.val)).ToList();
        var units = Ids(0);
        var (coins, gems, stored, calls) = (player.coin, player.gem, warehouse.List.Count, g.canvas.calls.Count);

        click();
        // Gives queued worker work the chance to run, so a change that arrives late is caught as
        // well.
        g.Frames();
        Assert.Equal(slots, TestGame.grid.ExportSaveData().Select(d => (d.key, d.val)));
        Assert.Equal(units, Ids(0));
        Assert.Equal((coins, gems, stored, calls), (player.coin, player.gem, warehouse.List.Count, g.canvas.calls.Count));
    }

    [Fact]
    public void CombiningTwoTwoStarTroopsMakesAThreeStarTroopAndEmptiesThePartner()
    {
        using var g = new TestGame();
        g.ToDeploy();
        UpgradesModel.getInstance().SetUpgradeLevel(EnumUpgrades.UPGRADE_IDX_COMBINE_0, 3);
        var player = PlayerModel.getInstance();
        player.AddGem(5);
        // The order matters: only a slot next to the bought area can be unlocked, so column 22 has
        // to wait for column 23. Each deposit is restored before the next one, which keeps index 0
        // right both times.
        foreach (var col in new[] { 23, 22 })
        {
            g.TapSlot(col, 0);
            g.controller.OnClickUnlockSlot();
            WarehouseModel.getInstance().Deposit(0, 2);
            g.TapSlot(col, 0);
            g.controller.OnClickRestoreTroop(0);
        }
        g.Frames();
        g.TapSlot(23, 0);
        // The partner has to be column 22, the other 2-star troop; the starting troop at column 24
        // is the same type but has no stars.
        Assert.NotNull(TestGame.grid.CurSelSlotTroopCombineTarget);

        g.controller.OnClickCombineTroop();
        g.Frames();
        // The selected slot keeps the merged troop and the partner's slot becomes empty but stays
        // bought.
        Assert.Equal(GroundSlotService.CalcSlotValForTroopStar(0, 3), TestGame.grid.GetPlayerSlotVal(23, 0));
        Assert.Equal(GroundSlotService.SLOT_VAL_UNLOCKED, TestGame.grid.GetPlayerSlotVal(22, 0));
        Assert.Equal(5 - RuleCalculator.CalcCombinePrice(2), player.gem);
        var stars = TestGame.Units(0).Where(e => e.configSo.value == TroopA(0)).Select(e => e.combineStar.Star).ToList();
        // Two blocks turn into one: with 12 units to a block, 24 units of 2 stars give way to 12
        // units of 3 stars.
        Assert.Equal(UnitsOf(TroopA(0)), stars.Count(s => s == 3));
        Assert.DoesNotContain((byte)2, stars);
    }

    [Fact]
    public void StoringATroopEmptiesItsSlotAndRestoringFromAnEmptyWarehouseDoesNothing()
    {
        using var g = new TestGame();
        g.ToDeploy();
        UpgradesModel.getInstance().SetUpgradeLevel(EnumUpgrades.UPGRADE_IDX_STORAGE, 1);
        g.TapSlot(25, 0);
        var calls = g.canvas.calls.Count;
        g.controller.OnClickDepositTroop();
        g.Frames();
        Assert.Equal(GroundSlotService.SLOT_VAL_UNLOCKED, TestGame.grid.GetPlayerSlotVal(25, 0));
        var item = Assert.Single(WarehouseModel.getInstance().List);
        Assert.Equal((1, (byte)0), (item.troopIdx, item.star));
        Assert.Equal(UnitsOf(TroopA(0)), TestGame.Units(0).Count);
        // Exactly one canvas call, the refresh of the slot that was emptied.
        Assert.Equal(calls + 1, g.canvas.calls.Count);

        // Empties the warehouse without placing the troop, so index 0 in the restore below points
        // at nothing.
        WarehouseModel.getInstance().Withdraw(0);
        g.TapSlot(25, 0);
        calls = g.canvas.calls.Count;
        g.controller.OnClickRestoreTroop(0);
        g.Frames();
        Assert.Equal(GroundSlotService.SLOT_VAL_UNLOCKED, TestGame.grid.GetPlayerSlotVal(25, 0));
        Assert.Equal(calls, g.canvas.calls.Count);
    }

    [Fact]
    public void TheDrawGameRequestGivesConsentAndHidesThePrompt()
    {
        using var g = new TestGame();
        g.ToDeploy();
        g.controller.UserRequestBattle();
        g.Frames();
        g.controller.UserRequestDrawgame();
        // The prompt goes away within the request itself; the consent is read only after a frame
        // has run.
        Assert.Equal("HideStalementUI", g.canvas.calls[^1]);
        g.Frames();
        Assert.Equal(LevelScoreModel.PLAYER_DRAWGAME_CONSENT, LevelScoreModel.getInstance().PlayerConsentDrawgame);
        // Giving consent does not by itself take the game out of the Battle state.
        Assert.Equal(States.Battle, TestGame.state);
    }

    [Fact]
    public void AStalledBattleOffersADrawAndAcceptingItLosesTheLevel()
    {
        using var g = new TestGame();
        // Lets the canvas answer the draw prompt as a player who accepts it would. Without an
        // answer the motionless battle would run into the frame limit.
        g.canvas.answerStalemate = g.controller.UserRequestDrawgame;
        g.ToDeploy();
        // Armies that cannot walk never meet: nobody dies.
        g.OnWorker(() =>
        {
            foreach (var e in TestGame.game.GetEntities())
                if (e.hasWalkable) e.ReplaceWalkable(0);
        });
        g.controller.UserRequestBattle();
        float start = Time.time;

        // The limit of 90 * 60 frames is 90 seconds of game time at 60 frames a second, so a
        // battle that never ends fails here.
        Assert.True(g.host.RunUntil(() => g.canvas.calls.Contains("ShowWinnerPanel(False)"), maxFrames: 90 * 60));
        // The result must come no earlier than the stalemate time and at most one second after it.
        Assert.InRange(Time.time - start, ConfigService.STALEMATE_DURATION, ConfigService.STALEMATE_DURATION + 1);
        Assert.Equal(["ShowStalementUI", "HideStalementUI", "ShowWinnerPanel(False)"],
            g.canvas.calls.SkipWhile(c => c != "ShowStalementUI"));
        Assert.True(TestGame.game.isLevelOver);
        // A draw counts as a loss: the highest level stays at 1, though the player still earns 1.
        Assert.Equal(1, PlayerModel.getInstance().highestLevel);
        Assert.False(LevelScoreModel.getInstance().PlayerIsWin);
        Assert.Equal(1, LevelScoreModel.getInstance().PlayerEarn);
    }

    [Fact]
    public void ContinuingAfterABattleClearsTheFieldAndRebuildsItForTheNextLevel()
    {
        using var g = new TestGame();
        g.canvas.answerStalemate = g.controller.UserRequestDrawgame;
        g.ToDeploy();
        g.controller.UserRequestBattle();
        // Up to 300 seconds at 60 frames a second. A battle that stalls ends as well, because the
        // draw prompt is answered.
        Assert.True(g.host.RunUntil(() => TestGame.game.isLevelOver, maxFrames: 300 * 60));
        g.Frames();
        var before = Ids(0).Concat(Ids(1)).ToHashSet();
        // Read from the model because either side may win, and the next level depends on the
        // result.
        int level = PlayerModel.getInstance().highestLevel;

        g.controller.UserRequestPrepare();
        g.Frames();
        Assert.Equal(States.Prepare, TestGame.state);
        Assert.False(TestGame.game.isLevelOver);
        Assert.Equal(level, TestGame.level.curLevel);
        // Not one id may survive, which tells a rebuilt army from one that was kept, even if the
        // counts are equal.
        Assert.Empty(Ids(0).Concat(Ids(1)).Intersect(before));
        Assert.Equal(TestGame.grid.NumTroopUnits, TestGame.Units(0).Count);
        Assert.Equal(TestGame.level.NumEnemyTroopUnits, TestGame.Units(1).Count);
    }

    /// <summary>
    /// Stored 0 and 1 are raised to 2, while 2 and 5 are taken as they are. The null row stores
    /// nothing, so the default level stays and nothing is logged.
    /// </summary>
    [Theory]
    [InlineData(null, null)]
    [InlineData(0, 2)]
    [InlineData(1, 2)]
    [InlineData(2, 2)]
    [InlineData(5, 5)]
    public void TheStoredQualityIsAppliedAsAtLeastTwo(int? stored, int? applied)
    {
        var logged = new List<string>();
        void Record(LogType type, string message)
        {
            // Other code may log during start-up too, so only the controller's own messages are
            // kept.
            if (message.StartsWith("GameController/", StringComparison.Ordinal)) logged.Add(message);
        }
        // Subscribed before the game is made, because the quality is read while it starts; the
        // finally block unsubscribes, as the event is static and would go on calling this test's
        // recorder.
        Debug.messageLogged += Record;
        try
        {
            QualityLevels.Reset();
            using var g = new TestGame(_ =>
            {
                if (stored != null) Prefs.SetInt(GameController.QUALITY_PREF, stored.Value);
            });
            if (applied == null)
            {
                Assert.Equal(QualityLevels.DEFAULT_LEVEL, QualityLevels.current);
                Assert.Empty(logged);
            }
            else
            {
                Assert.Equal(applied, QualityLevels.current);
                // The message names the applied level and not the stored one: a stored 0 is logged
                // as 2.
                Assert.Equal(["GameController/读取quality设置" + applied], logged);
            }
        }
        finally
        {
            Debug.messageLogged -= Record;
            QualityLevels.Reset();
        }
    }

    [Fact]
    public void AStoredQualityAboveTheHighestLevelKeepsTheHighestAndSaysSo()
    {
        var logged = new List<(LogType, string)>();
        void Record(LogType type, string message)
        {
            if (message.StartsWith("GameController/", StringComparison.Ordinal)) logged.Add((type, message));
        }
        Debug.messageLogged += Record;
        try
        {
            QualityLevels.Reset();
            using var g = new TestGame(_ => Prefs.SetInt(GameController.QUALITY_PREF, 99));
            // Levels count from 0, so with six levels the highest is 5.
            int highest = QualityLevels.count - 1;
            Assert.Equal(highest, QualityLevels.current);
            // Both messages are expected in this order: first the level asked for, then the
            // warning with the level really used.
            Assert.Equal(
            [
                (LogType.Log, "GameController/读取quality设置99"),
                (LogType.Warning, $"GameController/stored quality 99 is not a level here; using {highest}"),
            ], logged);
        }
        finally
        {
            Debug.messageLogged -= Record;
            QualityLevels.Reset();
        }
    }
}
