using MergeLegion.Content;
using MergeLegion.Models;

namespace MergeLegion.Rules;

/// <summary>
/// Every price and difficulty curve of the game as functions of a level number, so balancing means editing
/// this one class. Pure apart from the two overloads that read the player's highest level.
/// </summary>
/// <remarks>
/// Results that would overflow a 32-bit integer saturate at <see cref="int.MaxValue"/> instead of wrapping:
/// a wrapped price turns negative, and paying a negative price would hand out coins.
/// </remarks>
public static class RuleCalculator
{
    /// <summary>Most doublings the enemy formation search tries (36 slots × 2^10 is the strongest formation).</summary>
    public const int ENEMY_MAX_STAR_SEARCH = 10;

    /// <summary>Coins for winning level <paramref name="sceneLevel"/>.</summary>
    public static int CalcLevelEarn(int sceneLevel)
    {
        long l = sceneLevel;
        return Saturate(l < 7 ? 4 * (l + 1) * (34 * l + 25) + 330 : 252 * l + 5080);
    }

    /// <summary>Coins for winning the player's current level.</summary>
    public static int CalcLevelEarn() => CalcLevelEarn(PlayerModel.getInstance().highestLevel);

    /// <summary>Coin price of the shop's 10-gem pack at a highest level: twice the level's earn, at least 10000.</summary>
    public static int CalcGemPackPrice(int highestLevel) => Saturate(Math.Max(2L * CalcLevelEarn(highestLevel), 10000));

    public static int CalcGemPackPrice() => CalcGemPackPrice(PlayerModel.getInstance().highestLevel);

    /// <summary>Coins for the next grid slot when <paramref name="numAlreadyUnlockedSlots"/> slots (empty or not) are unlocked.</summary>
    public static int CalcUnlockPrice(int numAlreadyUnlockedSlots)
    {
        if (numAlreadyUnlockedSlots < ConfigService.DEPLOY_NUMSLOTS_MAX_TROOP) return 25;
        return Saturate(MathF.Ceiling(25f * numAlreadyUnlockedSlots - 850f));
    }

    /// <summary>Gems for merging two troops of <paramref name="star"/>.</summary>
    public static int CalcCombinePrice(int star) => 1;

    /// <summary>Price of troop upgrade level → level + 1 of troop type <paramref name="troopIdx"/>.</summary>
    public static int CalcUpgradeTroopPrice(int troopIdx, int level) => Saturate(25L * troopIdx + 9L * level);

    public static int CalcUpgradeCombinePrice(int level) => Saturate(10L * level + 10);

    public static int CalcUpgradeStoragePrice(int level) => Saturate(10L * level + 1);

    public static int CalcUpgradeRainforcementsWavePrice(int level) => Saturate(5000L * level + 2000);

    public static int CalcUpgradeRainforcementsTimePrice(int level) =>
        Saturate(MathF.Ceiling(MathF.Pow(1.25f, level) * 200.0f) + 1800.0);

    /// <summary>Multiplier of a player troop type's base health and damage at troop-upgrade level <paramref name="level"/>.</summary>
    public static float CalcUpgradeTroopRate(int level) => level < 2 ? 1.0f : 1.0f + 0.5f * (level - 1L);

    /// <summary>Share of the player's army that must have died before a reinforcement wave comes.</summary>
    public static float CalcRainforcementsTime(int level) => MathF.Pow(0.982f, level) * 0.8f;

    /// <summary>Multiplier of every enemy type's base values: the troop rate of upgrade level 4 × sceneLevel − 3.</summary>
    public static float CalcEnemyTroopRate(int sceneLevel, int troopIdx)
    {
        var level = 4L * sceneLevel - 3;
        return level < 2 ? 1.0f : 1.0f + 0.5f * (level - 1);
    }

    /// <summary>The enemy's strength in star-0 slots.</summary>
    public static int CalcEnemySlots(int sceneLevel) => Saturate(6L * sceneLevel - 4);

    /// <summary>
    /// The enemy formation: entry k is the number of slots of star k. At most 36 slots; from level 7 on exactly 36
    /// with at most two star levels. Beyond the designed range (strength above 36 × 2^10) it stays at 36 slots
    /// of star 10.
    /// </summary>
    public static List<int> CalcEnemySlotsEachStar(int sceneLevel)
    {
        const int M = ConfigService.DEPLOY_NUMSLOTS_MAX_TROOP;
        var n = CalcEnemySlots(sceneLevel);
        if (n <= M) return [n];

        var t = 1;
        while (t < ENEMY_MAX_STAR_SEARCH && n > (long)M << t) t++;
        var result = new List<int>(new int[t + 1]);
        if (n > (long)M << t)
        {
            result[t] = M;
            return result;
        }
        result[t - 1] = M;
        var r = n - ((long)M << (t - 1));
        long total = 0;
        do
        {
            result[t - 1]--;
            result[t]++;
            total += 1L << t;
        } while (total < r);
        return result;
    }

    /// <summary>Number of enemy troop types in use; the formation cycles through enemy indexes 0 to this − 1.</summary>
    public static int CalcEnemyEnabledTroopMaxIdx(int sceneLevel) => Math.Min(sceneLevel, 7);

    /// <summary>Share of the enemy army that must have died before an enemy wave comes.</summary>
    public static float CalcEnemyRainforcementsTime(int sceneLevel) => 0.8f;

    /// <summary>Enemy reinforcement waves: none up to level 20, then one more every 20 levels.</summary>
    public static int CalcEnemyRainforcementsWaves(int sceneLevel) => sceneLevel <= 20 ? 0 : (sceneLevel - 21) / 20 + 1;

    static int Saturate(long v) => v > int.MaxValue ? int.MaxValue : v < int.MinValue ? int.MinValue : (int)v;

    static int Saturate(double v) => v >= int.MaxValue ? int.MaxValue : v <= int.MinValue ? int.MinValue : (int)v;
}
