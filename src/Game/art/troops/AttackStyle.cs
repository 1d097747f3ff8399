namespace MergeLegion.Art;

/// <summary>How a troop's attack clip moves.</summary>
public enum AttackStyle
{
    /// <summary>One-handed overhead slash with the right arm.</summary>
    Slash,
    /// <summary>Bow held out in the left hand, string drawn and loosed by the right.</summary>
    Bow,
    /// <summary>Staff raised high in blessing.</summary>
    Bless,
    /// <summary>Two-handed overhead swing down in front.</summary>
    Cleave,
    /// <summary>Overarm throw with the right hand.</summary>
    Throw,
    /// <summary>Staff raised, then thrust forward at the target.</summary>
    Cast,
    /// <summary>Slow two-handed smash with the whole body behind it.</summary>
    Smash,
}
