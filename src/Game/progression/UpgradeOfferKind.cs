namespace MergeLegion.Progression;

/// <summary>Which control the upgrades panel shows for a row.</summary>
public enum UpgradeOfferKind
{
    /// <summary>The buy button with the price.</summary>
    Buyable,
    /// <summary>The notice "第n关可用": the player's highest level is below the row's gate.</summary>
    NeedsLevel,
    /// <summary>The notice "需前置研究{0}{1}": the required upgrade is below the level the row needs.</summary>
    NeedsUpgrade,
    /// <summary>The countdown: a troop upgrade's cooldown has not ended.</summary>
    CoolingDown,
}
