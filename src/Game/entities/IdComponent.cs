using MergeLegion.Ecs;

namespace MergeLegion.Entities;

/// <summary>Identity of a unit, unique for the whole run; projectiles and hits have none.</summary>
[Game]
public sealed class IdComponent : IComponent
{
    /// <summary>The id, from 1 up.</summary>
    [PrimaryEntityIndex]
    public uint value;
}
