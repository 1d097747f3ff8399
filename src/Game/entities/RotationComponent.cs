using MergeLegion.Ecs;
using System.Numerics;

namespace MergeLegion.Entities;

/// <summary>Facing of the entity.</summary>
[Game, Event]
public sealed class RotationComponent : IComponent
{
    /// <summary>The rotation.</summary>
    public Quaternion value;
}
