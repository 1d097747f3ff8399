namespace MergeLegion.Progression;

/// <summary>The player's deployment grid.</summary>
public sealed class GroundSlotService
{
}
