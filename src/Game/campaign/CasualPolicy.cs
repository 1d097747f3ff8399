using MergeLegion.Content;
using MergeLegion.Grid;
using MergeLegion.Models;
using MergeLegion.Rules;
using MergeLegion.UI;

namespace MergeLegion.Campaign;

/// <summary>
/// A player who does not optimise: takes what the screens offer in the order they offer it. It merges wherever the
/// ring shows the merge button (buying a gem pack when the button asks for a gem it lacks), recruits the ring's
/// first card into the first free slot, buys the first slot on offer when every bought one is full, then buys the
/// first upgrade in the panel's order that shows a buy button it can pay, again and again. It never waits for a
/// cooldown, never uses the warehouse, and watches the video for the double reward about half the time.
/// </summary>
public sealed class CasualPolicy : ICampaignPolicy
{
    public const string NAME = "casual";

    const int MAX_STEPS_PER_TURN = 5000;

    /// <summary>Share of result panels on which this player watches the video for the double reward.</summary>
    public const double DOUBLE_REWARD_SHARE = 0.5;

    public string Name => NAME;

    public void Spend(CampaignSession s)
    {
        // One trip to the shop a turn: the merge button sent the player there once already.
        bool shopped = false;
        for (var step = 0; step < MAX_STEPS_PER_TURN; step++)
        {
            if (MergeOffered(s, ref shopped)) continue;
            if (RecruitFirstCard(s)) continue;
            if (UnlockFirstOffered(s)) continue;
            if (BuyFirstUpgrade(s)) continue;
            break;
        }
    }

    public bool WatchesDoubleRewardVideo(CampaignSession s) => s.Choices.NextDouble() < DOUBLE_REWARD_SHARE;

    /// <summary>
    /// Taps the troops in grid order and merges the first one whose ring shows the merge button. Short of a gem, it
    /// goes to the shop once (this turn) and buys a pack if the purse allows.
    /// </summary>
    public static bool MergeOffered(CampaignSession s, ref bool shopped)
    {
        var grid = s.Grid;
        foreach (var slot in grid.TroopSlotsWorldsPos)
        {
            var (col, row) = slot.SlotXY;
            if (!s.Tap(col, row) || grid.CurSelSlotTroopCombineTarget == null) continue;
            if (s.Player.gem < RuleCalculator.CalcCombinePrice(slot.Star))
            {
                if (shopped) return false;
                shopped = true;
                if (s.Player.coin < GemShop.Price(s.Player) || !s.BuyGemPack()) return false;
            }
            return s.Merge(col, row);
        }
        return false;
    }

    /// <summary>The ring's first card (the first unlocked type) into the first empty slot, when the purse allows.</summary>
    public static bool RecruitFirstCard(CampaignSession s)
    {
        var grid = s.Grid;
        if (grid.IsTroopMax()) return false;
        var empty = GridPicks.EmptySlots(grid);
        if (empty.Count == 0) return false;
        var t = s.Upgrades.unlockedTroopIndex[0];
        if (s.Player.coin < s.Config.TroopsA[t].SpawnPrice) return false;
        return s.Recruit(empty[0].col, empty[0].row, t);
    }

    /// <summary>With every bought slot full and room for more troops, the first slot on offer, if a recruit fits the purse too.</summary>
    public static bool UnlockFirstOffered(CampaignSession s)
    {
        var grid = s.Grid;
        if (grid.IsTroopMax() || GridPicks.EmptySlots(grid).Count > 0 || grid.nearestLockedSlotsWorldsPos.Count == 0) return false;
        var recruit = s.Config.TroopsA[s.Upgrades.unlockedTroopIndex[0]].SpawnPrice;
        if (s.Player.coin < grid.CalcUnlockPrice() + recruit) return false;
        var (col, row) = grid.WorldPosToSlotXY(grid.nearestLockedSlotsWorldsPos[0]);
        return s.Unlock(col, row);
    }

    /// <summary>The first row of the upgrades panel that shows a buy button the purse can pay; a countdown is passed by.</summary>
    public static bool BuyFirstUpgrade(CampaignSession s)
    {
        foreach (var row in s.Config.Upgrades)
        {
            var offer = s.Offer(row);
            if (offer.kind != UpgradeBtnKind.Buy || s.Player.coin < offer.coin || s.Player.gem < offer.gem) continue;
            return s.BuyUpgrade(row);
        }
        return false;
    }
}
