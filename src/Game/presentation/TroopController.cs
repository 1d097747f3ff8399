using MergeLegion.Engine;

namespace MergeLegion.Presentation;

/// <summary>
/// The presenter on the root of a troop's visual object: turns the state changes its view carries over from
/// the simulation into what the player sees.
/// </summary>
public sealed class TroopController : Behaviour
{
    /// <summary>The dead body sinks and removes itself; false keeps it in the level's container until the level is cleared.</summary>
    public bool isAutoDestroyDeadBody = true;

    /// <summary>Where projectiles leave from, in the troop's own frame (set in the template; ranged troops only).</summary>
    public Transform? missileSender;

    /// <summary>Height above the troop's origin at which its life and star bars float (set in the template).</summary>
    public float height = 2f;
}
