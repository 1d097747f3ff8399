using MergeLegion.Content;
using MergeLegion.Models;

namespace MergeLegion.Rules;

/// <summary>
/// A unit's battle statistics: the one rule every side's units follow. The configuration's base values, scaled by
/// the side's upgrade rate (the player's troop upgrades, the level's strength for the enemy) into the star-0 values,
/// then doubled per star. The battle's units, the upgrades applied to troops already placed, the enemy's formation
/// and the campaign's strength estimate all take their numbers from here.
/// </summary>
/// <param name="health">health of one unit (its maximum when it enters the battle)</param>
/// <param name="hitDamage">damage of one hit, or for a healer what one hit heals, as a positive amount</param>
public readonly record struct TroopStats(float health, float hitDamage)
{
    /// <summary>What each star multiplies health and damage by: 2^star, exact (1 at star 0).</summary>
    public static float StarScale(int star) => star > 0 ? MathF.Pow(2f, star) : 1f;

    /// <summary>The configuration's own values: a unit of the attract mode, or a side without upgrades.</summary>
    public static TroopStats Base(TroopConfig config) => new(config.health, config.hitDamage);

    /// <summary>The star-0 values of a side whose upgrade rate for the type is <paramref name="rate"/>.</summary>
    public static TroopStats Upgraded(TroopConfig config, float rate) => new(rate * config.health, rate * config.hitDamage);

    /// <summary>The side's star-0 values of one troop type as the upgrades keep them.</summary>
    public static TroopStats Of(UpgradedTroopVO upgraded) => new(upgraded.health, upgraded.hitDamage);

    /// <summary>
    /// A unit of the type at <paramref name="star"/> in battle: its side's upgraded star-0 values (the configuration's
    /// when the side has none for the type), doubled per star.
    /// </summary>
    public static TroopStats InBattle(TroopConfig config, TroopStats? upgradedAtStarZero, int star)
    {
        var atZero = upgradedAtStarZero ?? Base(config);
        var scale = StarScale(star);
        return new TroopStats(atZero.health * scale, atZero.hitDamage * scale);
    }

    /// <inheritdoc cref="InBattle(TroopConfig, TroopStats?, int)"/>
    public static TroopStats InBattle(TroopConfig config, UpgradedTroopVO? upgraded, int star) =>
        InBattle(config, upgraded == null ? null : Of(upgraded), star);

    /// <summary>What one of its hits does to health: negative for a healer, whose hits heal.</summary>
    public float AttackDamage(TroopConfig config) => config.isHealer ? -hitDamage : hitDamage;

    /// <summary>Fills <paramref name="upgraded"/> with these values (the upgrades keep their objects and rewrite them in place).</summary>
    public void CopyTo(UpgradedTroopVO upgraded)
    {
        upgraded.health = health;
        upgraded.hitDamage = hitDamage;
    }

    /// <summary>
    /// The star-0 values of every troop type of a side, kept in <paramref name="list"/>: made on first use, then
    /// rewritten in place (a battle reading them never meets a missing entry), entry i at <paramref name="rateOf"/>(i).
    /// </summary>
    public static List<UpgradedTroopVO> UpgradeAll(List<UpgradedTroopVO>? list, IReadOnlyList<TroopConfig> troops, Func<int, float> rateOf)
    {
        if (list == null)
        {
            list = new List<UpgradedTroopVO>(troops.Count);
            for (var i = 0; i < troops.Count; i++) list.Add(new UpgradedTroopVO { troopIndex = i });
        }
        for (var i = 0; i < troops.Count; i++) Upgraded(troops[i], rateOf(i)).CopyTo(list[i]);
        return list;
    }
}
