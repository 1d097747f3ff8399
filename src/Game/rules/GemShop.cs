using MergeLegion.Models;

namespace MergeLegion.Rules;

/// <summary>The shop's one trade: a pack of gems for coins, priced by the player's level.</summary>
/// <remarks>The shop panel and the headless campaign player both buy through here, so the price rule lives once.</remarks>
public static class GemShop
{
    /// <summary>Gems in one pack.</summary>
    public const int GEM_PACK_SIZE = 10;

    /// <summary>Coins the pack costs now (<see cref="RuleCalculator.CalcGemPackPrice()"/>).</summary>
    public static int Price(PlayerModel player) => RuleCalculator.CalcGemPackPrice(player.highestLevel);

    /// <summary>Pays the price and adds the gems; false (the "金币不足" alert shown, nothing changed) when short of coins.</summary>
    public static bool BuyGemPack(PlayerModel player)
    {
        if (!player.AddCash(-Price(player))) return false;
        player.AddGem(GEM_PACK_SIZE);
        return true;
    }
}
