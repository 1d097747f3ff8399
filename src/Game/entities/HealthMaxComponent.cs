using MergeLegion.Ecs;

namespace MergeLegion.Entities;

/// <summary>Maximum health; hits never raise health above it.</summary>
[Game]
public sealed class HealthMaxComponent : IComponent
{
    /// <summary>Health points.</summary>
    public float value;
}
