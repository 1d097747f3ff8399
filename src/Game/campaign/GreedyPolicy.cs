using MergeLegion.Content;
using MergeLegion.Grid;
using MergeLegion.Rules;
using MergeLegion.UI;

namespace MergeLegion.Campaign;

/// <summary>
/// Spends everything each turn on the best value it sees: merges first, then fills free slots, buys a slot when
/// the bought ones are full, then buys the upgrade with the best gain per coin, waiting out a cooldown on the
/// campaign's calendar when the best upgrade is cooling down.
/// </summary>
public sealed class GreedyPolicy : ICampaignPolicy
{
    public const string NAME = "greedy";

    // A turn is a few hundred taps at most; the bound only guards against a choice that keeps being refused.
    const int MAX_STEPS_PER_TURN = 5000;

    // Saving up: an affordable buy is skipped while something worth twice as much per coin is in reach.
    const double SAVE_FOR_BETTER = 2.0;

    // What an extra reinforcement wave adds, as a share of the army: it comes only after most of the army fell.
    const double WAVE_GAIN = 0.5;

    // What a step of the reinforcement time adds per wave owned: a wave a little sooner.
    const double TIME_GAIN_PER_WAVE = 0.02;

    public string Name => NAME;

    public void Spend(CampaignSession s)
    {
        for (var step = 0; step < MAX_STEPS_PER_TURN; step++)
        {
            if (MergeAny(s)) continue;
            if (FillFreeSlot(s)) continue;
            if (UnlockWhenFull(s)) continue;
            if (BringPartnersTogether(s)) continue;
            if (BuyBestValue(s)) continue;
            break;
        }
    }

    /// <summary>The type this player builds its army on: the unlocked type whose troop is strongest per coin.</summary>
    public static int MainTroop(CampaignSession s)
    {
        int best = 0;
        double bestValue = double.MinValue;
        foreach (var t in s.Upgrades.unlockedTroopIndex)
        {
            var value = ArmyEstimate.TroopStrength(s.Config, s.Upgrades, t, 0) / s.Config.TroopsA[t].SpawnPrice;
            if (value > bestValue)
            {
                bestValue = value;
                best = t;
            }
        }
        return best;
    }

    /// <summary>Merges the first troop (grid order) whose neighbour can merge with it, when a gem is at hand.</summary>
    public static bool MergeAny(CampaignSession s)
    {
        if (s.Player.gem < RuleCalculator.CalcCombinePrice(0)) return false;
        var grid = s.Grid;
        foreach (var slot in grid.TroopSlotsWorldsPos)
        {
            var (col, row) = slot.SlotXY;
            var t = slot.TroopConfig.troopIndex;
            if (slot.Star >= s.Upgrades.getMaxCombineLv(t)) continue;
            foreach (var (nc, nr) in GridPicks.Neighbours(col, row))
                if (GridPicks.Holds(grid, nc, nr, t, slot.Star))
                    return s.Merge(col, row);
        }
        return false;
    }

    /// <summary>Recruits the main type into the best empty slot while the limit and the purse allow.</summary>
    public static bool FillFreeSlot(CampaignSession s)
    {
        var grid = s.Grid;
        if (grid.IsTroopMax()) return false;
        var t = MainTroop(s);
        if (s.Player.coin < s.Config.TroopsA[t].SpawnPrice) return false;
        var at = GridPicks.RecruitSlot(grid, t, s.Choices);
        return at != null && s.Recruit(at.Value.col, at.Value.row, t);
    }

    /// <summary>Buys a slot when every bought slot holds a troop and the limit is not reached, if a recruit fits the purse too.</summary>
    public static bool UnlockWhenFull(CampaignSession s)
    {
        var grid = s.Grid;
        if (grid.IsTroopMax() || GridPicks.EmptySlots(grid).Count > 0) return false;
        var recruit = s.Config.TroopsA[MainTroop(s)].SpawnPrice;
        if (s.Player.coin < grid.CalcUnlockPrice() + recruit) return false;
        var at = GridPicks.UnlockSlot(grid, s.Choices);
        return at != null && s.Unlock(at.Value.col, at.Value.row);
    }

    /// <summary>
    /// Two equal troops that could merge but stand apart: one goes through the warehouse to an empty slot beside the
    /// other. When no slot beside it is free, a locked one there is bought, or else a neighbour that has no partner
    /// of its own is moved out of the way first (to a free or newly bought slot elsewhere).
    /// </summary>
    public static bool BringPartnersTogether(CampaignSession s)
    {
        if (s.Player.gem < RuleCalculator.CalcCombinePrice(0)) return false;
        if (s.Warehouse.List.Count >= s.Upgrades.numMaxStorage) return false;
        foreach (var (from, to) in ApartPairs(s))
        {
            var dest = RoomBeside(s, to, from);
            if (dest == null) continue;
            if (!s.Deposit(from.col, from.row)) return false;
            return s.Restore(dest.Value.col, dest.Value.row, s.Warehouse.List.Count - 1);
        }
        return false;
    }

    /// <summary>An empty slot beside <paramref name="to"/> (other than <paramref name="from"/>), made when needed; none when it cannot be.</summary>
    static (int col, int row)? RoomBeside(CampaignSession s, (int col, int row) to, (int col, int row) from)
    {
        var grid = s.Grid;
        var around = GridPicks.Neighbours(to.col, to.row).Where(n => n != from).ToList();
        foreach (var n in around)
            if (GridPicks.IsEmpty(grid, n.col, n.row)) return n;
        foreach (var n in around)
        {
            if (grid.GetPlayerSlotVal(n.col, n.row) != GroundSlotService.SLOT_VAL_LOCKED) continue;
            if (s.Player.coin < grid.CalcUnlockPrice()) break;
            if (s.Unlock(n.col, n.row)) return n;
        }
        // Every slot around is taken: a neighbour steps aside. It has no partner beside it (those merged first),
        // so moving it loses nothing.
        foreach (var n in around)
        {
            var val = grid.GetPlayerSlotVal(n.col, n.row);
            if (val < GroundSlotService.SLOT_VAL_TROOP_BEGIN) continue;
            (int col, int row) elsewhere = GridPicks.EmptySlots(grid).FirstOrDefault(e => !around.Contains(e) && e != to && e != from, (-1, -1));
            if (elsewhere == (-1, -1))
            {
                if (s.Player.coin < grid.CalcUnlockPrice()) return null;
                var bought = GridPicks.UnlockSlot(grid, s.Choices);
                if (bought == null || around.Contains(bought.Value) || !s.Unlock(bought.Value.col, bought.Value.row)) return null;
                elsewhere = bought.Value;
            }
            if (!s.Deposit(n.col, n.row)) return null;
            if (!s.Restore(elsewhere.col, elsewhere.row, s.Warehouse.List.Count - 1)) return null;
            return n;
        }
        return null;
    }

    /// <summary>
    /// Pairs of troops of one type and star below the merge limit that have no equal neighbour, in grid order: the
    /// later one of each pair moves next to the earlier one.
    /// </summary>
    static List<((int col, int row) from, (int col, int row) to)> ApartPairs(CampaignSession s)
    {
        var grid = s.Grid;
        var pairs = new List<((int col, int row), (int col, int row))>();
        var lonely = new Dictionary<int, (int col, int row)>();
        foreach (var slot in grid.TroopSlotsWorldsPos)
        {
            var t = slot.TroopConfig.troopIndex;
            if (slot.Star >= s.Upgrades.getMaxCombineLv(t)) continue;
            var xy = slot.SlotXY;
            if (GridPicks.HasPartnerAround(grid, xy.col, xy.row, t, slot.Star, (-1, -1))) continue;
            var key = GroundSlotService.CalcSlotValForTroopStar(t, slot.Star);
            if (lonely.Remove(key, out var other)) pairs.Add((xy, other));
            else lonely[key] = xy;
        }
        return pairs;
    }

    /// <summary>One purchase of the thing with the best gain per coin: an upgrade, a gem pack for merges, or an enabling upgrade.</summary>
    public static bool BuyBestValue(CampaignSession s)
    {
        var options = Options(s);
        if (options.Count == 0) return false;
        var best = options.MaxBy(o => o.gainPerCoin)!;
        foreach (var o in options.OrderByDescending(o => o.gainPerCoin))
        {
            if (o.gainPerCoin * SAVE_FOR_BETTER < best.gainPerCoin) break;
            if (!o.affordable) continue;
            if (o.cooldownEnd > s.Calendar.Now) s.WaitUntil(o.cooldownEnd);
            return o.buy();
        }
        return false;
    }

    sealed record Option(string what, double gainPerCoin, bool affordable, DateTime cooldownEnd, Func<bool> buy);

    static List<Option> Options(CampaignSession s)
    {
        var list = new List<Option>();
        var config = s.Config;
        var up = s.Upgrades;
        var grid = s.Grid;
        double army = ArmyEstimate.GridStrength(config, grid, up);
        var main = MainTroop(s);
        int packPrice = GemShop.Price(s.Player);
        double coinsPerGem = (double)packPrice / GemShop.GEM_PACK_SIZE;

        foreach (var row in config.Upgrades)
        {
            var offer = s.Offer(row);
            if (offer.kind == UpgradeBtnKind.Notice) continue;
            int level = up.GetUpgradeLevel(row.upgradeIdx);
            int price = up.CalcUpgradePrice(row.upgradeIdx, level);
            double gain = Gain(s, row.upgradeIdx, level, army, main);
            if (gain <= 0) continue;
            double coins = row.isGemPrice ? price * coinsPerGem : price;
            var r = row;
            if (row.isGemPrice && s.Player.gem < price)
            {
                // Short of gems: the shop first, the upgrade on a later step.
                list.Add(new Option("gems for " + row.upgradeIdx, gain / Math.Max(1, coins), s.Player.coin >= packPrice,
                    DateTime.MinValue, s.BuyGemPack));
                continue;
            }
            bool affordable = row.isGemPrice || s.Player.coin >= price;
            list.Add(new Option(row.upgradeIdx.ToString(), gain / Math.Max(1, coins), affordable, offer.cdEndTime,
                () => s.BuyUpgrade(r)));
        }

        // Gems buy merges: each one frees a slot for a new recruit, once the troop limit is reached.
        if (grid.IsTroopMax() && s.Player.gem < RuleCalculator.CalcCombinePrice(0) && MergeablePairs(s) > 0)
        {
            double recruit = config.TroopsA[main].SpawnPrice;
            double gain = GemShop.GEM_PACK_SIZE * ArmyEstimate.TroopStrength(config, up, main, 0);
            list.Add(new Option("gems", gain / (packPrice + GemShop.GEM_PACK_SIZE * recruit), s.Player.coin >= packPrice,
                DateTime.MinValue, s.BuyGemPack));
        }
        return list;
    }

    /// <summary>Pairs of equal troops below their merge limit, counted per type and star.</summary>
    static int MergeablePairs(CampaignSession s)
    {
        var counts = new Dictionary<int, int>();
        foreach (var slot in s.Grid.TroopSlotsWorldsPos)
        {
            if (slot.Star >= s.Upgrades.getMaxCombineLv(slot.TroopConfig.troopIndex)) continue;
            var key = GroundSlotService.CalcSlotValForTroopStar(slot.TroopConfig.troopIndex, slot.Star);
            counts[key] = counts.GetValueOrDefault(key) + 1;
        }
        return counts.Values.Sum(c => c / 2);
    }

    /// <summary>Pairs of equal troops at the merge limit: what a higher limit would let merge.</summary>
    static int BlockedPairs(CampaignSession s, int troopIndex)
    {
        var limit = s.Upgrades.getMaxCombineLv(troopIndex);
        int n = 0;
        foreach (var slot in s.Grid.TroopSlotsWorldsPos)
            if (slot.TroopConfig.troopIndex == troopIndex && slot.Star == limit) n++;
        return n / 2;
    }

    /// <summary>The estimated strength one more level of the upgrade adds.</summary>
    static double Gain(CampaignSession s, EnumUpgrades upgrade, int level, double army, int main)
    {
        var config = s.Config;
        var up = s.Upgrades;
        switch (upgrade)
        {
            case >= EnumUpgrades.UPGRADE_IDX_TROOP_0 and <= EnumUpgrades.UPGRADE_IDX_TROOP_6:
            {
                var t = upgrade - EnumUpgrades.UPGRADE_IDX_TROOP_0;
                // A locked type is not what this player builds on.
                if (level == 0) return 0;
                double rateNow = RuleCalculator.CalcUpgradeTroopRate(level);
                double rateNext = RuleCalculator.CalcUpgradeTroopRate(level + 1);
                double ofType = 0;
                foreach (var slot in s.Grid.TroopSlotsWorldsPos)
                    if (slot.TroopConfig.troopIndex == t) ofType += ArmyEstimate.TroopStrength(config, up, t, slot.Star);
                return ofType * (rateNext / rateNow - 1);
            }
            case >= EnumUpgrades.UPGRADE_IDX_COMBINE_0 and <= EnumUpgrades.UPGRADE_IDX_COMBINE_6:
            {
                var t = upgrade - EnumUpgrades.UPGRADE_IDX_COMBINE_0;
                if (t != main || !s.Grid.IsTroopMax() && level > 0) return 0;
                // Each pair held back by the limit would free a slot.
                int blocked = level == 0 ? Math.Max(1, s.Grid.NumTroopSlots / 2) : BlockedPairs(s, t);
                return blocked * ArmyEstimate.TroopStrength(config, up, main, 0);
            }
            case EnumUpgrades.UPGRADE_IDX_STORAGE:
                // One place is enough to move troops next to their partners.
                return level == 0 ? ArmyEstimate.TroopStrength(config, up, main, 0) * 4 : 0;
            case EnumUpgrades.UPGRADE_IDX_RAINFORCEMENTS_WAVES:
                return army * WAVE_GAIN;
            case EnumUpgrades.UPGRADE_IDX_RAINFORCEMENTS_TIME:
                return army * TIME_GAIN_PER_WAVE * up.numRainforcementWaves;
            default:
                return 0;
        }
    }
}
