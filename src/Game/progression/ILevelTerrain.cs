namespace MergeLegion.Progression;

/// <summary>The level's throw-away scene objects, as the level service needs them.</summary>
public interface ILevelTerrain
{
    /// <summary>Removes every object of the previous level (dead bodies, trees).</summary>
    void ClearLevel();
}
