using MergeLegion.Ecs;

namespace MergeLegion.Entities;

/// <summary>Current health; 0 when dead.</summary>
[Game, Event]
public sealed class HealthComponent : IComponent
{
    /// <summary>Health points.</summary>
    public float value;
}
