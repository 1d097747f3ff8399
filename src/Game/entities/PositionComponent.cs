using MergeLegion.Ecs;
using MergeLegion.Engine;
using MergeLegion.Simulation;
using System.Numerics;

namespace MergeLegion.Entities;

/// <summary>World position; y is height, x and z lie on the ground.</summary>
[Game, Event]
public sealed class PositionComponent : IComponent, IQuadBounds
{
    /// <summary>The position.</summary>
    public Vector3 value;

    /// <summary>The 1 × 1 square centred on the unit, which places it in the spatial index.</summary>
    public Rect GetQuadBounds() => new(value.X - 0.5f, value.Z - 0.5f, 1f, 1f);
}
