using MergeLegion.Ecs;

namespace MergeLegion.Entities;

/// <summary>Recovery after an attack has been dealt; while present the unit takes no decision.</summary>
[Game]
public sealed class AttackBackSwingComponent : IComponent
{
    /// <summary>Simulation time the recovery began, in seconds.</summary>
    public float cdBeginTime;

    /// <summary>Length of the recovery, in seconds.</summary>
    public float cdDuration;
}
