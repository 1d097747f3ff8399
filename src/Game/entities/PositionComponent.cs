using MergeLegion.Ecs;
using System.Numerics;

namespace MergeLegion.Entities;

/// <summary>World position; y is height, x and z lie on the ground.</summary>
[Game, Event]
public sealed class PositionComponent : IComponent
{
    /// <summary>The position.</summary>
    public Vector3 value;
}
