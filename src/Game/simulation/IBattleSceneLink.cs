using System.Numerics;

namespace MergeLegion.Simulation;

/// <summary>
/// What the battle asks of the scene and the screens. Called on the simulation worker thread:
/// implementations queue the work on the main thread and return at once.
/// </summary>
public interface IBattleSceneLink
{
    /// <summary>Plays a named one-shot sound at a world position.</summary>
    void PlaySound(string name, Vector3 position, float volume);

    /// <summary>A projectile of the visual template <paramref name="prefab"/> leaves its launcher at <paramref name="position"/>.</summary>
    void ProjectileLaunched(string prefab, Vector3 position);

    /// <summary>A projectile lands at <paramref name="position"/>, blowing up when <paramref name="exploded"/>.</summary>
    void ProjectileLanded(string prefab, Vector3 position, bool exploded);

    /// <summary>A unit falls at <paramref name="position"/>.</summary>
    void UnitDied(Vector3 position);

    /// <summary>Shows the stalemate offer to the player.</summary>
    void ShowStalemateUI();

    /// <summary>
    /// The running level is decided. One main-thread action settles it with the level service and then
    /// shows the result panel. Called once per level: the caller sets the level-over flag right after.
    /// </summary>
    void LevelOver(bool isWin);
}
