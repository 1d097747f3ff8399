using System.Globalization;
using MergeLegion.Content;
using MergeLegion.Game;
using MergeLegion.Rules;
using MergeLegion.Save;
using MergeLegion.Threading;

namespace MergeLegion.Models;

/// <summary>
/// The level of each upgrade, the real-time cooldowns of troop upgrades, and what derives from the levels:
/// upgraded troop statistics, unlocked troop types and the reinforcement settings. Main thread; the simulation
/// reads <see cref="upgradedTroops"/>, <see cref="numRainforcementWaves"/> and
/// <see cref="rainforcementsDamagePercent"/>, which change only on the upgrades screen.
/// </summary>
public sealed class UpgradesModel
{
    /// <summary>Local date and time of a cooldown end, whatever the device's locale.</summary>
    public const string CD_TIME_FORMAT = "yyyy-MM-dd HH:mm:ss";
    /// <summary>Minutes of cooldown per troop level when a multiple of 10 is reached (level 10: 5 minutes).</summary>
    public const double CD_MINUTES_PER_LEVEL = 0.5;
    /// <summary>Troop types covered by the troop and merge upgrades.</summary>
    public const int NUM_UPGRADE_TROOPS = 7;

    readonly SaveService _save;
    readonly MainThreadGuard _mainThread = new(nameof(UpgradesModel));
    readonly GameConfig _config;
    readonly Func<DateTime> _now;

    /// <summary>Reinforcement waves of the player's army per battle.</summary>
    public int numRainforcementWaves;
    /// <summary>Share of the player's units that must have died before the first reinforcement wave.</summary>
    public float rainforcementsDamagePercent;
    /// <summary>One entry per player troop type, in index order; updated in place, never replaced.</summary>
    public List<UpgradedTroopVO> upgradedTroops = null!;
    /// <summary>Troop indexes whose troop-upgrade level is above 0, ascending: the types the recruit ring offers.</summary>
    public List<int> unlockedTroopIndex = null!;

    /// <summary>The model of the calling thread's game, on its save record and calendar.</summary>
    public static UpgradesModel getInstance() => GameWorld.Current.upgrades;

    /// <param name="localNow">The local date and time; cooldowns are measured against it.</param>
    public UpgradesModel(SaveService save, GameConfig config, Func<DateTime> localNow)
    {
        _save = save;
        _config = config;
        _now = localNow;
        LoadFrom();
    }

    /// <summary>The model's clock: local date and time. Cooldown displays compare against it.</summary>
    public DateTime Now => _now();

    UpgradesRawData Raw => _save.saveVO.playerUpgrades!;

    public void LoadFrom()
    {
        if (_save.saveVO.playerUpgrades != null)
        {
            CalcRainforcementsTime();
            CalcNumRainforcementWaves();
            CalcTroops();
            return;
        }
        _save.saveVO.playerUpgrades = new UpgradesRawData();
        for (var i = 0; i <= (int)EnumUpgrades.UPGRADE_IDX_STORAGE; i++) SetUpgradeLevel((EnumUpgrades)i, 0);
        SetUpgradeLevel(EnumUpgrades.UPGRADE_IDX_TROOP_0, 1);
    }

    public int GetUpgradeLevel(EnumUpgrades upgradeIndex)
    {
        var u = Raw;
        return upgradeIndex switch
        {
            EnumUpgrades.UPGRADE_IDX_RAINFORCEMENTS_WAVES => u.rainforcementWaves,
            EnumUpgrades.UPGRADE_IDX_RAINFORCEMENTS_TIME => u.rainforcementTime,
            EnumUpgrades.UPGRADE_IDX_TROOP_0 => u.troop0,
            EnumUpgrades.UPGRADE_IDX_TROOP_1 => u.troop1,
            EnumUpgrades.UPGRADE_IDX_TROOP_2 => u.troop2,
            EnumUpgrades.UPGRADE_IDX_TROOP_3 => u.troop3,
            EnumUpgrades.UPGRADE_IDX_TROOP_4 => u.troop4,
            EnumUpgrades.UPGRADE_IDX_TROOP_5 => u.troop5,
            EnumUpgrades.UPGRADE_IDX_TROOP_6 => u.troop6,
            EnumUpgrades.UPGRADE_IDX_COMBINE_0 => u.combine0,
            EnumUpgrades.UPGRADE_IDX_COMBINE_1 => u.combine1,
            EnumUpgrades.UPGRADE_IDX_COMBINE_2 => u.combine2,
            EnumUpgrades.UPGRADE_IDX_COMBINE_3 => u.combine3,
            EnumUpgrades.UPGRADE_IDX_COMBINE_4 => u.combine4,
            EnumUpgrades.UPGRADE_IDX_COMBINE_5 => u.combine5,
            EnumUpgrades.UPGRADE_IDX_COMBINE_6 => u.combine6,
            EnumUpgrades.UPGRADE_IDX_STORAGE => u.storage,
            _ => throw Unhandled(upgradeIndex),
        };
    }

    /// <summary>Stores a level and updates what derives from it; a troop level that is a multiple of 10 starts a cooldown.</summary>
    public void SetUpgradeLevel(EnumUpgrades upgradeIndex, int level)
    {
        _mainThread.Ensure(nameof(SetUpgradeLevel));
        var u = Raw;
        switch (upgradeIndex)
        {
            case EnumUpgrades.UPGRADE_IDX_RAINFORCEMENTS_WAVES:
                u.rainforcementWaves = level;
                numRainforcementWaves = level;
                break;
            case EnumUpgrades.UPGRADE_IDX_RAINFORCEMENTS_TIME:
                u.rainforcementTime = level;
                rainforcementsDamagePercent = RuleCalculator.CalcRainforcementsTime(level);
                break;
            case >= EnumUpgrades.UPGRADE_IDX_TROOP_0 and <= EnumUpgrades.UPGRADE_IDX_TROOP_6:
                var n = upgradeIndex - EnumUpgrades.UPGRADE_IDX_TROOP_0;
                if (level % 10 == 0) SetCdText(n, CalcUpgradeCdEndTime(level));
                SetTroopLevel(u, n, level);
                CalcTroops();
                break;
            case EnumUpgrades.UPGRADE_IDX_COMBINE_0: u.combine0 = level; break;
            case EnumUpgrades.UPGRADE_IDX_COMBINE_1: u.combine1 = level; break;
            case EnumUpgrades.UPGRADE_IDX_COMBINE_2: u.combine2 = level; break;
            case EnumUpgrades.UPGRADE_IDX_COMBINE_3: u.combine3 = level; break;
            case EnumUpgrades.UPGRADE_IDX_COMBINE_4: u.combine4 = level; break;
            case EnumUpgrades.UPGRADE_IDX_COMBINE_5: u.combine5 = level; break;
            case EnumUpgrades.UPGRADE_IDX_COMBINE_6: u.combine6 = level; break;
            case EnumUpgrades.UPGRADE_IDX_STORAGE: u.storage = level; break;
            default: throw Unhandled(upgradeIndex);
        }
        _save.MarkDirty();
    }

    static void SetTroopLevel(UpgradesRawData u, int n, int level)
    {
        switch (n)
        {
            case 0: u.troop0 = level; break;
            case 1: u.troop1 = level; break;
            case 2: u.troop2 = level; break;
            case 3: u.troop3 = level; break;
            case 4: u.troop4 = level; break;
            case 5: u.troop5 = level; break;
            default: u.troop6 = level; break;
        }
    }

    string GetCdText(int n)
    {
        var u = Raw;
        return n switch
        {
            0 => u.troop0CdTime,
            1 => u.troop1CdTime,
            2 => u.troop2CdTime,
            3 => u.troop3CdTime,
            4 => u.troop4CdTime,
            5 => u.troop5CdTime,
            _ => u.troop6CdTime,
        };
    }

    void SetCdText(int n, string text)
    {
        var u = Raw;
        switch (n)
        {
            case 0: u.troop0CdTime = text; break;
            case 1: u.troop1CdTime = text; break;
            case 2: u.troop2CdTime = text; break;
            case 3: u.troop3CdTime = text; break;
            case 4: u.troop4CdTime = text; break;
            case 5: u.troop5CdTime = text; break;
            default: u.troop6CdTime = text; break;
        }
    }

    /// <summary>Price of going from <paramref name="level"/> to the next level of an upgrade.</summary>
    public int CalcUpgradePrice(EnumUpgrades upgradeIndex, int level) => upgradeIndex switch
    {
        EnumUpgrades.UPGRADE_IDX_RAINFORCEMENTS_WAVES => RuleCalculator.CalcUpgradeRainforcementsWavePrice(level),
        EnumUpgrades.UPGRADE_IDX_RAINFORCEMENTS_TIME => RuleCalculator.CalcUpgradeRainforcementsTimePrice(level),
        >= EnumUpgrades.UPGRADE_IDX_TROOP_0 and <= EnumUpgrades.UPGRADE_IDX_TROOP_6 =>
            RuleCalculator.CalcUpgradeTroopPrice(upgradeIndex - EnumUpgrades.UPGRADE_IDX_TROOP_0, level),
        >= EnumUpgrades.UPGRADE_IDX_COMBINE_0 and <= EnumUpgrades.UPGRADE_IDX_COMBINE_6 => RuleCalculator.CalcUpgradeCombinePrice(level),
        EnumUpgrades.UPGRADE_IDX_STORAGE => RuleCalculator.CalcUpgradeStoragePrice(level),
        _ => throw Unhandled(upgradeIndex),
    };

    /// <summary>
    /// Buys the next level: pays the price in gems or coins (refused with an alert when short), then raises the
    /// level. Nothing is bought while the upgrade cools down, nor past the largest level.
    /// </summary>
    public bool BuyUpgrade(EnumUpgrades upgradeIndex, bool isGemPrice, PlayerModel player)
    {
        _mainThread.Ensure(nameof(BuyUpgrade));
        if (GetUpgradeCdEndTime(upgradeIndex) > Now) return false;
        var level = GetUpgradeLevel(upgradeIndex);
        // The next level would wrap round to a negative one, which the save repairs to 0 (a troop type lost).
        if (level == int.MaxValue) return false;
        var price = CalcUpgradePrice(upgradeIndex, level);
        if (!(isGemPrice ? player.AddGem(-price) : player.AddCash(-price))) return false;
        SetUpgradeLevel(upgradeIndex, level + 1);
        return true;
    }

    /// <summary>The local time <paramref name="level"/> × 0.5 minutes from now, as stored text.</summary>
    public string CalcUpgradeCdEndTime(int level) =>
        FormatCdTime(Now.AddMinutes(level * CD_MINUTES_PER_LEVEL));

    static string FormatCdTime(DateTime t) => t.ToString(CD_TIME_FORMAT, CultureInfo.InvariantCulture);

    /// <summary>The stored cooldown end; text that does not parse means no cooldown (the earliest time).</summary>
    public static DateTime ParseUpgradeCdEndTime(string? saveRaw) =>
        DateTime.TryParseExact(saveRaw, CD_TIME_FORMAT, CultureInfo.InvariantCulture, DateTimeStyles.None, out var t)
            ? t
            : DateTime.MinValue;

    /// <summary>When the upgrade's cooldown ends; the earliest time for upgrades without cooldowns.</summary>
    public DateTime GetUpgradeCdEndTime(EnumUpgrades upgradeIndex) =>
        IsTroopUpgrade(upgradeIndex)
            ? ParseUpgradeCdEndTime(GetCdText(upgradeIndex - EnumUpgrades.UPGRADE_IDX_TROOP_0))
            : DateTime.MinValue;

    /// <summary>Ends a troop upgrade's cooldown now (a rewarded video): the end becomes today at midnight.</summary>
    public void ClearUpgradeCdEndTime(EnumUpgrades upgradeIndex)
    {
        _mainThread.Ensure(nameof(ClearUpgradeCdEndTime));
        if (IsTroopUpgrade(upgradeIndex))
            SetCdText(upgradeIndex - EnumUpgrades.UPGRADE_IDX_TROOP_0, FormatCdTime(Now.Date));
        _save.MarkDirty();
    }

    static bool IsTroopUpgrade(EnumUpgrades i) => i is >= EnumUpgrades.UPGRADE_IDX_TROOP_0 and <= EnumUpgrades.UPGRADE_IDX_TROOP_6;

    /// <summary>Merge limit of a troop type: troops of star s merge only when s is below it.</summary>
    public int getMaxCombineLv(int troopIdx)
    {
        if (troopIdx is < 0 or >= NUM_UPGRADE_TROOPS) throw new ArgumentException("未处理的troopIdx" + troopIdx);
        return GetUpgradeLevel(EnumUpgrades.UPGRADE_IDX_COMBINE_0 + troopIdx);
    }

    /// <summary>How many troops the warehouse holds, read from the record each time.</summary>
    public int numMaxStorage => GetUpgradeLevel(EnumUpgrades.UPGRADE_IDX_STORAGE);

    /// <summary>Refills the upgraded statistics in place and rebuilds the unlocked troop list.</summary>
    public void CalcTroops()
    {
        upgradedTroops = TroopStats.UpgradeAll(upgradedTroops, _config.TroopsA, TroopRate);
        unlockedTroopIndex ??= [];
        unlockedTroopIndex.Clear();
        for (var i = 0; i < _config.TroopsA.Count; i++)
            if (GetUpgradeLevel(EnumUpgrades.UPGRADE_IDX_TROOP_0 + i) > 0) unlockedTroopIndex.Add(i);
    }

    float TroopRate(int troopIndex) => RuleCalculator.CalcUpgradeTroopRate(GetUpgradeLevel(EnumUpgrades.UPGRADE_IDX_TROOP_0 + troopIndex));

    /// <summary>Troop type <paramref name="troopIndex"/>'s base values times the troop rate of <paramref name="level"/>.</summary>
    public UpgradedTroopVO CalcUpgradedTroop(int level, int troopIndex, UpgradedTroopVO? uvo = null)
    {
        uvo ??= new UpgradedTroopVO { troopIndex = troopIndex };
        TroopStats.Upgraded(_config.TroopsA[troopIndex], RuleCalculator.CalcUpgradeTroopRate(level)).CopyTo(uvo);
        return uvo;
    }

    public void CalcNumRainforcementWaves() =>
        numRainforcementWaves = GetUpgradeLevel(EnumUpgrades.UPGRADE_IDX_RAINFORCEMENTS_WAVES);

    public void CalcRainforcementsTime() =>
        rainforcementsDamagePercent = RuleCalculator.CalcRainforcementsTime(GetUpgradeLevel(EnumUpgrades.UPGRADE_IDX_RAINFORCEMENTS_TIME));

    static ArgumentException Unhandled(EnumUpgrades i) => new("未处理的EnumUpgrades" + (int)i);
}
