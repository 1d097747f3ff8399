using MergeLegion.Ecs;

namespace MergeLegion.Entities;

/// <summary>The current target of a unit, or the unit a projectile homes on.</summary>
[Game]
public sealed class LockedTargetUnitComponent : IComponent
{
    /// <summary>Id of the target.</summary>
    public uint TargetId;

    /// <summary>Simulation time the target was chosen, in seconds.</summary>
    public float LockedTimestamp;
}
