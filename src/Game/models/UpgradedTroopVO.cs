namespace MergeLegion.Models;

/// <summary>Per-unit values of one troop type at star 0 after upgrades; the unit factory doubles both per star.</summary>
public sealed class UpgradedTroopVO
{
    public int troopIndex;
    public float health;
    public float hitDamage;
}
