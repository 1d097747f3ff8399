namespace MergeLegion.Progression;

/// <summary>One troop type of the game configuration.</summary>
public sealed class TroopConfig
{
}
