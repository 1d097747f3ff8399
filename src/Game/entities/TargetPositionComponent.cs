using MergeLegion.Ecs;
using System.Numerics;

namespace MergeLegion.Entities;

/// <summary>Point that a unit walks to or a projectile flies to.</summary>
[Game]
public sealed class TargetPositionComponent : IComponent
{
    /// <summary>The point.</summary>
    public Vector3 value;
}
