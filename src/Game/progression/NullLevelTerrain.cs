namespace MergeLegion.Progression;

/// <summary>No terrain: nothing to clear.</summary>
public sealed class NullLevelTerrain : ILevelTerrain
{
    public static readonly NullLevelTerrain Instance = new();

    public void ClearLevel() { }
}
