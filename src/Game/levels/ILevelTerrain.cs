using MergeLegion.Engine;

namespace MergeLegion.Levels;

/// <summary>The level's throw-away scene objects, as the level service needs them.</summary>
public interface ILevelTerrain
{
    /// <summary>Holds the objects of the current level; none when there is no scene to hold them.</summary>
    Transform? SceneTempContainer { get; }

    /// <summary>Removes every object of the previous level (dead bodies, trees) and starts an empty container.</summary>
    void ClearLevel();
}
