using MergeLegion.Engine;

namespace MergeLegion.Levels;

/// <summary>No terrain: nothing to hold, nothing to clear.</summary>
public sealed class NullLevelTerrain : ILevelTerrain
{
    public static readonly NullLevelTerrain Instance = new();

    public Transform? SceneTempContainer => null;

    public void ClearLevel() { }
}
