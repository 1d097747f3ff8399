using MergeLegion.Ecs;

namespace MergeLegion.Entities;

/// <summary>Attack cooldown; while present a unit in range of its target idles instead of starting a new attack.</summary>
[Game]
public sealed class AttackCdComponent : IComponent
{
    /// <summary>Simulation time the cooldown began, in seconds.</summary>
    public float cdBeginTime;

    /// <summary>Length of the cooldown, in seconds.</summary>
    public float cdDuration;
}
