using MergeLegion.Ecs;

namespace MergeLegion.Entities;

/// <summary>The configuration asset of the entity; for a unit its TroopConfig.</summary>
[Game]
public sealed class ConfigSoComponent : IComponent
{
    /// <summary>The configuration asset; readers cast it to TroopConfig.</summary>
    public object value = null!;
}
