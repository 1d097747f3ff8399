namespace MergeLegion.Progression;

/// <summary>Levels and the enemy army.</summary>
public sealed class LevelService
{
}
