using System.Numerics;

namespace MergeLegion.Presentation;

/// <summary>
/// What the presenters of a battle share with the rest of the presentation: the roster of living troops, and the
/// moments others react to (a hit, a kill, an explosion, a merge) so the camera shake, the ground marks, the flying
/// coins and the damage numbers need no link to each presenter. Main thread only.
/// </summary>
/// <remarks>
/// Made with the scene and handed to the view service, where the presenters find it. Listeners subscribe once and
/// are called without allocating; none subscribed costs nothing.
/// </remarks>
public sealed class BattlePresentation
{
    public readonly TroopRoster troops = new();

    /// <summary>A troop took damage: the troop, the health it lost, its health before.</summary>
    public event Action<TroopController, float, float>? hit;

    /// <summary>A troop died.</summary>
    public event Action<TroopController>? killed;

    /// <summary>Something exploded on the ground: where, and the radius it hurts.</summary>
    public event Action<Vector3, float>? exploded;

    /// <summary>Two troops merged into one of the given star at a slot centre.</summary>
    public event Action<Vector3, int>? merged;

    public void RaiseHit(TroopController troop, float damage, float healthBefore) => hit?.Invoke(troop, damage, healthBefore);

    public void RaiseKilled(TroopController troop) => killed?.Invoke(troop);

    public void RaiseExploded(Vector3 position, float radius) => exploded?.Invoke(position, radius);

    public void RaiseMerged(Vector3 slotCentre, int star) => merged?.Invoke(slotCentre, star);
}
