namespace MergeLegion.Simulation;

/// <summary>What one troop type of one side did in a battle. Damage and healing are health actually changed.</summary>
public sealed class BattleReportRow
{
    /// <summary>0 the player, 1 the enemy.</summary>
    public int faction;

    /// <summary>The type's index in its side's troop list.</summary>
    public int troopIndex;

    /// <summary>The type's content name.</summary>
    public string troopId = "";

    /// <summary>Units of the type that took the field: those there when the battle began and every reinforcement.</summary>
    public int fielded;

    /// <summary>Enemy units this type dealt the last blow to.</summary>
    public int kills;

    /// <summary>
    /// Units of its own side this type dealt the last blow to: the share of its blasts that falls on its side. They
    /// die for the other side's tally, so a side's kills are its types' kills and the other side's friendly kills.
    /// </summary>
    public int friendlyKills;

    /// <summary>Units of this type that died.</summary>
    public int lost;

    /// <summary>Health this type took from enemy units (a blow is counted up to the health the target had left).</summary>
    public double damageDealt;

    /// <summary>Health units of this type lost, from any blow (allies' blasts included).</summary>
    public double damageTaken;

    /// <summary>Health this type restored to allies (up to their maximum).</summary>
    public double healing;

    public BattleReportRow Copy() => (BattleReportRow)MemberwiseClone();
}
