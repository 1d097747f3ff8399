using System.Numerics;
using MergeLegion.Content;
using MergeLegion.Ads;
using MergeLegion.Entities;
using MergeLegion.Game;
using MergeLegion.Grid;
using MergeLegion.Models;
using MergeLegion.Rules;
using MergeLegion.UI;

namespace MergeLegion.Campaign;

/// <summary>
/// What the automatic player can see and do between two battles: the grid, the purse, the upgrades and the
/// warehouse, and the taps and buttons of the deployment, upgrades and shop screens.
/// </summary>
/// <remarks>
/// Every action goes through the game's own operation (the controller's click operations, the upgrades model's
/// buy, the shop's trade) and offers only what the screen would offer for the tapped slot; whether it worked is
/// read back from the game, so a refusal is always the game's own.
/// </remarks>
public sealed class CampaignSession
{
    readonly GameController _controller;
    readonly IRewardedAdService _videos;
    readonly Action _frame;

    /// <param name="controller">the game controller the screens call</param>
    /// <param name="calendar">the campaign's calendar, on which the player may wait</param>
    /// <param name="choices">the player's own random source for choices between equally good options</param>
    /// <param name="videos">the rewarded videos the player may watch</param>
    /// <param name="frame">runs one frame of the game, in which a watched video's answer arrives</param>
    public CampaignSession(GameController controller, CampaignCalendar calendar, Random choices,
        IRewardedAdService videos, Action frame)
    {
        _controller = controller;
        _videos = videos;
        _frame = frame;
        Calendar = calendar;
        Choices = choices;
    }

    /// <summary>
    /// The automatic player's seeded random source: where equally good slots tie, a person would not always take
    /// the first; the battles themselves draw from the game's own source.
    /// </summary>
    public Random Choices { get; }

    public GameConfig Config => _controller.gameConfig;
    public GroundSlotService Grid => _controller.world.contexts.meta.groundSlotService.instance;
    public PlayerModel Player => _controller.world.player;
    public UpgradesModel Upgrades => _controller.world.upgrades;
    public WarehouseModel Warehouse => _controller.world.warehouse;
    public CampaignCalendar Calendar { get; }

    /// <summary>Actions the game carried out since the session began (refusals not counted).</summary>
    public int Actions { get; private set; }

    /// <summary>Actions the game refused.</summary>
    public int Refusals { get; private set; }

    /// <summary>Gems the player gained since the session began (packs from the shop).</summary>
    public int GemsEarned { get; private set; }

    /// <summary>Gems the player paid since the session began (merges, gem-priced upgrades).</summary>
    public int GemsSpent { get; private set; }

    /// <summary>Rewarded videos watched to the end since the session began.</summary>
    public int VideosWatched { get; private set; }

    // Gems are read back from the purse, so what is counted is what the game took or gave.
    bool CountingGems(Func<bool> act)
    {
        int before = Player.gem;
        var done = act();
        int delta = Player.gem - before;
        if (delta > 0) GemsEarned += delta;
        else GemsSpent -= delta;
        return done;
    }

    bool Done(bool accepted)
    {
        if (accepted) Actions++;
        else Refusals++;
        return accepted;
    }

    /// <summary>Taps the slot as the screen does: the game selects it, or clears the selection when it offers nothing.</summary>
    public bool Tap(int col, int row) => _controller.UserRequestSelectSlot(Grid.SlotXYToWorldPos(col, row));

    public int SlotValue(int col, int row) => Grid.GetPlayerSlotVal(col, row);

    /// <summary>Recruits a troop type into an empty bought slot (the recruit ring's card): false when refused.</summary>
    public bool Recruit(int col, int row, int troopIndex)
    {
        var grid = Grid;
        // The ring shows cards only on an empty slot, below the troop limit, for unlocked types.
        if (!Tap(col, row) || grid.CurSelSlotIsLocked || grid.CurSelSlotTroop != null || grid.IsTroopMax()
            || !Upgrades.unlockedTroopIndex.Contains(troopIndex))
            return Done(false);
        _controller.OnClickSpawnTroop(Config.TroopsA[troopIndex]);
        return Done(grid.GetPlayerSlotVal(col, row) == GroundSlotService.CalcSlotValForTroopStar(troopIndex, 0));
    }

    /// <summary>Buys a locked slot next to the bought ones (the ring's unlock button): false when refused.</summary>
    public bool Unlock(int col, int row)
    {
        var grid = Grid;
        // The ring offers unlocking only on a locked slot the tap reported as buyable.
        if (grid.GetPlayerSlotVal(col, row) != GroundSlotService.SLOT_VAL_LOCKED || !Tap(col, row) || !grid.CurSelSlotIsLocked)
            return Done(false);
        _controller.OnClickUnlockSlot();
        return Done(grid.GetPlayerSlotVal(col, row) == GroundSlotService.SLOT_VAL_UNLOCKED);
    }

    /// <summary>Merges the troop in the slot with the partner the grid finds for it (the ring's merge button).</summary>
    public bool Merge(int col, int row)
    {
        var grid = Grid;
        if (!Tap(col, row) || grid.CurSelSlotTroop == null || grid.CurSelSlotTroopCombineTarget == null) return Done(false);
        var before = grid.GetPlayerSlotVal(col, row);
        CountingGems(() =>
        {
            _controller.OnClickCombineTroop();
            return true;
        });
        return Done(grid.GetPlayerSlotVal(col, row) == before + GroundSlotService.SLOT_COMBINE_STAR);
    }

    /// <summary>Stores the troop of the slot in the warehouse (the ring's store button, shown while there is room).</summary>
    public bool Deposit(int col, int row)
    {
        var grid = Grid;
        if (!Tap(col, row) || grid.CurSelSlotTroop == null || Warehouse.List.Count >= Upgrades.numMaxStorage) return Done(false);
        var stored = Warehouse.List.Count;
        _controller.OnClickDepositTroop();
        return Done(Warehouse.List.Count == stored + 1 && grid.GetPlayerSlotVal(col, row) == GroundSlotService.SLOT_VAL_UNLOCKED);
    }

    /// <summary>Puts a stored troop back on an empty bought slot (the ring's warehouse entries).</summary>
    public bool Restore(int col, int row, int warehouseIndex)
    {
        var grid = Grid;
        if (!Tap(col, row) || grid.CurSelSlotIsLocked || grid.CurSelSlotTroop != null || grid.IsTroopMax()) return Done(false);
        var stored = Warehouse.List.Count;
        _controller.OnClickRestoreTroop(warehouseIndex);
        return Done(Warehouse.List.Count == stored - 1);
    }

    /// <summary>What the upgrades panel shows for the row now (its own rule: level gate, prerequisite, cooldown, price).</summary>
    public UpgradeBtnState Offer(UpgradeConfig row) =>
        UpgradeBtnState.Decide(row, Upgrades.GetUpgradeLevel(row.upgradeIdx), Player.highestLevel, Upgrades, _ => null);

    /// <summary>The upgrades panel's buy button: only when the panel shows it; false when refused.</summary>
    public bool BuyUpgrade(UpgradeConfig row)
    {
        if (Offer(row).kind != UpgradeBtnKind.Buy) return Done(false);
        return Done(CountingGems(() => Upgrades.BuyUpgrade(row.upgradeIdx, row.isGemPrice, Player)));
    }

    /// <summary>The shop's buy button: a pack of gems for coins.</summary>
    public bool BuyGemPack() => Done(CountingGems(() => GemShop.BuyGemPack(Player)));

    /// <summary>
    /// The result panel: "continue" pays <paramref name="earn"/>; the double-reward button plays a video and pays
    /// twice that once it was watched to the end (the panel stays open after a video not watched, and the player
    /// then continues). Returns the coins paid.
    /// </summary>
    public int TakeReward(int earn, bool watchVideo)
    {
        if (watchVideo)
        {
            bool? watched = null;
            if (RewardedVideo.TryShow(_videos, ok => watched = ok)) _frame();
            if (watched == true)
            {
                VideosWatched++;
                var doubled = WinnerPanelController.DoubledEarn(earn);
                Player.TakeBattleReward(doubled);
                return doubled;
            }
        }
        Player.TakeBattleReward(earn);
        return earn;
    }

    /// <summary>The player leaves the game until <paramref name="moment"/> (a cooldown's end) on the campaign's calendar.</summary>
    public void WaitUntil(DateTime moment) => Calendar.WaitUntil(moment);

    /// <summary>Centre of a slot, for callers that reason in world space.</summary>
    public Vector3 SlotCentre(int col, int row) => Grid.SlotXYToWorldPos(col, row);
}
